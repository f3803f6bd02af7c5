/*
 * Runs each named scenario twice, once with BattleReplay.Run and once with RunThreaded, turns the
 * events into text and compares both with the stored file. GoldenDirectory finds the files by
 * climbing from the build output, and AssertSameLines names the first line that differs. A second
 * test reads the stored files alone and checks a few counts in them.
 */
using Battle.Logic;
using Battle.Sync;

namespace Battle.Tests;

/// <summary>
/// Whole battles whose sync-event streams are frozen in GoldenStreams/*.txt: every client must compute
/// exactly these events from these frames, on the battle thread and in the replay alike. After a
/// deliberate rule change, regenerate them with BATTLE_GOLDEN_UPDATE=1 and review the diff.
/// </summary>
public class GoldenStreamTests : HarnessFixture
{
    /// <summary>
    /// Each name serves both as the key for HarnessScenarios.Get, which throws on an unknown name,
    /// and as the file name of the stream.
    /// </summary>
    public static TheoryData<string> Scenarios => ["mj-vs-bd-ai", "four-vs-four-ai", "blocks"];

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_replay_and_the_battle_thread_give_the_golden_stream(string name)
    {
        var scenario = HarnessScenarios.Get(name);
        var replay = BattleReplay.Run(scenario.Context, 1, scenario.Frames, stateHashes: false);
        Assert.Null(replay.Fault);
        var text = SyncMsgFormat.FormatAll(replay.Events);

        var path = Path.Combine(GoldenDirectory(), name + ".txt");
        // In update mode the replay's text is written before the file is read back, so the replay
        // check then passes by itself; the threaded run is still compared with the new text.
        if (Environment.GetEnvironmentVariable("BATTLE_GOLDEN_UPDATE") == "1")
        {
            File.WriteAllText(path, text);
        }

        // A checkout may have changed the file's line ends. Only the stored side is normalised, so
        // the formatter has to write bare line feeds.
        var golden = File.ReadAllText(path).ReplaceLineEndings("\n");
        AssertSameLines(golden, text, "replay");

        // Takes the same context and frame list as the replay, so a run must not alter its input.
        var threaded = BattleReplay.RunThreaded(scenario.Context, 1, scenario.Frames, 100, TimeSpan.FromSeconds(30), stateHashes: false);
        Assert.Null(threaded.Fault);
        AssertSameLines(golden, SyncMsgFormat.FormatAll(threaded.Events), "battle thread");
    }

    [Fact]
    public void The_golden_battles_end_as_they_did()
    {
        // A few landmarks, so that a regenerated file that lost its fights does not pass unnoticed.
        var fours = File.ReadAllLines(Path.Combine(GoldenDirectory(), "four-vs-four-ai.txt"));
        Assert.Single(fours, l => l.StartsWith("202 BattleFinish", StringComparison.Ordinal));
        Assert.Equal(4, fours.Count(l => l.StartsWith("1001 EntityDestroy", StringComparison.Ordinal)));
        var blocks = File.ReadAllLines(Path.Combine(GoldenDirectory(), "blocks.txt"));
        Assert.True(blocks.Count(l => l.StartsWith("2001 MapAddBlock", StringComparison.Ordinal)) >= 10);
        // 180 seconds at 20 frames per second make 3600 frames, each with its marker; the battle
        // must run through the full list.
        Assert.Equal(3600, blocks.Count(l => l.StartsWith("200 BattleFrame", StringComparison.Ordinal)));
    }

    private static void AssertSameLines(string expected, string actual, string run)
    {
        if (expected == actual)
        {
            return;
        }

        var e = expected.Split('\n');
        var a = actual.Split('\n');
        var i = 0;
        while (i < e.Length && i < a.Length && e[i] == a[i])
        {
            i++;
        }

        Assert.Fail($"{run} leaves the golden stream at line {i + 1}: expected '{(i < e.Length ? e[i] : "<end>")}', got '{(i < a.Length ? a[i] : "<end>")}'");
    }

    private static string GoldenDirectory()
    {
        // Tests run from a build folder below the project, so the search climbs parent by parent
        // until the root.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "Battle.Tests", "GoldenStreams");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }

            candidate = Path.Combine(dir.FullName, "GoldenStreams");
            // The project file must lie beside the folder, so a GoldenStreams copy in the build
            // output is not taken for the source one that update mode has to write.
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Battle.Tests.csproj")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("GoldenStreams next to the battle tests");
    }
}
