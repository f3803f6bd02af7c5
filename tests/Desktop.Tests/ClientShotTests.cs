using System.Globalization;
using Content.Templates.Kit;
using RaylibHost;
using UI;

namespace Desktop.Tests;

/// <summary>
/// The real client (the executable's default scene) under the virtual display: its first screen is
/// the loading screen, whose Chinese title and percentage must be drawn where the template puts them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ClientShotTests : IDisposable
{
    // Well inside the loading bar's second (60 frames): no server is needed yet.
    private const int Frames = 20;

    // LoadingPanelTemplate's labels, in the design space (lower-left corner and size), anchored to the screen's centre.
    private static readonly Rect s_titleRect = new(40f, 720f, 670f, 100f);
    private static readonly Rect s_tipRect = new(40f, 600f, 670f, 80f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "desktop-client-" + Guid.NewGuid().ToString("N"));
    private readonly WindowProcess.Result _run;
    private readonly ScreenImage? _image;

    public ClientShotTests(FixtureShot shot)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "client.png");
        _run = WindowProcess.Run(
            shot.Display,
            "--screenshot", path, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--hidden", "--no-msaa",
            "--server", "127.0.0.1:13666", "--login-client-id", "abcdefghij12345678");
        _image = File.Exists(path) ? ScreenImage.Load(path) : null;
    }

    private ScreenImage Shot => _image ?? throw new InvalidOperationException($"No screenshot. Exit {_run.ExitCode}: {_run.Output} {_run.Errors}");

    [Fact]
    public void The_first_screen_is_the_loading_screen_with_its_Chinese_title_and_percentage()
    {
        Assert.True(_run.ExitCode == 0, $"exit {_run.ExitCode}: {_run.Output} {_run.Errors}");
        Assert.True(string.IsNullOrWhiteSpace(_run.Errors), _run.Errors);
        Assert.Contains($"frames={Frames}", _run.Output, StringComparison.Ordinal);

        // The panel's backdrop covers the window.
        var corner = Shot[4, 4];
        Assert.True(FixtureShot.Near(corner, TemplateKit.PanelColor, 20), $"corner is {FixtureShot.Describe(corner)}");

        var title = Ink(s_titleRect, corner);
        var tip = Ink(s_tipRect, corner);
        var between = Ink(new Rect(40f, 400f, 670f, 180f), corner);
        Assert.Empty(between);

        // "加载中": three CJK glyphs of about 40 px, centred; a missing font draws no ink at all.
        Assert.True(title.Count > 300, $"title ink {title.Count}");
        var (tl, tr) = (title.Min(p => p.X), title.Max(p => p.X));
        Assert.InRange(tr - tl, 90, 150);
        Assert.InRange((tl + tr) / 2, (Shot.Width / 2) - 10, (Shot.Width / 2) + 10);

        // The percentage: a digit or two, narrower than the title.
        Assert.NotEmpty(tip);
        Assert.InRange(tip.Max(p => p.X) - tip.Min(p => p.X), 5, tr - tl - 1);
    }

    private List<(int X, int Y)> Ink(Rect r, (byte R, byte G, byte B, byte A) backdrop) => ScreenInk.InDesignRect(Shot, r, backdrop);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
