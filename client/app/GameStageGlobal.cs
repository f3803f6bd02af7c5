using Battle.Logic;
using BattleStage;
using Client.Framework;
using Engine;
using Framework;

namespace Client.App;

/// <summary>
/// The client's root component, alive for the whole run: it owns the managers and dispatchers and
/// runs the update slots, then the timers, once per frame. Every other part of the client reaches
/// them through the static accessors below. <see cref="Launch"/> makes the root that also runs
/// the start-up states; a bare <see cref="ActorSingleton{T}.Instance"/> (tests) runs only the slots.
/// </summary>
public class GameStageGlobal : ActorSingleton<GameStageGlobal>
{
    public const string GameFsmName = "GameStageFsm";

    private UpdateMgr _updateMgr = null!;
    private FsmManager _fsmManager = null!;
    private NetManager _netMgr = null!;
    private ServiceMgr _serviceMgr = null!;
    private ActorTimerMgr _timerMgr = null!;
    private BattleStage.BattleStageGlobal _battleStageGlobal = null!;
    private EventDispatcher _battleEvent = null!;
    private GameStage.BattleRenderMgr _battleRenderMgr = null!;
    private UIControllerManager _uiControllerMgr = null!;
    private UILayerManager _uiLayerMgr = null!;
    private UIConfigManager _uiConfigMgr = null!;
    private UIModuleManager _uiModuleMgr = null!;
    private EventDispatcher _gameEvent = null!;
    private IFsm<GameStageGlobal>? _gameFsm;
    private bool _runsStartUp;

    /// <summary>The update slots, run in this order every frame.</summary>
    public enum EUpdateOrder
    {
        Net = 0,
        GameFsm = 1,
        BattleStage = 2,
        Sync = 3,
        RenderUI = 4,
        Max = 5,
    }

    public static ServiceMgr ServiceMgr => Root._serviceMgr;

    public static GameStageResourceServices ResourceServices =>
        ServiceMgr.GetService<GameStageResourceServices>() ?? throw new InvalidOperationException("The resource service is not registered.");

    public static UpdateMgr UpdateMgr => Root._updateMgr;

    public static FsmManager FsmMgr => Root._fsmManager;

    public static NetManager NetMgr => Root._netMgr;

    public static ActorTimerMgr TimerMgr => Root._timerMgr;

    /// <summary>The resumable-task runner: a scene singleton of its own, not a member of the root.</summary>
    public static RoutineTaskMgr RoutineTaskMgr =>
        RoutineTaskMgr.Instance ?? throw new InvalidOperationException("The task runner is gone (the application is quitting).");

    public static BattleStage.BattleStageGlobal BattleStageGlobal => Root._battleStageGlobal;

    public static EventDispatcher BattleEvent => Root._battleEvent;

    public static GameStage.BattleRenderMgr BattleRenderMgr => Root._battleRenderMgr;

    public static UIControllerManager UIControllerMgr => Root._uiControllerMgr;

    public static UILayerManager UILayerMgr => Root._uiLayerMgr;

    public static UIConfigManager UIConfigMgr => Root._uiConfigMgr;

    public static UIModuleManager UIModuleMgr => Root._uiModuleMgr;

    public static EventDispatcher GameEvent => Root._gameEvent;

    /// <summary>The game state machine, once the start-up has begun.</summary>
    public IFsm<GameStageGlobal>? GameFsm => _gameFsm;

    private static GameStageGlobal Root =>
        Instance ?? throw new InvalidOperationException("The client root is gone (the application is quitting).");

    /// <summary>
    /// Makes the root (if needed) and has it start the game state machine on its first frame: what
    /// the executable calls once, before stepping frames.
    /// </summary>
    public static GameStageGlobal Launch()
    {
        var root = Root;
        root._runsStartUp = true;
        return root;
    }

    /// <summary>Asks the platform to end the application.</summary>
    public static void QuitGame() => Application.Quit();

    protected override void OnCreate()
    {
        RenderSettings.Fog = false;
        Screen.SleepTimeout = Screen.NeverSleep;
        _serviceMgr = new ServiceMgr();
        GameStageServicesRegister.Registe(_serviceMgr);

        _updateMgr = new UpdateMgr();
        _fsmManager = new FsmManager();
        _netMgr = new NetManager
        {
            SignedInUserName = SignedInUserName,
            IsBattleRunning = IsBattleRunning,
            SessionLost = ReturnToSignIn,
        };
        _timerMgr = new ActorTimerMgr();
        _timerMgr.Init();
        _battleStageGlobal = new BattleStage.BattleStageGlobal();
        _battleEvent = new EventDispatcher();
        _uiControllerMgr = new UIControllerManager();
        _uiLayerMgr = new UILayerManager();
        _uiConfigMgr = new UIConfigManager();
        _uiModuleMgr = new UIModuleManager();
        _gameEvent = new EventDispatcher();
        Client.App.Widgets.SimpleTipController.ListenForTips(_gameEvent);

        // Scene content carries the render root; a scene without one (headless runs) gets its own.
        _battleRenderMgr = Scene.FindComponent<GameStage.BattleRenderMgr>()
            ?? new SceneObject("BattleRenderMgr").AddComponent<GameStage.BattleRenderMgr>();

        BattleGlobal.Init();

        _updateMgr.InitUpdate(EUpdateOrder.Max);
        _updateMgr.AddUpdate(EUpdateOrder.Net, _netMgr.Update);
        _updateMgr.AddUpdate(EUpdateOrder.GameFsm, UpdateFsms);
        _updateMgr.AddUpdate(EUpdateOrder.BattleStage, _battleStageGlobal.Update);
        _updateMgr.AddUpdate(EUpdateOrder.Sync, SyncMsgHandler.HandleMsg);
        _updateMgr.AddUpdate(EUpdateOrder.RenderUI, _uiControllerMgr.Update);
    }

    protected override void OnStart()
    {
        if (_runsStartUp && _gameFsm is null)
        {
            _gameFsm = _fsmManager.CreateFsm(GameFsmName, this, GameStageStates.Create());
            _gameFsm.Start<LoadConfigState>();
        }
    }

    protected override void OnUpdate()
    {
        _updateMgr.Update();
        _timerMgr.Update();
    }

    /// <summary>Replaces the singleton's end-of-life hook: a running battle is stopped (its thread is a foreground one, which would keep the process alive), then the connection ends.</summary>
    protected override void OnDestroy()
    {
        _battleStageGlobal?.Stop();
        _netMgr?.DisConnect();
    }

    /// <summary>Tests: puts a network manager with a scripted transport in the root's place (slot 0 included).</summary>
    internal void UseNetManager(NetManager netMgr)
    {
        netMgr.SignedInUserName = SignedInUserName;
        netMgr.IsBattleRunning = IsBattleRunning;
        netMgr.SessionLost = ReturnToSignIn;
        _netMgr = netMgr;
        _updateMgr.AddUpdate(EUpdateOrder.Net, netMgr.Update);
    }

    private void UpdateFsms() => _fsmManager.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

    private bool IsBattleRunning() => _battleStageGlobal.Enable;

    /// <summary>
    /// The server will not take the signed-in session back: the player's data goes (the next sign-in brings what the server
    /// knows), every screen but the toast closes and the machine returns to the sign-in state.
    /// </summary>
    private void ReturnToSignIn()
    {
        _uiModuleMgr.GetModule<MainUIModule>()?.Reset();
        if (_gameFsm is not Fsm<GameStageGlobal> machine || machine.CurrentState is null or LoadConfigState or ConnectServerState or LoginServerState)
        {
            return;
        }

        _uiControllerMgr.CloseAllUI(UIConst.SimpleTipPanel);
        machine.ChangeState<LoginServerState>();
    }

    private string? SignedInUserName() =>
        _gameFsm is null ? null : _uiModuleMgr.GetModule<MainUIModule>()?.userData.nickName;
}
