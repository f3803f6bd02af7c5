using System.Numerics;
using System.Diagnostics;
using Battle.Logic;
using Client.App;
using Client.Framework;
using Engine;
using Framework;
using GameStage;
using PBProtocol.Battle.Enum;
using UI;

namespace Client.Tests;

/// <summary>
/// The tutorial's guide driven end to end with the mouse over a running local battle against the three training
/// dummies: the battle thread runs on frames the client makes itself while the guide's steps are tapped through.
/// </summary>
public class TutorialGuideTests : BattleScreenFixture
{
    private static GuideController GuideScreen => TutorialGuideSteps.Guide;

    private static GuideViewMediator View => TutorialGuideSteps.View;

    private static int Step_ => TutorialGuideSteps.Step;

    private static string? Part => TutorialGuideSteps.Part;

    private static Transform ClusterRoot => TutorialGuideSteps.ClusterRoot;

    private static Button ButtonOf(Transform position) => TutorialGuideSteps.ButtonOf(position);

    private static void Tap(GuideViewMediator.GroupViewMediator? group, string key = GuideViewMediator.GroupViewMediator.TapAreaKey) =>
        TutorialGuideSteps.Tap(group, key);

    private void StartTutorialBattle()
    {
        OpenBattle(Context(ELockstepMode.Local));
        Driver.Start();
        Screens.OpenUI(UIConst.GuidePanel);
        Step();
    }

    /// <summary>Frames until the battle thread has run <paramref name="frames"/> frames: the tutorial is really running.</summary>
    private static void RunFrames(int frames)
    {
        var watch = Stopwatch.StartNew();
        while (BattleGlobal.Logic.CompletedFrameCount < frames)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the battle thread fell behind");
            Step();
        }
    }

    [Fact]
    public void The_guide_is_tapped_through_its_six_parts_with_the_real_skill_buttons_and_records_the_tutorial_as_finished()
    {
        StartTutorialBattle();
        Assert.True(Driver.Enable);
        Assert.Equal(("StartGuide", 1), (Part, Step_));
        Assert.True(View.start!.Group!.ActiveSelf);

        Tap(View.start);
        Assert.Equal(("TeamGuide", 1), (Part, Step_));
        Assert.False(View.start.Group!.ActiveSelf);
        Assert.True(View.team!.Get("Text")!.ActiveSelf);
        Tap(View.team);
        Assert.Equal([false, true, true, false, false], new[] { "Text", "Image1", "Text1", "Image2", "Text2" }.Select(k => View.team.Get(k)!.ActiveSelf));
        Tap(View.team);
        Tap(View.team);

        Assert.Equal(("PositionGuide", 1), (Part, Step_));
        Tap(View.position!);
        Tap(View.position);
        Assert.Equal(3, Step_);
        Tap(View.position); // the tap area no longer moves this step on
        Assert.Equal(3, Step_);
        Tap(View.position, "Image3");

        Assert.Equal(("AttackGuide", 1), (Part, Step_));
        Tap(View.attack!);
        Tap(View.attack);
        Tap(View.attack);
        Assert.Equal(4, Step_);
        Tap(View.attack);
        Assert.Equal(4, Step_);
        Tap(View.attack, "Image1");
        Tap(View.attack);
        Assert.Equal(5, Step_);
        Tap(View.attack, "Image9");
        Assert.False(View.attack!.Get("Text10")!.ActiveSelf);
        Tap(View.attack);

        Assert.Equal(("SkillGuide", 1), (Part, Step_));
        RunFrames(20);
        Tap(View.skill!);
        Tap(View.skill);
        Tap(View.skill);
        Assert.Equal(4, Step_);

        // Step 4: RU is lifted into "Image4" behind two placeholders, so the cluster still routes it as RU.
        var ru = ClusterRoot.Find("RU");
        Assert.Null(ru);
        var host = View.skill!.Get("Image4")!.Transform;
        var lifted = host.Find("RU")!;
        Assert.Equal(["0", "1", "RU"], host.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(2, lifted.GetSiblingIndex());

        // Laid out, the lifted button covers its host picture: the highlight the words point at.
        Step();
        var (want, got) = (((RectTransform)host).ScreenRect, ((RectTransform)lifted).ScreenRect);
        Assert.True(Vector2.Distance(want.Center, got.Center) < 1f && Vector2.Distance(want.Size, got.Size) < 1f, $"button {got} over host {want}");
        Tap(View.skill);
        Assert.Equal(4, Step_);
        Click(ButtonOf(lifted));
        Assert.Equal(5, Step_);
        Assert.Same(ClusterRoot, lifted.Parent);
        Assert.Equal(2, lifted.GetSiblingIndex());
        // The battle screen took the click as skill 2 as usual: a search skill, so its markers are up.
        Assert.Equal(2, Module.selectSkillIndex);
        Assert.NotEmpty(Map.SelectGOList);
        Step(); // the placeholders go at the end of the frame
        Assert.Empty(host.Children);

        Tap(View.skill);
        Assert.Equal(6, Step_);
        var rd = View.skill!.Get("Image5")!.Transform.Find("RD")!;
        Assert.Equal(3, rd.GetSiblingIndex());
        // A drag start on a self skill is no drag of the guide's.
        BattlePanel.OnSkillBeginDrag(6, null);
        Assert.Equal(6, Step_);

        // Drag RD: its start (402) moves on to step 7, which puts it back mid-drag; its release (404) to step 8.
        Drag(ButtonOf(rd), new System.Numerics.Vector2(0f, 60f));
        Assert.Equal(8, Step_);
        Assert.Same(ClusterRoot, rd.Parent);
        Assert.Equal(3, rd.GetSiblingIndex());
        Assert.Equal(3, Module.selectSkillIndex);

        var lu = View.skill!.Get("Image9")!.Transform.Find("LU")!;
        Assert.Equal(6, lu.GetSiblingIndex());
        Click(ButtonOf(lu));
        Assert.Equal(("FinishedGuide", 1), (Part, Step_));
        Assert.Same(ClusterRoot, lu.Parent);
        Assert.Equal(["M", "U", "RU", "RD", "D", "LD", "LU"], ClusterRoot.Children.Select(c => c.SceneObject.Name));
        Assert.False(View.skill!.Group!.ActiveSelf);
        // The click on LU cast the self skill at once.
        RunFrames(BattleGlobal.Logic.CompletedFrameCount + 2);
        Assert.Contains(Flushed, c => Show(c).StartsWith("3:[6,1,-1,", StringComparison.Ordinal));

        Assert.True(GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Need());
        Tap(View.finished!);
        Step();
        Assert.Equal(32, Settings.GetInt(GuideHelper.GUIDE_KEY));
        Assert.False(GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Need());
        Assert.Single(Game, g => g.Id == (int)EGameEventType.GuideFinished);
        Assert.False(IsShown(UIConst.GuidePanel));
        Assert.Null(GuideScreen.Current);
        Assert.False(BattleGlobal.Logic.IsFaulted);
        Assert.DoesNotContain(Errors, e => e.Contains("引导", StringComparison.Ordinal));
    }

    [Fact]
    public void Skill_events_that_do_not_match_the_current_step_are_ignored_and_a_new_opening_starts_from_the_first_part()
    {
        StartTutorialBattle();
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ClickedSkill);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.DragSkillStart);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.DragSkillEnd);
        Assert.Equal(("StartGuide", 1), (Part, Step_));

        Tap(View.start!);
        Screens.CloseUI(UIConst.GuidePanel);
        Step();
        Screens.OpenUI(UIConst.GuidePanel);
        Step();
        Assert.Equal(("StartGuide", 1), (Part, Step_));
        Assert.False(View.team!.Group!.ActiveSelf || View.position!.Group!.ActiveSelf);

        // The parts of the first opening still hold their bindings on the same objects; only the current part moves.
        Tap(View.start);
        Tap(View.team);
        Tap(View.team);
        Tap(View.team);
        Assert.Equal(("PositionGuide", 1), (Part, Step_));
    }
}
