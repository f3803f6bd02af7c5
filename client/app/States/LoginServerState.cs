/*
 * Entering opens the sign-in panel and waits for the LoginSuccess event, whose handler changes to
 * SelectHeroState; leaving removes the listener.
 */
using Framework;

namespace Client.App;

/// <summary>The sign-in screen; a successful sign-in (event 307) moves on to the lobby.</summary>
public class LoginServerState : FsmState<GameStageGlobal>
{
    private IFsm<GameStageGlobal>? _fsm;
    /// <summary>
    /// One stored delegate serves both AddListener and RemoveListener.
    /// </summary>
    private readonly CustomEventHandler _onLoginSuccess;

    public LoginServerState()
    {
        _onLoginSuccess = OnLoginSuccess;
    }

    protected override void OnEnter(IFsm<GameStageGlobal> fsm)
    {
        _fsm = fsm;
        // Attached before the panel opens, so a success raised while it opens is not missed.
        GameStageGlobal.GameEvent.AddListener(EGameEventType.LoginSuccess, _onLoginSuccess);
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.LoginServerPanel);
    }

    protected override void OnLeave(IFsm<GameStageGlobal> fsm, bool isShutdown) =>
        GameStageGlobal.GameEvent.RemoveListener(EGameEventType.LoginSuccess, _onLoginSuccess);

    private void OnLoginSuccess(EventCommArg? arg) => ChangeState<SelectHeroState>(_fsm!);
}
