using System.Globalization;
using System.Text.Json;
using RaylibHost;

namespace Desktop.Tests;

/// <summary>
/// A new player plays the whole tutorial through the executable against a local server, with scripted clicks on
/// the guide's highlights and the lifted skill buttons and a scripted drag of a skill onto an enemy: the guide can
/// only end (and store that the tutorial is finished) once the drag has started on the skill and ended on the map.
/// The lobby it returns to shows nothing left of the battle.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TutorialSmokeTests : LocalServerRun
{

    public TutorialSmokeTests(FixtureShot shot)
        : base(shot, "desktop-tutorial")
    {
    }

    [Fact]
    public void The_whole_tutorial_plays_through_with_a_drag_and_its_end_is_stored()
    {
        var script = TutorialScript.Play();
        var home = Path.Combine(Folder, "home");
        var shot = Path.Combine(Folder, "lobby.png");
        var run = script.Run(Display, home, Port, "--frames", (script.Frame + 30).ToString(CultureInfo.InvariantCulture), "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        var settings = WindowProcess.SettingsFileIn(home);
        Assert.True(File.Exists(settings), $"no settings were stored: {run.Output}");
        using var json = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(32, json.RootElement.GetProperty("GuideRecord").GetInt32());

        // Back in the lobby: no floating damage number or skill name of the battle is left drawn.
        var lobby = ScreenImage.Load(shot);
        var left = TutorialShots.FloatingInk(lobby, (0, 0, lobby.Width, lobby.Height));
        Assert.True(left < 20, $"{left} pixels of floating numbers are left over the lobby");
    }

}
