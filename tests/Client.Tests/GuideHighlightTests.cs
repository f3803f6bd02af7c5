using System.Numerics;
using Battle.Logic;
using Client.App;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

/// <summary>
/// The tutorial guide over the real tutorial battle, headless, at the desktop window's size: every highlight a step
/// shows covers, on screen, exactly the map places, side or buttons its words name, and the attack part's two taps
/// pick enemies the hero then really attacks.
/// </summary>
public sealed class GuideHighlightTests : TutorialFixture
{
    // The desktop window.
    private const int Width = 540;
    private const int Height = 972;

    // Screen pixels a highlight may stand off what it covers (rounding of the layout).
    private const float Slack = 1.5f;

    public GuideHighlightTests()
    {
        Screen.SetSize(Width, Height);
        var root = GameStageScene.Build();
        Step(); // the start-up state: tables, screens, modules
        ((Fsm<GameStageGlobal>)root.GameFsm!).ChangeState<BattleGuideState>();
        Step(2);
    }

    private static GuideViewMediator View => TutorialGuideSteps.View;

    private static ActorMapMgr Map => GameStageGlobal.BattleRenderMgr.ActorMapMgr;

    [Fact]
    public void Every_highlight_covers_what_its_words_name_at_the_window_size()
    {
        var v = View;
        Tap(v.start);

        // The teams: each side's ground (as far as the window shows it) with its heroes and their name plates, below the phase line.
        Tap(v.team);
        AssertCovers(v.team!, "Image1", SideOnScreen(own: true));
        Tap(v.team);
        AssertCovers(v.team!, "Image2", SideOnScreen(own: false));
        Tap(v.team);

        // The own side's four places, then the one to move to.
        Tap(v.position);
        AssertPlaces(v.position!, ("Image1", true, 0), ("Image2", true, 2), ("Image3", true, 1), ("Image4", true, 3));
        Tap(v.position);
        AssertPlaces(v.position!, ("Image3", true, 1));
        Tap(v.position, "Image3");

        // The enemy's four places; the hero's row on both sides; the two enemies to pick in turn.
        Tap(v.attack);
        AssertPlaces(v.attack!, ("Image1", false, 0), ("Image2", false, 1), ("Image3", false, 2), ("Image4", false, 3));
        Tap(v.attack);
        AssertPlaces(v.attack!, ("Image5", true, 0), ("Image6", true, 1), ("Image7", false, 0), ("Image8", false, 1));
        Tap(v.attack);
        AssertPlaces(v.attack!, ("Image1", false, 0));
        Tap(v.attack, "Image1");
        AssertPlaces(v.attack!, ("Image9", false, 1));
        Tap(v.attack, "Image9");
        Tap(v.attack);

        // The skill buttons, then the auto-attack's.
        var buttons = Cluster().Select(p => ScreenRectOf(p.Find("Button")!)).ToList();
        AssertCovers(v.skill!, "Image1", buttons.Aggregate(Union));
        Tap(v.skill);
        AssertCovers(v.skill!, "Image2", buttons[0]);
    }

    [Fact]
    public void The_hero_moves_along_its_row_and_attacks_each_enemy_the_attack_part_picks()
    {
        var v = View;
        TutorialGuideSteps.TapToTheAttacksTarget();
        Play(5);
        var viewer = ViewerIndex();
        Assert.Equal((true, Content.Templates.BattleUI.GuidePanelTemplate.MovePlace), PlaceOf(viewer));

        foreach (var (key, place) in new[] { ("Image1", Content.Templates.BattleUI.GuidePanelTemplate.FirstTarget), ("Image9", Content.Templates.BattleUI.GuidePanelTemplate.SecondTarget) })
        {
            var dummy = Map.RenderMgr.ActorEntityMgr.EntityDict.Keys.Single(i => PlaceOf(i) == (false, place));
            var full = Panel(dummy).hpNum!.Content;
            Tap(v.attack, key);
            Play(20); // two seconds of battle: a few auto-attacks

            Assert.Equal("目标: " + Panel(dummy).name!.Content, Panel(viewer).target!.Content);
            Assert.True(Panel(viewer).target!.SceneObject.ActiveInHierarchy);
            Assert.NotEqual(full, Panel(dummy).hpNum!.Content);
        }

        Assert.Equal(("AttackGuide", 6), (TutorialGuideSteps.Part, TutorialGuideSteps.Step));
    }

    /// <summary>Frames of battle: after each, the battle thread has run every local frame made so far.</summary>
    private static void Play(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            var made = GameStageGlobal.BattleStageGlobal.StageLogicMgr!.TransferFrame;
            Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.CompletedFrameCount >= made, TimeSpan.FromSeconds(10)), "the battle thread fell behind");
        }

        // The pump of one more frame raises what the battle thread reported last.
        Step();
    }

    private static void Tap(GuideViewMediator.GroupViewMediator? group, string key = GuideViewMediator.GroupViewMediator.TapAreaKey) =>
        TutorialGuideSteps.Tap(group, key);

    private static HPViewMediator.HPItemViewMediator Panel(int index) =>
        ((HPController)GameStageGlobal.UIControllerMgr.GetController(UIConst.HPPanel)!).Mediator!.hpItemDict[index];

    private static int ViewerIndex() => Map.RenderMgr.ActorEntityMgr.EntityDict.Keys.Single(Map.RenderMgr.ActorEntityMgr.IsViewEntity);

    /// <summary>The side (own: under "Team1") and place of the anchor a hero view stands on.</summary>
    private static (bool Own, int Place) PlaceOf(int index)
    {
        var anchor = Map.RenderMgr.ActorEntityMgr.GetActorEntity(index)!.Transform.Parent!;
        return (anchor.Parent!.Parent!.Name == "Team1", anchor.GetSiblingIndex());
    }

    private static List<Transform> Cluster()
    {
        var root = UIGlobal.UIRoot!.Find(GuideController.SkillGuide.ClusterRootPath)!;
        return [.. Enumerable.Range(0, root.ChildCount).Select(root.GetChild)];
    }

    private static void AssertPlaces(GuideViewMediator.GroupViewMediator group, params (string Key, bool Own, int Place)[] expected)
    {
        foreach (var (key, own, place) in expected)
        {
            AssertCovers(group, key, PlaceOnScreen(own, place));
        }
    }

    private static void AssertCovers(GuideViewMediator.GroupViewMediator group, string key, Rect expected)
    {
        var picture = group.Get(key)!;
        Assert.True(picture.ActiveInHierarchy, $"{key} is not shown");
        var shown = ScreenRectOf(picture.Transform);
        var off = new[] { shown.XMin - expected.XMin, shown.YMin - expected.YMin, shown.XMax - expected.XMax, shown.YMax - expected.YMax };
        Assert.True(off.All(d => MathF.Abs(d) <= Slack), $"{key} covers {Describe(shown)}, not {Describe(expected)}");
        Assert.True(shown.XMin >= -Slack && shown.XMax <= Width + Slack && shown.YMin >= -Slack, $"{key} leaves the window: {Describe(shown)}");

        // Never over the phase line at the top.
        var state = ScreenRectOf(UIGlobal.UIRoot!.Find("BattlePanel(Clone)/state")!);
        Assert.True(shown.YMax <= state.YMin + Slack, $"{key} ({Describe(shown)}) reaches the phase line ({Describe(state)})");
    }

    /// <summary>The screen box of a place's grid piece collider: the tile and the hero standing on it.</summary>
    private static Rect PlaceOnScreen(bool own, int place)
    {
        var piece = Map.GridSceneObjects[own ? place : 4 + place];
        var box = piece.GetComponent<BoxCollider>()!;
        var centre = piece.Transform.Position + box.Center;
        return ScreenBox(centre - (box.Size / 2f), centre + (box.Size / 2f));
    }

    /// <summary>A side's ground inside the window, grown to take in its heroes' panels.</summary>
    private static Rect SideOnScreen(bool own)
    {
        var ground = SceneObject.Find("Default(Clone)")!.Transform.Find(own ? "Team1/Ground/Side" : "Team2/Ground/Side")!;
        var mesh = ground.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        var (min, max) = (mesh.Vertices.Aggregate(Vector3.Min), mesh.Vertices.Aggregate(Vector3.Max));
        var rect = ScreenBox(ground.Position + min, ground.Position + max);
        rect = Rect.MinMax(new Vector2(MathF.Max(rect.XMin, 0f), rect.YMin), new Vector2(MathF.Min(rect.XMax, Width), rect.YMax));
        var mgr = Map.RenderMgr.ActorEntityMgr;
        foreach (var index in mgr.EntityDict.Keys.Where(i => mgr.IsViewEntityTeam(i) == own))
        {
            rect = Union(rect, ScreenRectOf(Panel(index).Root!.Transform));
        }

        return rect;
    }

    private static Rect ScreenBox(Vector3 worldMin, Vector3 worldMax)
    {
        var camera = Camera.Main!;
        var (a, b) = (camera.WorldToScreenPoint(worldMin), camera.WorldToScreenPoint(worldMax));
        return Rect.MinMax(new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
    }

    private static Rect ScreenRectOf(Transform t)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)t).ScreenRect;
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static string Describe(Rect r) => $"({r.XMin:0.#}, {r.YMin:0.#})-({r.XMax:0.#}, {r.YMax:0.#})";
}
