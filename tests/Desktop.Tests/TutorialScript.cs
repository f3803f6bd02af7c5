using System.Globalization;
using System.Numerics;
using Content.Templates.BattleUI;
using Content.Templates.Kit;
using RaylibHost;

namespace Desktop.Tests;

/// <summary>
/// The command line that signs a new player in and plays the tutorial the shortest way: a click for each guide step
/// on the place its highlight shows (or anywhere off the map for a tap on the page), a click on the lifted skill
/// buttons and a drag of one onto an enemy. Taps are a few frames apart, from a frame by which the guide stands.
/// </summary>
public sealed class TutorialScript
{
    /// <summary>The sign-in reply comes back in real time while frames run unpaced: the guide stands well before this.</summary>
    public const int FirstGuideFrame = 250;

    public const int Gap = 6;

    private static readonly WindowOptions s_window = new();
    private readonly List<string> _args = ["--click", "270,663@100"]; // sign in

    private TutorialScript()
    {
    }

    /// <summary>The frame after the last scripted input.</summary>
    public int Frame { get; private set; } = FirstGuideFrame;

    public IReadOnlyList<string> Args => _args;

    /// <summary>The whole tutorial, or only up to (and without) the step named <paramref name="stopBefore"/>.</summary>
    public static TutorialScript Play(string? stopBefore = null)
    {
        var s = new TutorialScript();
        var elsewhere = new Vector2(60f, 560f); // off the map and the buttons: the guide's full-screen tap area
        var lifted = GuidePanelTemplate.LiftedButtonCentre;
        var steps = new List<(string Name, Action Do)>
        {
            ("start", () => s.Click(elsewhere)),
            ("teams", () => s.Clicks(elsewhere, 3)),
            ("positions", () => s.Clicks(elsewhere, 2)),
            ("move", () => s.Click(BattleViewSpace.PlaceBox(own: true, GuidePanelTemplate.MovePlace).Center)),
            ("attack pages", () => s.Clicks(elsewhere, 3)),
            ("first target", () => s.Click(BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.FirstTarget).Center)),
            ("second target", () => s.Click(BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.SecondTarget).Center)),
            ("attack end", () => s.Click(elsewhere)),
            ("skill pages", () => s.Clicks(elsewhere, 3)),
            ("skill click", () => s.Click(lifted)),
            ("skill page", () => s.Click(elsewhere)),
            ("skill drag", () => s.Drag(lifted, BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.SecondTarget).Center)),
            ("last skill", () => s.Click(lifted)),
            ("closing page", () => s.Click(elsewhere)),
        };
        foreach (var (name, step) in steps)
        {
            if (name == stopBefore)
            {
                break;
            }

            step();
        }

        return s;
    }

    /// <summary>A design point (lower-left origin, anchored to the screen's centre) as a window pixel (top-left origin).</summary>
    public static (int X, int Y) Pixel(Vector2 design)
    {
        var s = s_window.Width / TemplateKit.DesignWidth;
        return (
            (int)MathF.Round((s_window.Width / 2f) + ((design.X - (TemplateKit.DesignWidth / 2f)) * s)),
            (int)MathF.Round((s_window.Height / 2f) - ((design.Y - (TemplateKit.DesignHeight / 2f)) * s)));
    }

    /// <summary>The window box (left, top, right, bottom) of a design rectangle.</summary>
    public static (int L, int T, int R, int B) Box(UI.Rect design)
    {
        var (l, t) = Pixel(new Vector2(design.XMin, design.YMax));
        var (r, b) = Pixel(new Vector2(design.XMax, design.YMin));
        return (l, t, r, b);
    }

    /// <summary>Runs the script with <paramref name="extra"/> arguments (frames, screenshot) against a server port.</summary>
    public WindowProcess.Result Run(VirtualDisplay display, string home, int port, params string[] extra) =>
        WindowProcess.RunIn(
            display, home,
            [
                "--hidden", "--no-msaa",
                "--server", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture),
                "--login-client-id", "abcdefghij12345678",
                .. _args,
                .. extra,
            ]);

    private void Clicks(Vector2 design, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Click(design);
        }
    }

    private void Click(Vector2 design)
    {
        var (x, y) = Pixel(design);
        _args.Add("--click");
        _args.Add(FormattableString.Invariant($"{x},{y}@{Frame}"));
        Frame += Gap;
    }

    private void Drag(Vector2 from, Vector2 to)
    {
        var (x1, y1) = Pixel(from);
        var (x2, y2) = Pixel(to);
        _args.Add("--drag");
        _args.Add(FormattableString.Invariant($"{x1},{y1}>{x2},{y2}@{Frame}"));
        Frame += ScriptedDrag.MoveFrames + 1 + Gap;
    }
}
