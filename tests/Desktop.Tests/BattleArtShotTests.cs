using System.Globalization;
using System.Numerics;
using Content.Templates.Kit;
using Content.Templates.Map;
using Content.Templates.BattleUI;
using RaylibHost;
using Server.Hosting;
using Server.Net;

namespace Desktop.Tests;

/// <summary>
/// The tutorial battle's models through the executable, read where each hero stands: at the start (the viewer's
/// hero and three dummies of three kinds), in the middle of the skill drag (markers and the drag circle over the
/// map) and after the hero has beaten one dummy down. A place's figure is read against an empty place of the same
/// side in the same shot, so the map's own drawing and the guide's shade cancel out. The shots of a run on this
/// machine are kept beside this file (BattleArtShots/) as reference figures, not as golden images; each run leaves
/// its own in the output folder's battle-art/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BattleArtShotTests : LocalServerRun
{
    // The tutorial's heroes: the viewer's hero (a "mj") on its place 0, the dummies "mj", "bd" and "qx" on the other side's 0, 1 and 2.
    private static readonly (bool Own, int Place, string Kind)[] s_start = [(true, 0, "mj"), (false, 0, "mj"), (false, 1, "bd"), (false, 2, "qx")];

    // Frames from the guide's page by which the hero has beaten the "bd" dummy down, while the closing page waits for a tap.
    private const int FramesToTheFall = 3000;

    // A returning player (past the tutorial) signs in, makes a wall-raiser (the second kind tab), names it and asks for a
    // match; by the drag's frame the battle has begun (the server fills the match after 0.1 s and prepares for 0.5 s).
    private static readonly string[] s_wallRaiserToBattle =
    [
        "--click", "270,663@100", "--click", "479,221@215", "--click", "165,116@240", "--click", "270,598@270",
        "--type", "Wall@280", "--click", "270,800@300", "--click", "270,790@400",
    ];

    private const int BlockDragFrame = 1200;

    // Frames after the release by which the block is raised (the command's way to the server and back) and still stands (5 s).
    private const int FramesToTheBlock = 120;

    // The other side's vertical block, where the map view stands it: a wall along x = 1.525 across both rows.
    private const float EnemyBlockX = 1.525f;
    private static readonly float s_blockMiddleY = 2.54f + MapLayout.BlocksOffset.Y;

    public BattleArtShotTests(FixtureShot fixture)
        : base(fixture, "desktop-battle-art")
    {
    }

    [Fact]
    public void Each_hero_is_drawn_on_its_place_in_its_kinds_look_over_its_sides_ring()
    {
        var start = TutorialScript.Play(stopBefore: "teams");
        var shot = Shoot(start, start.Frame - TutorialScript.Gap + 30, "start.png");

        var looks = new Dictionary<(bool, int), (float R, float G, float B)>();
        foreach (var (own, place, kind) in s_start)
        {
            var (ink, look) = Figure(shot, own, place, own ? 2 : 3);
            Assert.True(ink > 0.12f, $"{kind} on {(own ? "the viewer's" : "the other")} place {place}: {ink:P0} of its figure box differs from an empty place");
            looks[(own, place)] = look;
        }

        // Three kinds, three looks; the same kind looks alike on either side (mirrored, not recoloured).
        Assert.True(Distance(looks[(false, 0)], looks[(false, 1)]) > 40f, $"mj {looks[(false, 0)]} and bd {looks[(false, 1)]} look alike");
        Assert.True(Distance(looks[(false, 0)], looks[(false, 2)]) > 40f, $"mj {looks[(false, 0)]} and qx {looks[(false, 2)]} look alike");
        Assert.True(Distance(looks[(false, 1)], looks[(false, 2)]) > 25f, $"bd {looks[(false, 1)]} and qx {looks[(false, 2)]} look alike");
        Assert.True(Distance(looks[(true, 0)], looks[(false, 0)]) < 40f, $"the two mj look different: {looks[(true, 0)]} and {looks[(false, 0)]}");

        // No block stands before a skill raises one: the other side's column gap shows its ground.
        Assert.True(BlockStone(shot) < 0.05f, $"stone in the other side's column gap before any block: {BlockStone(shot):P0}");

        // The rings under the figures show the sides: the viewer's blue, the other side's red, at their outer ends.
        foreach (var (own, place, _) in s_start)
        {
            var (r, _, b) = RingEnd(shot, own, place);
            Assert.True(own ? b > r + 60f : r > b + 60f, $"the ring on {(own ? "the viewer's" : "the other")} place {place} is ({r:0}, {b:0}) in red and blue");
        }
    }

    [Fact]
    public void The_markers_over_the_other_side_leave_its_heroes_readable()
    {
        var drag = TutorialScript.Play(stopBefore: "skill drag");
        var shot = Shoot(TutorialScript.Play(stopBefore: "last skill"), drag.Frame + 6, "drag.png");

        // The empty place is under a marker, green or (under the pointer) highlighted yellow: both far from the side's
        // ground, which has more blue than green.
        var (_, empty) = Mean(shot, FigureBox(own: false, 3));
        Assert.True(empty.G > empty.B + 25f, $"no marker over the other side's empty place: {empty}");

        // The dummies still stand out of their markers (the one under the pointer is highlighted; the others are read against the empty place).
        foreach (var place in new[] { 0, 2 })
        {
            var (ink, _) = Figure(shot, own: false, place, 3);
            Assert.True(ink > 0.12f, $"the dummy on place {place} is lost under its marker: {ink:P0}");
        }
    }

    [Fact]
    public void A_fallen_hero_leaves_its_place_empty_and_the_others_stand()
    {
        var last = TutorialScript.Play(stopBefore: "closing page");
        var shot = Shoot(last, last.Frame + FramesToTheFall, "fallen.png");

        var (fallen, _) = Figure(shot, own: false, 1, 3);
        Assert.True(fallen < 0.03f, $"the beaten dummy's place still shows {fallen:P0} of a figure");
        foreach (var place in new[] { 0, 2 })
        {
            var (ink, _) = Figure(shot, own: false, place, 3);
            Assert.True(ink > 0.12f, $"the dummy on place {place} is gone: {ink:P0}");
        }
    }

    [Fact]
    public void A_block_stands_where_the_skill_raised_it()
    {
        using var server = new GameServer(new ServerOptions { Port = 0, PersonalTeamSize = 4, MatchFillTimeoutMs = 100, PrepareTimeMs = 500, TotalTimeMs = 600_000 });
        server.Start();

        // The block skill (the cluster's upper button) dragged onto the other side's vertical block marker, above the middle
        // where the horizontal one crosses it.
        var (bx, by) = TutorialScript.Pixel(BattlePanelTemplate.ClusterCentre + ClusterTemplate.Positions.Single(p => p.Name == "U").Offset);
        var (mx, my) = TutorialScript.Pixel(BattleViewSpace.ToDesign(new Vector2(EnemyBlockX, s_blockMiddleY + 1.2f)));
        string[] input = [.. s_wallRaiserToBattle, "--drag", FormattableString.Invariant($"{bx},{by}>{mx},{my}@{BlockDragFrame}")];
        var home = Path.Combine(Folder, "home-block");
        var settings = WindowProcess.SettingsFileIn(home);
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, "{\"GuideRecord\":32}");
        var shot = Shoot(
            home, server.EndPoint.Port, BlockDragFrame + ScriptedDrag.MoveFrames + 1 + FramesToTheBlock, "block.png",
            input);

        var stone = BlockStone(shot);
        Assert.True(stone > 0.5f, $"only {stone:P0} of the other side's column gap is the block's stone");
    }

    private ScreenImage Shoot(TutorialScript script, int frames, string name) =>
        Shoot(Path.Combine(Folder, "home-" + name), Port, frames, name, script.Args);

    private ScreenImage Shoot(string home, int port, int frames, string name, IReadOnlyList<string> input)
    {
        // Kept in the test's output folder after the run, to be looked at.
        var folder = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "battle-art")).FullName;
        var path = Path.Combine(folder, name);
        var run = WindowProcess.RunIn(
            Display, home,
            [
                "--hidden", "--no-msaa", "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--login-client-id", "abcdefghij12345678",
                .. input, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", path,
            ]);
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        return ScreenImage.Load(path);
    }

    /// <summary>
    /// The share of the other side's column gap between its two rows (where its vertical block stands, clear of the
    /// heroes and tiles) drawn in the block's lit stone: grey, unlike either side's ground or the glow band.
    /// </summary>
    private static float BlockStone(ScreenImage shot)
    {
        var (l, t, r, b) = TutorialScript.Box(BattleViewSpace.ToDesign(new Vector2(EnemyBlockX, s_blockMiddleY + 0.35f), new Vector2(0.08f, 0.45f)));
        var n = 0;
        for (var y = t; y < b; y++)
        {
            for (var x = l; x < r; x++)
            {
                var (pr, pg, pb, _) = shot[x, y];
                var (lo, hi) = (Math.Min(pr, Math.Min(pg, pb)), Math.Max(pr, Math.Max(pg, pb)));
                if (hi - lo < 28 && pr + pg + pb > 240)
                {
                    n++;
                }
            }
        }

        return (float)n / ((r - l) * (b - t));
    }

    /// <summary>The window box where a place's figure stands: from its feet to its head, inside its place.</summary>
    private static (int L, int T, int R, int B) FigureBox(bool own, int place)
    {
        var anchor = (own ? MapLayout.OwnAnchors : MapLayout.EnemyAnchors)[place];
        var design = BattleViewSpace.ToDesign(new Vector2(anchor.X, anchor.Y - 0.15f), new Vector2(0.8f, 0.1f));
        var top = BattleViewSpace.ToDesign(new Vector2(anchor.X, anchor.Y + 0.95f));
        return TutorialScript.Box(new UI.Rect(design.XMin, design.YMin, design.Width, top.Y - design.YMin));
    }

    /// <summary>
    /// The share of a place's figure box that differs from the same box of an empty place of that side, and the mean
    /// colour of the differing pixels.
    /// </summary>
    private static (float Ink, (float R, float G, float B) Look) Figure(ScreenImage shot, bool own, int place, int emptyPlace)
    {
        var box = FigureBox(own, place);
        var empty = FigureBox(own, emptyPlace);
        var (n, r, g, b) = (0, 0f, 0f, 0f);
        for (var y = box.T; y < box.B; y++)
        {
            for (var x = box.L; x < box.R; x++)
            {
                var p = shot[x, y];
                var q = shot[x - box.L + empty.L, y - box.T + empty.T];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60)
                {
                    (n, r, g, b) = (n + 1, r + p.R, g + p.G, b + p.B);
                }
            }
        }

        var area = (box.R - box.L) * (box.B - box.T);
        return ((float)n / area, n == 0 ? default : (r / n, g / n, b / n));
    }

    /// <summary>The colour of the ring's outer end on a place's tile, beside the figure's feet.</summary>
    private static (float R, float G, float B) RingEnd(ScreenImage shot, bool own, int place)
    {
        // The grid piece's tap box is placed with the piece: the ring lies at its offset from the box's centre.
        var outer = (own ? -1f : 1f) * (GridPieceTemplate.RingRadii.X - 0.025f);
        var offset = new Vector2(outer, GridPieceTemplate.RingCentre.Y - MapLayout.PlaceBoxCentre.Y) - new Vector2(MapLayout.PlaceBoxCentre.X, 0f);
        var (x, y) = TutorialScript.Pixel(BattleViewSpace.PlaceBox(own, place).Center + (offset * BattleViewSpace.DesignPerWorld));
        return Mean(shot, (x - 1, y - 1, x + 2, y + 2)).Mean;
    }

    private static (int Count, (float R, float G, float B) Mean) Mean(ScreenImage shot, (int L, int T, int R, int B) box)
    {
        var (r, g, b) = (0f, 0f, 0f);
        for (var y = box.T; y < box.B; y++)
        {
            for (var x = box.L; x < box.R; x++)
            {
                var p = shot[x, y];
                (r, g, b) = (r + p.R, g + p.G, b + p.B);
            }
        }

        var n = (box.R - box.L) * (box.B - box.T);
        return (n, (r / n, g / n, b / n));
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
