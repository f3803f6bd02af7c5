using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using GameStage;
using UI;

namespace Client.Tests;

/// <summary>The player's side of the tutorial guide: taps on its groups and on the skill buttons it lifts, with the mouse.</summary>
internal static class TutorialGuideSteps
{
    public static GuideController Guide => (GuideController)GameStageGlobal.UIControllerMgr.GetController(UIConst.GuidePanel)!;

    public static GuideViewMediator View => Guide.Mediator!;

    public static int Step => Guide.Current?.step ?? -1;

    public static string? Part => Guide.Current?.GetType().Name;

    public static Transform ClusterRoot => UIGlobal.UIRoot!.Find(GuideController.SkillGuide.ClusterRootPath)!;

    public static Button ButtonOf(Transform position) => position.Find("Button")!.SceneObject.GetComponent<Button>()!;

    /// <summary>The lifted skill button in the skill group's host image.</summary>
    public static Transform Lifted(string hostKey, string position) => View.skill!.Get(hostKey)!.Transform.Find(position)!;

    public static void Tap(GuideViewMediator.GroupViewMediator? group, string key = GuideViewMediator.GroupViewMediator.TapAreaKey) =>
        Click((key == GuideViewMediator.GroupViewMediator.TapAreaKey ? group!.TapArea! : group!.Get(key)!).GetComponent<Image>()!);

    public static void Click(Component target) => BattleScreenFixture.Click(target);

    public static void Drag(Component target, Vector2 by) => BattleScreenFixture.Drag(target, by);

    /// <summary>The start page, the teams, the move to the highlighted place and the attack's pages: up to the first target's step.</summary>
    public static void TapToTheAttacksTarget()
    {
        var v = View;
        Tap(v.start);
        for (var i = 0; i < 3; i++)
        {
            Tap(v.team);
        }

        Tap(v.position);
        Tap(v.position);
        Tap(v.position, "Image3");
        for (var i = 0; i < 3; i++)
        {
            Tap(v.attack);
        }
    }

    /// <summary>Every part the shortest way a player can: the taps each step waits for, the skill click, drag and click.</summary>
    public static void TapThrough()
    {
        var v = View;
        TapToTheAttacksTarget();

        Tap(v.attack, "Image1");
        Tap(v.attack, "Image9");
        Tap(v.attack);
        for (var i = 0; i < 3; i++)
        {
            Tap(v.skill);
        }

        Click(ButtonOf(Lifted("Image4", "RU")));
        Tap(v.skill);
        Drag(ButtonOf(Lifted("Image5", "RD")), new Vector2(0f, 60f));
        Click(ButtonOf(Lifted("Image9", "LU")));
        Tap(v.finished);
    }
}
