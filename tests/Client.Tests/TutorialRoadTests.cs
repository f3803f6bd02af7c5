using Battle.Logic;
using Client.App;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;

namespace Client.Tests;

/// <summary>
/// The whole client, headless, on its real templates and without a server: the start-up state registers the screens
/// and modules, then the tutorial state runs the local battle against the three dummies under the guide, which the
/// player taps through to the end.
/// </summary>
public sealed class TutorialRoadTests : TutorialFixture
{
    private static bool IsShown(int id) =>
        GameStageGlobal.UIControllerMgr.GetController(id) is { } c && GameStageGlobal.UIControllerMgr.IsOpened(c) && c.ViewMediator.IsViewActivate();

    [Fact]
    public void The_tutorial_state_shows_the_guide_over_the_local_battle_and_its_end_records_the_tutorial_and_ends_the_battle()
    {
        var root = GameStageScene.Build();
        Step(); // the start-up state: tables, screens, modules
        var fsm = (Fsm<GameStageGlobal>)root.GameFsm!;
        Assert.True(GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Need());
        fsm.ChangeState<BattleGuideState>();
        Step(2);

        var driver = GameStageGlobal.BattleStageGlobal;
        Assert.True(driver.Enable);
        Assert.True(IsShown(UIConst.BattlePanel) && IsShown(UIConst.HPPanel) && IsShown(UIConst.GuidePanel));
        Assert.Equal(4, ((HPController)GameStageGlobal.UIControllerMgr.GetController(UIConst.HPPanel)!).Mediator!.hpItemDict.Count);
        Assert.Equal(("StartGuide", 1), (TutorialGuideSteps.Part, TutorialGuideSteps.Step));

        TutorialGuideSteps.TapThrough();
        Step();

        Assert.Equal(32, Settings.GetInt(GuideHelper.GUIDE_KEY));
        Assert.False(GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Need());
        Assert.IsType<SelectHeroState>(fsm.CurrentState);
        Assert.False(driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.False(IsShown(UIConst.GuidePanel) || IsShown(UIConst.BattlePanel) || IsShown(UIConst.HPPanel));
        Assert.False(IsShown(UIConst.BattleResultPanel));
        Assert.Null(BattleUIModule.Current!.viewNickName);
        Assert.DoesNotContain(Errors, e => e.Contains("引导", StringComparison.Ordinal));
    }
}
