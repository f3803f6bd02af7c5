using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Content.Templates.BattleUI;
using Content.Templates.Kit;
using RaylibHost;
using Server.Hosting;
using Server.Net;

namespace Desktop.Tests;

/// <summary>
/// A new player plays the whole tutorial through the executable against a local server, with scripted clicks on
/// the guide's highlights and the lifted skill buttons and a scripted drag of a skill onto an enemy: the guide can
/// only end (and store that the tutorial is finished) once the drag has started on the skill and ended on the map.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialSmokeTests : IDisposable
{
    // The sign-in reply comes back in real time while frames run unpaced: the guide stands well before this.
    private const int FirstGuideFrame = 250;
    private const int Gap = 6;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "desktop-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly GameServer _server = new(new ServerOptions { Port = 0 });
    private readonly WindowOptions _window = new();
    private readonly VirtualDisplay _display;

    public TutorialSmokeTests(FixtureShot shot)
    {
        _display = shot.Display;
        Directory.CreateDirectory(_folder);
        _server.Start();
    }

    [Fact]
    public void The_whole_tutorial_plays_through_with_a_drag_and_its_end_is_stored()
    {
        var args = new List<string>();
        var frame = FirstGuideFrame;
        void Click(Vector2 design)
        {
            var (x, y) = Pixel(design);
            args.Add("--click");
            args.Add(FormattableString.Invariant($"{x},{y}@{frame}"));
            frame += Gap;
        }

        // Anywhere off the map and the buttons: the guide's full-screen tap area.
        var elsewhere = new Vector2(60f, 560f);
        var lifted = GuidePanelTemplate.LiftedButtonCentre;

        Click(elsewhere); // start page
        for (var i = 0; i < 3; i++)
        {
            Click(elsewhere); // teams
        }

        Click(elsewhere);
        Click(elsewhere);
        Click(BattleViewSpace.PlaceBox(own: true, GuidePanelTemplate.MovePlace).Center); // move there
        for (var i = 0; i < 3; i++)
        {
            Click(elsewhere);
        }

        Click(BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.FirstTarget).Center);
        Click(BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.SecondTarget).Center);
        Click(elsewhere);
        for (var i = 0; i < 3; i++)
        {
            Click(elsewhere); // skills
        }

        Click(lifted); // a click on the lifted skill
        Click(elsewhere);

        // Hold the next lifted skill and drag it onto an enemy's marker.
        var (x1, y1) = Pixel(lifted);
        var (x2, y2) = Pixel(BattleViewSpace.PlaceBox(own: false, GuidePanelTemplate.SecondTarget).Center);
        args.Add("--drag");
        args.Add(FormattableString.Invariant($"{x1},{y1}>{x2},{y2}@{frame}"));
        frame += ScriptedDrag.MoveFrames + 1 + Gap;

        Click(lifted); // the last lifted skill
        Click(elsewhere); // the closing page

        var home = Path.Combine(_folder, "home");
        var run = WindowProcess.RunIn(
            _display, home,
            [
                "--frames", (frame + 30).ToString(CultureInfo.InvariantCulture), "--hidden", "--no-msaa",
                "--server", "127.0.0.1:" + _server.EndPoint.Port.ToString(CultureInfo.InvariantCulture),
                "--login-client-id", "abcdefghij12345678",
                "--click", "270,663@100", // sign in
                .. args,
            ]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        var settings = WindowProcess.SettingsFileIn(home);
        Assert.True(File.Exists(settings), $"no settings were stored: {run.Output}");
        using var json = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(32, json.RootElement.GetProperty("GuideRecord").GetInt32());
    }

    /// <summary>A design point (lower-left origin, anchored to the screen's centre) as a window pixel (top-left origin).</summary>
    private (int X, int Y) Pixel(Vector2 design)
    {
        var s = _window.Width / TemplateKit.DesignWidth;
        return (
            (int)MathF.Round((_window.Width / 2f) + ((design.X - (TemplateKit.DesignWidth / 2f)) * s)),
            (int)MathF.Round((_window.Height / 2f) - ((design.Y - (TemplateKit.DesignHeight / 2f)) * s)));
    }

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
