/*
 * Start-up runs once through OnEnter, which prepares tables, UI and camera in a fixed sequence and
 * then hands over to the loading screen. The state then waits: the LoadingTargetOver event calls
 * the handler that changes to ConnectServerState, and OnLeave detaches that handler.
 */
using Battle.Tables;
using Client.App.Tables;
using Client.Framework;
using Engine;
using Framework;

namespace Client.App;

/// <summary>Start-up: tables, screens, modules, camera and login SDK, then the loading bar; its close moves on to connecting.</summary>
public class LoadConfigState : GameStageState
{
    public const int TargetFrameRate = 60;
    public const float LoadingTarget = 1.0f;

    private IFsm<GameStageGlobal>? _fsm;
    /// <summary>
    /// Held in a field so that OnEnter and OnLeave pass the same delegate to the event system.
    /// </summary>
    private readonly CustomEventHandler _onLoadingTargetOver;

    public LoadConfigState()
    {
        _onLoadingTargetOver = OnLoadingTargetOver;
    }

    protected override void OnEnter(IFsm<GameStageGlobal> fsm)
    {
        _fsm = fsm;
        Application.TargetFrameRate = TargetFrameRate;
        Application.RunInBackground = true;

        // Tables are process-wide; a second root in the same process (tests) finds them there.
        BattleTables.EnsureRegistered();
        // Registers just the display tables still missing, so entering again in one process adds
        // no duplicates.
        GameStageTables.EnsureRegistered();

        RealTimer.Reset();
        UIGlobal.DeleteLogo();
        UIGlobal.InitRealScreenWH();
        UIRegister.InitConfig(GameStageGlobal.UIConfigMgr);
        UIRegister.InitModule(GameStageGlobal.UIModuleMgr);
        CameraAdapter.ResetCameraSize();
        SDKMgr.Instance.InitLogin();

        // The listener goes on before the screen opens and the target is dispatched, so a
        // completion raised during either call still reaches this state.
        GameStageGlobal.GameEvent.AddListener(EGameEventType.LoadingTargetOver, _onLoadingTargetOver);
        GameStageGlobal.UIControllerMgr.OpenUI(UIConst.LoadingPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.SetLoadingTarget, LoadingTarget);
    }

    protected override void OnLeave(IFsm<GameStageGlobal> fsm, bool isShutdown) =>
        GameStageGlobal.GameEvent.RemoveListener(EGameEventType.LoadingTargetOver, _onLoadingTargetOver);

    private void OnLoadingTargetOver(EventCommArg? arg) => ChangeState<ConnectServerState>(_fsm!);
}
