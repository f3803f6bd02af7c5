using System.Globalization;
using Content.Templates.Kit;
using RaylibHost;
using Server.Hosting;
using Server.Net;
using UI;

namespace Desktop.Tests;

/// <summary>
/// The real client against a local server on a free loopback port, shot once the sign-in screen is up:
/// every character of its large title must leave ink. The glyph atlas once dropped the last glyphs that
/// did not fit Raylib's own size estimate, which left a gap in "英雄对决" at that size.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SignInShotTests : IDisposable
{
    // The loading bar takes 60 frames, the connect a few more: the sign-in screen stands well before this.
    private const int Frames = 100;

    // LoginServerPanelTemplate's title, in the design space (lower-left corner and size), anchored to the screen's centre.
    private static readonly Rect s_titleRect = new(40f, 900f, 670f, 120f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "desktop-signin-" + Guid.NewGuid().ToString("N"));
    private readonly GameServer _server = new(new ServerOptions { Port = 0 });
    private readonly WindowProcess.Result _run;
    private readonly ScreenImage? _image;

    public SignInShotTests(FixtureShot shot)
    {
        Directory.CreateDirectory(_folder);
        _server.Start();
        var path = Path.Combine(_folder, "signin.png");
        _run = WindowProcess.Run(
            shot.Display,
            "--screenshot", path, "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--hidden", "--no-msaa",
            "--server", "127.0.0.1:" + _server.EndPoint.Port.ToString(CultureInfo.InvariantCulture),
            "--login-client-id", "abcdefghij12345678");
        _image = File.Exists(path) ? ScreenImage.Load(path) : null;
    }

    private ScreenImage Shot => _image ?? throw new InvalidOperationException($"No screenshot. Exit {_run.ExitCode}: {_run.Output} {_run.Errors}");

    [Fact]
    public void Every_character_of_the_title_is_drawn()
    {
        Assert.True(_run.ExitCode == 0, $"exit {_run.ExitCode}: {_run.Output} {_run.Errors}");
        var backdrop = Shot[4, 4];
        var ink = Ink(s_titleRect, backdrop);
        Assert.True(ink.Count > 400, $"title ink {ink.Count}");

        // Four CJK characters of one width: each quarter of the inked span holds one of them.
        var (left, right) = (ink.Min(p => p.X), ink.Max(p => p.X) + 1);
        var quarter = (right - left) / 4f;
        var perQuarter = new int[4];
        foreach (var (x, _) in ink)
        {
            perQuarter[Math.Min(3, (int)((x - left) / quarter))]++;
        }

        var fair = ink.Count / 4f;
        Assert.All(perQuarter, n => Assert.True(n > fair * 0.4f, $"ink per quarter: {string.Join(", ", perQuarter)}"));
    }

    private List<(int X, int Y)> Ink(Rect r, (byte R, byte G, byte B, byte A) backdrop) => ScreenInk.InDesignRect(Shot, r, backdrop);

    public void Dispose()
    {
        _server.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
