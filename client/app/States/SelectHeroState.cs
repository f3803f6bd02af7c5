/*
 * Entering opens the hero selection panel and listens for two events, each of which leads to its
 * own battle state. Whichever comes first ends the wait, because changing state runs OnLeave,
 * which removes both listeners.
 */
using Framework;

namespace Client.App;

/// <summary>The lobby; a match (event 202) or the tutorial (event 203) moves on to a battle state.</summary>
public class SelectHeroState : FsmState<GameStageGlobal>
{
    private IFsm<GameStageGlobal>? _fsm;
    /// <summary>
    /// Both delegates are created once in the constructor, so the instances removed are the ones
    /// that were added.
    /// </summary>
    private readonly CustomEventHandler _onEnterServerBattle;
    private readonly CustomEventHandler _onEnterGuideBattle;

    public SelectHeroState()
    {
        _onEnterServerBattle = OnEnterServerBattle;
        _onEnterGuideBattle = OnEnterGuideBattle;
    }

    protected override void OnEnter(IFsm<GameStageGlobal> fsm)
    {
        _fsm = fsm;
        GameStageGlobal.GameEvent.AddListener(EGameEventType.EnterServerBattle, _onEnterServerBattle);
        GameStageGlobal.GameEvent.AddListener(EGameEventType.EnterGuideBattle, _onEnterGuideBattle);
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.SelectHeroPanel);
    }

    /// <summary>
    /// Both listeners go, including the one whose event did not occur; otherwise it could ask for a
    /// state change from outside the lobby.
    /// </summary>
    protected override void OnLeave(IFsm<GameStageGlobal> fsm, bool isShutdown)
    {
        GameStageGlobal.GameEvent.RemoveListener(EGameEventType.EnterServerBattle, _onEnterServerBattle);
        GameStageGlobal.GameEvent.RemoveListener(EGameEventType.EnterGuideBattle, _onEnterGuideBattle);
    }

    private void OnEnterServerBattle(EventCommArg? arg) => ChangeState<BattleServerState>(_fsm!);

    private void OnEnterGuideBattle(EventCommArg? arg) => ChangeState<BattleGuideState>(_fsm!);
}
