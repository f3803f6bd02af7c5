using System.Globalization;
using System.Numerics;
using Content.Templates.BattleUI;
using Content.Templates.Kit;
using Content.Templates.Map;
using RaylibHost;

namespace Desktop.Tests;

/// <summary>
/// The tutorial battle through the executable, shot a second after the hero got its first target: it has cast its
/// auto-attack (whose button shows the cooldown) and hit the dummy (whose damage number floats).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialShotTests : LocalServerRun
{
    // About a second: the auto-attack (1.5 s from cast to cast) is cooling down and its first hit's number (0.9 s) floats.
    private const int FramesAfterTarget = 60;

    private readonly WindowProcess.Result _run;
    private readonly ScreenImage? _image;

    public TutorialShotTests(FixtureShot fixture)
        : base(fixture, "desktop-tutorial-shot")
    {
        var script = TutorialScript.Play(stopBefore: "second target");
        var path = Path.Combine(Folder, "battle.png");
        var frames = (script.Frame - TutorialScript.Gap + FramesAfterTarget).ToString(CultureInfo.InvariantCulture);
        _run = script.Run(Display, Path.Combine(Folder, "home"), Port, "--frames", frames, "--screenshot", path);
        _image = File.Exists(path) ? ScreenImage.Load(path) : null;
    }

    private ScreenImage Shot => _image ?? throw new InvalidOperationException($"No screenshot. Exit {_run.ExitCode}: {_run.Output} {_run.Errors}");

    [Fact]
    public void The_cooldown_sweeps_a_round_face_inside_the_button_under_a_readable_label()
    {
        var size = ClusterTemplate.ButtonSize;
        var centre = BattlePanelTemplate.ClusterCentre;
        var (l, t, r, b) = TutorialScript.Box(new UI.Rect(centre.X - (size / 2f), centre.Y - (size / 2f), size, size));

        // The corners lie outside the round face: whatever share of it is swept, all four keep the button's colour.
        const int patch = 5;
        var corners = new[] { (l + 2, t + 2), (r - 2 - patch, t + 2), (l + 2, b - 2 - patch), (r - 2 - patch, b - 2 - patch) }
            .Select(c => TutorialShots.Patch(Shot, c.Item1, c.Item2, patch).Sum).ToArray();
        Assert.True(corners.Max() - corners.Min() < 20f, $"the button's corners differ: {string.Join(", ", corners.Select(c => c.ToString("0", CultureInfo.InvariantCulture)))}");

        // Some of the face is swept: a ring inside the button is darker there than the corners.
        var (cx, cy) = ((l + r) / 2, (t + b) / 2);
        var radius = (r - l) * 0.3f;
        var ring = Enumerable.Range(0, 16)
            .Select(i => TutorialShots.Patch(Shot, (int)(cx + (radius * MathF.Cos(i * MathF.PI / 8f))) - 2, (int)(cy + (radius * MathF.Sin(i * MathF.PI / 8f))) - 2, 4).Sum)
            .ToArray();
        Assert.True(ring.Min() < corners.Min() - 40f, $"no cooldown is shown: ring {ring.Min():0}, corners {corners.Min():0}");

        // The label stays on top: light ink in the middle of the button.
        var ink = ScreenInk.In(Shot, (cx - 30, cy - 14, cx + 30, cy + 14), (10f, 14f, 24f)).Count;
        Assert.True(ink > 40, $"the label has {ink} pixels of ink");
    }

    [Fact]
    public void A_damage_number_floats_over_its_hero_and_not_over_the_names_or_the_clock()
    {
        Assert.True(_run.ExitCode == 0, $"exit {_run.ExitCode}: {_run.Output} {_run.Errors}");

        // The clock's band at the top of the window, and the top row's name plates under it.
        Assert.Equal(0, TutorialShots.FloatingInk(Shot, (0, 0, Shot.Width, TutorialScript.Box(new UI.Rect(0f, 1270f, 750f, 80f)).B)));
        foreach (var anchor in new[] { MapLayout.OwnAnchors[0], MapLayout.EnemyAnchors[0], MapLayout.EnemyAnchors[2] })
        {
            var p = BattleViewSpace.ToDesign(new Vector2(anchor.X, anchor.Y));
            var plate = TutorialScript.Box(new UI.Rect(p.X - (HPItemTemplate.Width / 2f), p.Y + 110f, HPItemTemplate.Width, HPItemTemplate.Height));
            Assert.True(TutorialShots.FloatingInk(Shot, plate) < 5, $"a floating number covers the name plate at {plate}");
        }

        // The dummy that was hit shows its number over its body.
        var body = BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.FirstTarget);
        Assert.True(TutorialShots.FloatingInk(Shot, TutorialScript.Box(body)) > 30, "no damage number over the dummy that was hit");
    }

}
