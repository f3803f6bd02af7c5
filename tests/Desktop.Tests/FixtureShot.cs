using RaylibHost;
using UI;
using EColor = Engine.Color;

namespace Desktop.Tests;

/// <summary>One display and one run of the drawing fixture with a screenshot, shared by the window tests.</summary>
public sealed class FixtureShot : IDisposable
{
    public const int Frames = 8;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "desktop-tests-" + Guid.NewGuid().ToString("N"));

    public FixtureShot()
    {
        Directory.CreateDirectory(_folder);
        Display = VirtualDisplay.Start();
        ShotPath = Path.Combine(_folder, "fixture.png");
        Run = WindowProcess.Run(Display, "--scene", "fixture", "--screenshot", ShotPath, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--hidden");
        Image = File.Exists(ShotPath) ? ScreenImage.Load(ShotPath) : null;
    }

    /// <summary>The display the fixture ran on; other window tests of the class use it too.</summary>
    public VirtualDisplay Display { get; }

    public string ShotPath { get; }

    public WindowProcess.Result Run { get; }

    public ScreenImage? Image { get; }

    public ScreenImage Shot => Image ?? throw new InvalidOperationException($"No screenshot was written. Exit {Run.ExitCode}. Output: {Run.Output} {Run.Errors}");

    /// <summary>Canvas units to pixels: the canvas matches the window's width against the design width.</summary>
    public float UiScale => Shot.Width / FixtureLayout.DesignWidth;

    /// <summary>A design rectangle (lower-left origin) as window pixels (top-left origin): left, top, right, bottom.</summary>
    public (int L, int T, int R, int B) ToWindow(Rect r)
    {
        var s = UiScale;
        var h = Shot.Height;
        return ((int)MathF.Ceiling(r.XMin * s), (int)MathF.Ceiling(h - (r.YMax * s)), (int)MathF.Floor(r.XMax * s), (int)MathF.Floor(h - (r.YMin * s)));
    }

    /// <summary>A point of a design rectangle given as fractions of its size from its lower left, as a window pixel.</summary>
    public (int X, int Y) At(Rect r, float fx, float fy)
    {
        var s = UiScale;
        return ((int)((r.XMin + (r.Width * fx)) * s), (int)(Shot.Height - ((r.YMin + (r.Height * fy)) * s)));
    }

    /// <summary>Pixels in the window rectangle that stand out from the background (text ink).</summary>
    public List<(int X, int Y)> Ink((int L, int T, int R, int B) box)
    {
        var bg = FixtureLayout.Background;
        return ScreenInk.In(Shot, box, (bg.R * 255, bg.G * 255, bg.B * 255));
    }

    public static bool Near((byte R, byte G, byte B, byte A) pixel, EColor expected, int tolerance = 14) =>
        Math.Abs(pixel.R - (expected.R * 255f)) <= tolerance
        && Math.Abs(pixel.G - (expected.G * 255f)) <= tolerance
        && Math.Abs(pixel.B - (expected.B * 255f)) <= tolerance;

    public static string Describe((byte R, byte G, byte B, byte A) p) => $"({p.R}, {p.G}, {p.B})";

    public void Dispose()
    {
        Display.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
