using Client.Framework;
using Engine;
using Framework;

namespace Client.App;

/// <summary>
/// The client's root component, alive for the whole run: it owns the managers and dispatchers and
/// runs the update slots, then the timers, once per frame. Every other part of the client reaches
/// them through the static accessors below.
/// </summary>
public class GameStageGlobal : ActorSingleton<GameStageGlobal>
{
    private UpdateMgr _updateMgr = null!;
    private ServiceMgr _serviceMgr = null!;
    private ActorTimerMgr _timerMgr = null!;
    private EventDispatcher _battleEvent = null!;
    private EventDispatcher _gameEvent = null!;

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

    public static ActorTimerMgr TimerMgr => Root._timerMgr;

    /// <summary>The resumable-task runner: a scene singleton of its own, not a member of the root.</summary>
    public static RoutineTaskMgr RoutineTaskMgr =>
        RoutineTaskMgr.Instance ?? throw new InvalidOperationException("The task runner is gone (the application is quitting).");

    public static EventDispatcher BattleEvent => Root._battleEvent;

    public static EventDispatcher GameEvent => Root._gameEvent;

    private static GameStageGlobal Root =>
        Instance ?? throw new InvalidOperationException("The client root is gone (the application is quitting).");

    /// <summary>Asks the platform to end the application.</summary>
    public static void QuitGame() => Application.Quit();

    protected override void OnCreate()
    {
        RenderSettings.Fog = false;
        Screen.SleepTimeout = Screen.NeverSleep;
        _serviceMgr = new ServiceMgr();
        GameStageServicesRegister.Registe(_serviceMgr);
        _updateMgr = new UpdateMgr();
        _timerMgr = new ActorTimerMgr();
        _timerMgr.Init();
        _battleEvent = new EventDispatcher();
        _gameEvent = new EventDispatcher();
        _updateMgr.InitUpdate((int)EUpdateOrder.Max);
    }

    protected override void OnUpdate()
    {
        _updateMgr.Update();
        _timerMgr.Update();
    }

    /// <summary>Replaces the singleton's end-of-life hook without running it; the root's own tear-down (disconnecting) belongs here.</summary>
    protected override void OnDestroy()
    {
    }
}
