/*
 * Checks that a battle gives the same events and state hashes however it is replayed: directly, on
 * the battle thread, from competing threads or in a second process. Each test takes a scenario or
 * a small quiet battle, runs it through BattleReplay and compares the results. The battle objects
 * are process-wide, so a hook set on BattleGlobal.Logic acts on each run that follows it. Frame
 * numbers start at 1 while hash lists start at 0, so frame n has its hash at position n - 1.
 */
using System.Diagnostics;
using Battle.Logic;
using PBProtocol.Battle.Enum;

namespace Battle.Tests;

public class ReplayTests : HarnessFixture
{
    /// <summary>
    /// The number is how many frames are handed over before the thread starts: none, some or the
    /// whole battle. The stream must not depend on how many are already waiting.
    /// </summary>
    public static TheoryData<string, int> ThreadedRuns => new()
    {
        { "mj-vs-bd-ai", 0 },
        { "mj-vs-bd-ai", HarnessScenarios.Frames },
        { "four-vs-four-ai", 10 },
        { "blocks", 0 },
        { "blocks", 1000 },
    };

    [Theory]
    [MemberData(nameof(ThreadedRuns))]
    public void The_threaded_run_gives_the_replay_stream(string scenarioName, int framesBeforeStart)
    {
        var scenario = HarnessScenarios.Get(scenarioName);
        var replay = BattleReplay.Run(scenario.Context, 1, scenario.Frames);
        var threaded = BattleReplay.RunThreaded(scenario.Context, 1, scenario.Frames, framesBeforeStart, TimeSpan.FromSeconds(30));

        Assert.Null(replay.Fault);
        Assert.Null(threaded.Fault);
        Assert.Equal(HarnessScenarios.Frames, replay.FramesRun);
        Assert.Equal(HarnessScenarios.Frames, threaded.FramesRun);
        // Events are compared as text lines, so a failure shows the differing event instead of
        // only a differing digest.
        Assert.Equal(Lines(replay.Events), Lines(threaded.Events));
        Assert.Equal(replay.StateHashes, threaded.StateHashes);
        Assert.Equal((replay.Team1Alive, replay.Team2Alive), (threaded.Team1Alive, threaded.Team2Alive));
    }

    [Fact]
    public void A_replay_reports_each_teams_result_after_its_last_frame()
    {
        // Team 2 of the eight-hero battle loses its first hero in frame 777 and its last in frame 1960.
        var scenario = HarnessScenarios.Get("four-vs-four-ai");
        // The lengths are chosen around those two frames: 700 ends before the first loss, 1000
        // between the two, and 3600 after the last.
        foreach (var (frames, team2, threaded) in new[] { (700, 4, false), (1000, 3, true), (3600, 0, false), (3600, 0, true) })
        {
            var result = threaded
                ? BattleReplay.RunThreaded(scenario.Context, 1, [.. scenario.Frames.Take(frames)], 0, TimeSpan.FromSeconds(30))
                : BattleReplay.Run(scenario.Context, 1, scenario.Frames.Take(frames));
            Assert.Equal((4, team2), (result.Team1Alive, result.Team2Alive));
            // The result follows the count of living heroes, not a wiped-out team: after 1000
            // frames 4 against 3 is already a win, while 4 against 4 is a draw.
            Assert.Equal(team2 == 4 ? EResultType.Draw : EResultType.Win, result.GetResult(1));
            Assert.Equal(team2 == 4 ? EResultType.Draw : EResultType.Lose, result.GetResult(2));
        }

        Assert.Equal(EResultType.Draw, BattleReplay.Run(QuietContext(), 1, Frames(10)).GetResult(1));
    }

    [Fact]
    public void Two_replays_in_one_process_are_identical()
    {
        foreach (var scenario in HarnessScenarios.All)
        {
            // The second run starts in whatever process-wide state the first one left, so anything
            // not reset between battles would show here.
            var first = BattleReplay.Run(scenario.Context, 1, scenario.Frames);
            var second = BattleReplay.Run(scenario.Context, 1, scenario.Frames);
            Assert.Equal(Lines(first.Events), Lines(second.Events));
            Assert.Equal(first.StateHashes, second.StateHashes);
            Assert.Equal(HarnessScenarios.Frames, first.StateHashes.Count);
        }
    }

    [Fact]
    public void Replays_asked_for_from_several_threads_take_turns()
    {
        // A server checks the battles of several rooms on workers; the battle objects are process-wide.
        var scenario = HarnessScenarios.Get("four-vs-four-ai");
        var frames = scenario.Frames.Take(1200).ToList();
        var alone = BattleReplay.Run(scenario.Context, 1, frames);
        // The barrier releases the four threads together, so their calls really compete for the
        // shared battle objects.
        using var start = new Barrier(4);
        var results = new ReplayResult?[4];
        var threads = Enumerable.Range(0, 4)
            .Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                try
                {
                    results[i] = BattleReplay.Run(scenario.Context, 1, frames);
                }
                catch (Exception exception)
                {
                    // An exception that escapes a thread would end the whole test process, so it
                    // is kept as a fault and checked after the join.
                    results[i] = new ReplayResult { Fault = exception.ToString() };
                }
            }))
            .ToList();
        threads.ForEach(t => t.Start());
        // The time limit turns a deadlock between the replays into a failed test instead of a
        // hang.
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromSeconds(60))));

        foreach (var result in results)
        {
            Assert.NotNull(result);
            Assert.Null(result.Fault);
            Assert.Equal(alone.EventDigest, result.EventDigest);
            Assert.Null(alone.FirstDivergenceFrom(result));
        }
    }

    [Fact]
    public void The_state_hash_follows_the_world_and_not_only_the_clock()
    {
        var quiet = BattleReplay.Run(QuietContext(), 1, Frames(40)).StateHashes;
        Assert.Equal(quiet, BattleReplay.Run(QuietContext(), 1, Frames(40)).StateHashes);

        // Same clock, same heroes; only a move in frame 10 differs.
        var moved = Frames(40);
        // Position 9 holds frame 10, since the list starts with frame 1.
        moved[9] = Frame(10, Command("p1", 1, 3));
        var other = BattleReplay.Run(QuietContext(), 1, moved).StateHashes;
        Assert.Equal(quiet.Take(9), other.Take(9));
        // Positions 9 to 39 are frames 10 to 40. The hash must differ from the move onwards,
        // because the hero goes on standing on another grid.
        Assert.All(Enumerable.Range(9, 31), i => Assert.NotEqual(quiet[i], other[i]));
    }

    /// <summary>
    /// Some things are stable within one process but not across two, such as .NET string hash
    /// codes, which are seeded per process. A battle that depended on their order would pass the
    /// tests above and fail here.
    /// </summary>
    [Fact]
    public async Task A_second_process_replays_the_same_streams()
    {
        var expected = HarnessScenarios.All
            .Select(s => ReplayChildProgram.Describe(s.Name, BattleReplay.Run(s.Context, 1, s.Frames)))
            .ToList();

        // The dotnet command line sets this variable to its own executable; without a usable value
        // the host is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            host = "dotnet";
        }

        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(ReplayChildProgram).Assembly.Location);
        start.ArgumentList.Add(ReplayChildProgram.Verb);
        using var child = Process.Start(start)!;
        // Both streams are read before the wait, because a child that fills an unread pipe blocks
        // on writing and would never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(50));
        try
        {
            await child.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill();
            Assert.Fail("the replay child did not finish in time");
        }

        var output = await stdout;
        // The child's error output serves as the failure message, so its usage text or exception
        // is visible in the test report.
        Assert.True(child.ExitCode == 0, await stderr);
        // Trimming removes the carriage return that line ends have on Windows, which would
        // otherwise break the comparison.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void Only_the_game_seed_can_be_replayed_for_now()
    {
        // The shared generator offers no seeded reset other than the game's own seed 1.
        Assert.Throws<NotSupportedException>(() => BattleReplay.Run(QuietContext(), 2, Frames(1)));
        // The refusal must also leave no battle marked as running.
        Assert.False(BattleGlobal.Logic.IsRunning);
    }

    [Fact]
    public void A_replay_of_a_refused_context_runs_nothing()
    {
        var result = BattleReplay.Run(Context(Hero("a", 5, "mj")), 1, Frames(10));
        // A refused battle is told apart by its own flag, with no events and the reason in the
        // error log.
        Assert.True(result.Refused);
        Assert.Empty(result.Events);
        Assert.Contains(Errors, e => e.Contains("team id 5"));
    }

    [Fact]
    public void A_replay_stops_at_a_failing_frame_like_the_thread()
    {
        // The hook runs inside the frame, so throwing here stands for a rule that fails during the
        // battle. Both runs below use it.
        BattleGlobal.Logic.AfterWorldTick = frame =>
        {
            if (frame.FrameNum == 4)
            {
                throw new InvalidOperationException("broken rule");
            }
        };
        var replay = BattleReplay.Run(QuietContext(), 1, Frames(8));
        var threaded = BattleReplay.RunThreaded(QuietContext(), 1, Frames(8), 8, TimeSpan.FromSeconds(30));

        // The failing frame is not counted: frames 1 to 3 are complete and the fault names frame
        // 4.
        Assert.Equal(3, replay.FramesRun);
        Assert.Contains("frame 4", replay.Fault);
        Assert.Equal(Lines(replay.Events), Lines(threaded.Events));
        Assert.Equal(replay.Fault, threaded.Fault);
    }
}
