/*
 * Runs the tutorial as one game state, from its entry to the change to SelectHeroState. OnEnter
 * sets the viewer's fields, opens the battle screens, prepares and starts the local battle, then
 * opens the guide screen and listens for GuideFinished. That event closes the battle and HP
 * screens, tears the battle down and changes state. The state machine is held in _fsm from OnEnter
 * until OnLeave clears it.
 */
using BattleStage;
using Framework;
using GameStage;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.App;

/// <summary>
/// The tutorial battle: the viewer "引导员" against three training dummies, in the local lockstep mode (the client
/// makes its own frames), with the guide screen on top. Nothing goes to the server and no result is kept.
/// </summary>
public class BattleGuideState : GameStageState
{
    public const string GuideNickName = "引导员";
    /// <summary>
    /// At 20 frames a second, one frame covers 50 ms of battle time.
    /// </summary>
    public const int GuideFramesPerSecond = 20;

    /// <summary>
    /// One delegate serves both AddListener and RemoveListener, so leaving takes off exactly what
    /// entering put on.
    /// </summary>
    private readonly CustomEventHandler _onGuideFinished;
    private IFsm<GameStageGlobal>? _fsm;

    public BattleGuideState() => _onGuideFinished = OnGuideFinished;

    /// <summary>The tutorial's fixed battle: the player on team 1, three dummies on team 2.</summary>
    public static BattleContext CreateContext()
    {
        var context = new BattleContext
        {
            Mode = (int)ELockstepMode.Local,
            PrepareTime = 0,
            TotalTime = 0,
            FramesPerSecond = GuideFramesPerSecond,
        };
        // Name and team must agree with the viewNickName and viewTeamId that OnEnter sets, since
        // those pick out the viewer's hero.
        context.HeroInfos.Add(Hero(GuideNickName, 1, "mj"));
        context.HeroInfos.Add(Hero("木桩1", 2, "mj"));
        context.HeroInfos.Add(Hero("木桩2", 2, "bd"));
        context.HeroInfos.Add(Hero("木桩3", 2, "qx"));
        return context;
    }

    protected override void OnEnter(IFsm<GameStageGlobal> fsm)
    {
        base.OnEnter(fsm);
        _fsm = fsm;
        var module = BattleUIModule.Current;
        if (module is not null)
        {
            module.viewNickName = GuideNickName;
            module.viewTeamId = 1;
            module.canOperation = true;
            // A server battle starts with this flag and canUseSkill off; the tutorial has both on
            // from the beginning.
            module.canClickEmeny = true;
            module.canUseSkill = true;
        }

        var controllers = GameStageGlobal.UIControllerMgr;
        controllers.OpenUI(UIConst.BattlePanel);
        controllers.OpenUI(UIConst.HPPanel);

        var driver = GameStageGlobal.BattleStageGlobal;
        driver.Prepare(CreateContext());
        // Comes after the stage is prepared and before it starts, the same order a server battle
        // follows.
        GameStageGlobal.BattleRenderMgr.Prepare();
        driver.Start();

        controllers.OpenUI(UIConst.GuidePanel);
        GameStageGlobal.GameEvent.AddListener(EGameEventType.GuideFinished, _onGuideFinished);
    }

    protected override void OnLeave(IFsm<GameStageGlobal> fsm, bool isShutdown)
    {
        GameStageGlobal.GameEvent.RemoveListener(EGameEventType.GuideFinished, _onGuideFinished);
        // Covers leaving while the battle is still enabled, such as at shutdown; OnGuideFinished
        // runs the teardown itself before it changes state.
        if (GameStageGlobal.BattleStageGlobal.Enable)
        {
            BattleTeardown.Run();
        }

        _fsm = null;
        base.OnLeave(fsm, isShutdown);
    }

    private void OnGuideFinished(EventCommArg? arg)
    {
        var controllers = GameStageGlobal.UIControllerMgr;
        controllers.CloseUI(UIConst.BattlePanel);
        controllers.CloseUI(UIConst.HPPanel);
        BattleTeardown.Run();
        if (_fsm is not null)
        {
            // Leaving this state clears _fsm, so the change comes last and nothing after it may
            // rely on the field.
            ChangeState<SelectHeroState>(_fsm);
        }
    }

    private static HeroInfo Hero(string name, int teamId, string heroKey) =>
        new() { UserNickName = name, HeroName = name, TeamId = teamId, HeroSKey = heroKey, Ai = 0 };
}
