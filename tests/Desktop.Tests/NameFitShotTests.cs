using System.Globalization;
using RaylibHost;

namespace Desktop.Tests;

/// <summary>
/// A player past the tutorial creates a hero with a long name through the executable: the name input keeps its words
/// off its edges, and the long name keeps to one line inside its lobby slot and its ranking column.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NameFitShotTests : LocalServerRun
{
    // As many letters as the name input takes; wider than a slot or a ranking column.
    private const string LongName = "AlphaBravoCh";


    public NameFitShotTests(FixtureShot shot)
        : base(shot, "desktop-names")
    {
    }

    // Sign in, then (in the lobby, no hero yet) the create button, the name field and the typed name.
    private static readonly string[] s_typeName =
        ["--click", "270,663@100", "--click", "479,221@300", "--click", "270,598@340", "--type", LongName + "@350"];

    private static readonly string[] s_create = ["--click", "270,800@370"];

    [Fact]
    public void The_name_inputs_words_keep_off_its_edge()
    {
        var shot = Run(420, s_typeName);

        // The input: design (125, 480) 500 x 64; dark words on its light ground.
        var (l, t, r, b) = TutorialScript.Box(new UI.Rect(125f, 480f, 500f, 64f));
        var ink = DarkInk(shot, (l, t + 4, r, b - 4));
        Assert.True(ink.Count > 100, $"no name in the input ({ink.Count} pixels)");
        Assert.True(ink.Min(p => p.X) >= l + 8, $"the name starts {ink.Min(p => p.X) - l} px from the input's edge");
    }

    [Fact]
    public void A_long_name_keeps_to_one_line_inside_its_lobby_slot()
    {
        var shot = Run(430, [.. s_typeName, .. s_create]);

        // The first slot: white words on the slot's button.
        var slot = (L: 112, T: 84, R: 210, B: 149);
        var button = shot[slot.L + 3, slot.T + 3];
        var ink = ScreenInk.In(shot, (slot.L + 1, slot.T + 1, slot.R - 1, slot.B - 1), (button.R, button.G, button.B));
        Assert.True(ink.Count > 60, $"no name in the slot ({ink.Count} pixels)");
        Assert.True(ink.Max(p => p.Y) - ink.Min(p => p.Y) < 26, $"the name takes {ink.Max(p => p.Y) - ink.Min(p => p.Y)} px of height: more than a line");
        Assert.True(ink.Min(p => p.X) > slot.L + 3 && ink.Max(p => p.X) < slot.R - 3, "the name runs to the slot's edges");
    }

    [Fact]
    public void A_long_name_keeps_to_one_line_inside_its_ranking_column()
    {
        var shot = Run(520, [.. s_typeName, .. s_create, "--click", "169,732@430"]);

        // The only row is the player's own (yellow); its hero name column: design x 85 to 235.
        var rows = Enumerable.Range(0, shot.Height).Where(y => IsOwnRow(shot[30, y])).ToList();
        Assert.True(rows.Count > 20, "no ranking row of the player's own");
        var (l, r) = TutorialScript.Box(new UI.Rect(85f, 0f, 150f, 1f)) is var box ? (box.L, box.R) : default;
        var ink = DarkInk(shot, (l - 10, rows.Min(), r + 10, rows.Max()));
        Assert.True(ink.Count > 60, $"no name in the column ({ink.Count} pixels)");
        Assert.True(ink.Max(p => p.Y) - ink.Min(p => p.Y) < 26, "the name takes more than a line");
        Assert.True(ink.Min(p => p.X) >= l - 1 && ink.Max(p => p.X) <= r + 1, "the name runs out of its column");
    }

    private ScreenImage Run(int frames, string[] clicks)
    {
        var home = Path.Combine(Folder, "home-" + frames.ToString(CultureInfo.InvariantCulture));
        var settings = WindowProcess.SettingsFileIn(home);
        Directory.CreateDirectory(Path.GetDirectoryName(settings)!);
        File.WriteAllText(settings, "{\"GuideRecord\":32}"); // past the tutorial: the lobby opens
        var path = Path.Combine(home, "shot.png");
        var run = WindowProcess.RunIn(
            Display, home,
            [
                "--screenshot", path, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--hidden", "--no-msaa",
                "--server", "127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture),
                "--login-client-id", "abcdefghij12345678", .. clicks,
            ]);
        Assert.True(run.ExitCode == 0 && File.Exists(path), $"exit {run.ExitCode}: {run.Output} {run.Errors}");
        return ScreenImage.Load(path);
    }

    private static bool IsOwnRow((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G > 200 && p.B < 40;

    private static List<(int X, int Y)> DarkInk(ScreenImage shot, (int L, int T, int R, int B) box)
    {
        var list = new List<(int, int)>();
        for (var y = box.T; y < box.B; y++)
        {
            for (var x = box.L; x < box.R; x++)
            {
                var (r, g, b, _) = shot[x, y];
                if (r + g + b < 200)
                {
                    list.Add((x, y));
                }
            }
        }

        return list;
    }

}
