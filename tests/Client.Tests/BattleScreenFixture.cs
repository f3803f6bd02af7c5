using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using GameStage;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;
using UI;
using UI.EventSystems;

namespace Client.Tests;

/// <summary>
/// The battle screens on their real templates over a prepared battle on the real map: the UI scene objects, every
/// screen registered, the battle screen and the health-bar overlay opened before the battle is prepared (as the
/// battle states do), and scripted mouse input in screen pixels. The battle thread is not started unless a case
/// starts it, so the world changes only when a case changes it.
/// </summary>
public abstract class BattleScreenFixture : MapFixture
{
    protected BattleScreenFixture()
    {
        UIGlobal.ResetForTests();
        _ = new SceneObject(UIGlobal.UI_ROOT_NAME);
        new SceneObject(UIGlobal.UI_CAMERA_NAME).AddComponent<Camera>();
        new SceneObject(UIGlobal.EVENT_SYSTEM_NAME).AddComponent<EventSystem>();
        UIGlobal.InitRealScreenWH();
        UIRegister.InitConfig(GameStageGlobal.UIConfigMgr);
        GameStageGlobal.UIModuleMgr.DestroyModule<SkillInfoUIModule>();
        GameStageGlobal.UIModuleMgr.AddModule<SkillInfoUIModule>();
        Game = ListenGame(
            EGameEventType.ReadyBattle, EGameEventType.SimpleError, EGameEventType.ClickedSkill, EGameEventType.DragSkillStart,
            EGameEventType.DragSkill, EGameEventType.DragSkillEnd, EGameEventType.LeaveBattle, EGameEventType.GuideFinished);
    }

    /// <summary>Game events raised by or for the screens, in order (toasts of 301 are in <see cref="MapFixture.Toasts"/>).</summary>
    protected List<(int Id, object?[] Values)> Game { get; }

    protected IEnumerable<int> GameIds => Game.Select(g => g.Id);

    protected static UIControllerManager Screens => GameStageGlobal.UIControllerMgr;

    protected static T Controller<T>(int id) where T : class => (T)Screens.GetController(id)!;

    protected static BattleController BattlePanel => Controller<BattleController>(UIConst.BattlePanel);

    protected static HPController Hp => Controller<HPController>(UIConst.HPPanel);

    protected static bool IsShown(int id) => Screens.GetController(id) is { } c && Screens.IsOpened(c) && c.ViewMediator.IsViewActivate();

    /// <summary>Opens the battle screen and the overlay, prepares the battle and shows the screens (one frame).</summary>
    protected void OpenBattle(BattleContext? context = null)
    {
        Screens.OpenUI(UIConst.BattlePanel);
        Screens.OpenUI(UIConst.HPPanel);
        PrepareBattle(context ?? Context(ELockstepMode.Server));
        Step();
    }

    /// <summary>The tutorial's heroes with the viewer's hero key and the two phase times changed.</summary>
    protected static BattleContext ContextWith(string viewerHeroKey = "mj", int prepareMs = 0, int totalMs = 0, ELockstepMode mode = ELockstepMode.Server)
    {
        var context = Context(mode);
        context.HeroInfos[0].HeroSKey = viewerHeroKey;
        context.PrepareTime = prepareMs;
        context.TotalTime = totalMs;
        return context;
    }

    /// <summary>Press on <paramref name="target"/>, move by <paramref name="by"/> in a second frame, release there in a third.</summary>
    internal static void Drag(Component target, Vector2 by)
    {
        var start = CentreOf(target);
        Engine.Input.PressMouse(start);
        Step();
        Engine.Input.SetMousePosition(start + by);
        Step();
        Engine.Input.ReleaseMouse(start + by);
        Step();
    }

    public override void Dispose()
    {
        Engine.FloatingNumbers.FloatingNumber.ClearAll();
        UIGlobal.ResetForTests();
        base.Dispose();
    }
}
