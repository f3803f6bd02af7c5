/*
 * Exercises the battle thread and the rules for driving it from the main thread. PrepareBattle
 * builds the world and emits the creation events, Start launches the thread, frames enter through
 * FrameInfoQueue, and their events come out through SyncMsgQueue; StopBattle must end the thread
 * before the next battle is prepared. The thread holds WorldLock during a frame, so the main
 * thread takes that lock to touch the world. Tests wait on completed frames or conditions instead
 * of sleeping, and use the AfterWorldTick hook to look into a frame, hold it or make it fail.
 */
using Battle.Logic;
using Battle.Sync;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

public class ThreadTests : HarnessFixture
{
    /// <summary>
    /// What preparing a QuietContext emits, before any frame: for each of the two heroes its
    /// creation, then its starting grid. The order is part of the expectation.
    /// </summary>
    private static readonly string[] s_quietCreation =
    [
        "1000 EntityCreate index=0 type=1",
        "2000 AgentActiveSwitchGrid Index=0 GridIndex=0 TeamID=1",
        "1000 EntityCreate index=1 type=1",
        "2000 AgentActiveSwitchGrid Index=1 GridIndex=0 TeamID=2",
    ];

    /// <summary>
    /// Frame numbers start at 1, so QuietStream(3) is the four creation lines followed by frames 1,
    /// 2 and 3.
    /// </summary>
    private static List<string> QuietStream(int frames) =>
        [.. s_quietCreation, .. Enumerable.Range(1, frames).Select(n => $"200 BattleFrame frameNum={n}")];

    [Fact]
    public void Creation_events_come_first_then_one_battle_frame_per_quiet_frame()
    {
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        // Pumping here proves that creation needs no running thread. It also empties the queue,
        // which is why the last assert skips the first four lines.
        Assert.Equal(s_quietCreation, Lines(Pump()));

        foreach (var frame in Frames(3))
        {
            BattleGlobal.FrameInfoQueue.AddBro(frame);
        }

        BattleGlobal.Logic.Start();
        WaitForFrames(3);
        BattleGlobal.StopBattle();
        Assert.Equal(QuietStream(3).Skip(4), Lines(Pump()));
    }

    [Fact]
    public void The_thread_is_a_named_foreground_thread_that_holds_the_world_lock_for_the_frame()
    {
        string? name = null;
        bool? background = null;
        var lockHeld = false;
        var mainThread = Environment.CurrentManagedThreadId;
        var onOtherThread = false;
        // The hook runs on the battle thread while the frame is still in progress. The captured
        // locals are asserted after StopBattle, when that thread has ended and can't write them
        // any more.
        BattleGlobal.Logic.AfterWorldTick = _ =>
        {
            name = Thread.CurrentThread.Name;
            background = Thread.CurrentThread.IsBackground;
            lockHeld = BattleGlobal.WorldLock.IsHeldByCurrentThread;
            onOtherThread = Environment.CurrentManagedThreadId != mainThread;
        };
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        BattleGlobal.Logic.Start();
        Assert.True(BattleGlobal.Logic.IsRunning);
        BattleGlobal.FrameInfoQueue.AddBro(Frame(1));
        WaitForFrames(1);
        BattleGlobal.StopBattle();

        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.Equal("BattleLogic", name);
        // The variable starts as null, and Assert.False rejects null, so this also fails if the
        // hook never ran.
        Assert.False(background);
        Assert.True(lockHeld);
        Assert.True(onOtherThread);
    }

    [Fact]
    public void Frames_arriving_while_the_thread_runs_are_all_simulated_in_order()
    {
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        BattleGlobal.Logic.Start();
        var received = new List<SyncMsg>();
        for (var n = 1; n <= 200; n++)
        {
            BattleGlobal.FrameInfoQueue.AddBro(Frame(n));
            // Reads while the battle thread may be writing. GetMsgs appends, so the list grows to
            // the full stream, and an event lost, doubled or reordered between two reads breaks
            // the final comparison.
            BattleGlobal.SyncMsgQueue.GetMsgs(received);
        }

        WaitForFrames(200);
        BattleGlobal.StopBattle();
        // Collects what arrived after the last read in the loop.
        BattleGlobal.SyncMsgQueue.GetMsgs(received);
        Assert.Equal(QuietStream(200), Lines(received));
    }

    [Fact]
    public void Battle_after_battle_reuses_the_same_objects_and_gives_the_same_stream()
    {
        // Kept from before the first battle: PrepareBattle must reset these objects in place, or
        // references held elsewhere would point at a dead battle.
        var logic = BattleGlobal.Logic;
        var queue = BattleGlobal.FrameInfoQueue;
        for (var battle = 0; battle < 3; battle++)
        {
            Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
            Assert.Same(logic, BattleGlobal.Logic);
            Assert.Same(queue, BattleGlobal.FrameInfoQueue);
            foreach (var frame in Frames(5))
            {
                queue.AddBro(frame);
            }

            logic.Start();
            WaitForFrames(5);
            BattleGlobal.StopBattle();
            Assert.Equal(QuietStream(5), Lines(Pump()));
        }
    }

    [Fact]
    public void Stop_in_the_middle_of_a_batch_finishes_the_frame_and_skips_the_rest()
    {
        // Two gates fix the timing: inFrameTwo tells the test that frame 2 is in progress, and
        // release lets it finish once Stop has taken effect.
        using var inFrameTwo = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        BattleGlobal.Logic.AfterWorldTick = frame =>
        {
            if (frame.FrameNum == 2)
            {
                inFrameTwo.Set();
                // The time limit keeps a failed test from blocking the battle thread for good.
                release.Wait(TimeSpan.FromSeconds(30));
            }
        };
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        Pump();
        foreach (var frame in Frames(5))
        {
            BattleGlobal.FrameInfoQueue.AddBro(frame);
        }

        BattleGlobal.Logic.Start();
        Assert.True(inFrameTwo.Wait(TimeSpan.FromSeconds(30)));
        // Stop waits for the thread to end, and frame 2 can't end before release is set, so
        // calling Stop here directly would block the test on itself.
        var stopping = new Thread(BattleGlobal.Logic.Stop);
        stopping.Start();
        // Releasing earlier would let the thread go on to frame 3 before enable is cleared.
        WaitUntil(() => !BattleGlobal.Logic.enable, "Stop cleared enable");
        release.Set();
        Assert.True(stopping.Join(TimeSpan.FromSeconds(30)));

        Assert.False(BattleGlobal.Logic.IsRunning);
        // Frame 2 was under way and still counts as complete; frames 3 to 5 were queued but never
        // run.
        Assert.Equal(2, BattleGlobal.Logic.CompletedFrameCount);
        Assert.Equal(["200 BattleFrame frameNum=1", "200 BattleFrame frameNum=2"], Lines(Pump()));
    }

    [Fact]
    public void An_event_raised_between_frames_rides_ahead_of_the_next_frame()
    {
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        Pump();
        BattleGlobal.Logic.Start();
        BattleGlobal.FrameInfoQueue.AddBro(Frame(1));
        WaitForFrames(1);
        // The collector belongs to the world, so an event raised outside the battle thread needs
        // the lock to stay clear of a running frame.
        lock (BattleGlobal.WorldLock)
        {
            // As the removal of a leaving player's hero does it.
            BattleGlobal.SyncMgr.SyncEntityDestroy(new EntityDestroy { index = 1 });
        }

        // The destroy event is still in the collector and reaches the queue only with the end of
        // frame 2, where it precedes that frame's own line.
        Assert.Equal(["200 BattleFrame frameNum=1"], Lines(Pump()));
        BattleGlobal.FrameInfoQueue.AddBro(Frame(2));
        WaitForFrames(2);
        BattleGlobal.StopBattle();
        Assert.Equal(["1001 EntityDestroy index=1", "200 BattleFrame frameNum=2"], Lines(Pump()));
    }

    [Fact]
    public void Of_two_command_sets_of_one_user_in_a_frame_the_first_counts()
    {
        // User p1 asks for grid 2 and then grid 3, and only GridIndex=2 appears. The duplicate is
        // dropped per user, so the set of p2 still takes effect.
        var frame = Frame(1, Command("p1", 1, 2), Command("p1", 1, 3), Command("p2", 1, 1));
        var result = BattleReplay.Run(QuietContext(), 1, [frame]);
        Assert.Equal(
            [.. s_quietCreation, "200 BattleFrame frameNum=1", "2000 AgentActiveSwitchGrid Index=0 GridIndex=2 TeamID=1",
                "2000 AgentActiveSwitchGrid Index=1 GridIndex=1 TeamID=2"],
            Lines(result.Events));
    }

    [Fact]
    public void Stop_without_Start_only_clears_enable()
    {
        var logic = new BattleLogic { enable = true };
        // No thread exists yet, so Stop must return without waiting for one.
        logic.Stop();
        Assert.False(logic.enable);
        Assert.False(logic.IsRunning);
    }

    [Fact]
    public void A_frame_without_enable_is_skipped()
    {
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        Pump();
        BattleGlobal.Logic.enable = false;
        // Runs the frame on the test's own thread. With enable off it must return before it
        // advances the clock, hence frameNum stays 0.
        BattleGlobal.Logic.RunFrame(Frame(1));
        Assert.Empty(Pump());
        Assert.Equal(0, BattleTimer.frameNum);
    }

    [Fact]
    public void Misuse_fails_at_once_instead_of_racing_or_deadlocking()
    {
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        BattleGlobal.Logic.Start();
        Assert.Throws<InvalidOperationException>(BattleGlobal.Logic.Start);
        Assert.Throws<InvalidOperationException>(() => BattleGlobal.PrepareBattle(QuietContext()));
        lock (BattleGlobal.WorldLock)
        {
            // The battle thread needs WorldLock to finish its frame, so waiting for it while
            // holding the lock would never end. Stop throws instead.
            Assert.Throws<InvalidOperationException>(BattleGlobal.Logic.Stop);
        }

        BattleGlobal.StopBattle();
        Assert.False(BattleGlobal.Logic.IsRunning);
    }

    [Fact]
    public void A_main_thread_read_under_the_world_lock_never_overlaps_a_frame()
    {
        var inFrame = 0;
        var overlaps = 0;
        BattleGlobal.Logic.AfterWorldTick = _ =>
        {
            // The flag is 1 only inside the hook, thus under the world lock. The spin widens that
            // window so that a reader without real exclusion would be likely to see it.
            Volatile.Write(ref inFrame, 1);
            Thread.SpinWait(200);
            Volatile.Write(ref inFrame, 0);
        };
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        BattleGlobal.Logic.Start();
        for (var n = 1; n <= 300; n++)
        {
            BattleGlobal.FrameInfoQueue.AddBro(Frame(n));
            lock (BattleGlobal.WorldLock)
            {
                // Adds 1 for each read that falls inside a frame, so the sum stays 0 over all 300
                // reads if the lock excludes them.
                overlaps += Volatile.Read(ref inFrame);
                _ = BattleTimer.frameNum;
            }
        }

        WaitForFrames(300);
        BattleGlobal.StopBattle();
        Assert.Equal(0, overlaps);
    }

    /// <summary>
    /// Covers two ways to reach the failing frame: inside a batch queued before Start, with frames
    /// 4 to 6 behind it, or alone, waking an idle thread.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_exception_in_a_frame_stops_the_battle_logs_and_tells_the_main_thread(bool framesBeforeStart)
    {
        BattleGlobal.Logic.AfterWorldTick = frame =>
        {
            if (frame.FrameNum == 3)
            {
                throw new InvalidOperationException("boom in the rules");
            }
        };
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        Pump();
        if (!framesBeforeStart)
        {
            BattleGlobal.Logic.Start();
        }

        // Started first, the thread is idle when the failing frame wakes it: nothing else will wake it again.
        foreach (var frame in Frames(framesBeforeStart ? 6 : 3))
        {
            BattleGlobal.FrameInfoQueue.AddBro(frame);
            // Waiting for frames 1 and 2 lets the thread go idle before the next one is added.
            // Frame 3 never completes, so waiting for it would time out.
            if (!framesBeforeStart && frame.FrameNum < 3)
            {
                WaitForFrames(frame.FrameNum);
            }
        }

        if (framesBeforeStart)
        {
            BattleGlobal.Logic.Start();
        }

        WaitUntil(() => BattleGlobal.Logic.IsFaulted, "the fault is reported");
        // Nobody has called Stop at this point; the thread must leave its loop on its own after
        // the fault.
        WaitUntil(() => !BattleGlobal.Logic.IsRunning, "the thread ends by itself");
        Assert.False(BattleGlobal.Logic.enable);
        Assert.Contains("frame 3", BattleGlobal.Logic.FaultMessage);
        Assert.Contains(Errors, e => e.Contains("frame 3 failed") && e.Contains("boom in the rules"));
        // Frame 3 fails before its events are handed over, so clients see the stream end after a
        // whole frame.
        Assert.Equal(["200 BattleFrame frameNum=1", "200 BattleFrame frameNum=2"], Lines(Pump()));
        BattleGlobal.StopBattle();

        // The next battle runs as if nothing had happened.
        BattleGlobal.Logic.AfterWorldTick = null;
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        // Preparing clears the fault, so an earlier failure does not block a later battle.
        Assert.False(BattleGlobal.Logic.IsFaulted);
        BattleGlobal.FrameInfoQueue.AddBro(Frame(1));
        BattleGlobal.Logic.Start();
        WaitForFrames(1);
        BattleGlobal.StopBattle();
        Assert.Equal(QuietStream(1), Lines(Pump()));
    }

    [Fact]
    public void Preparing_the_next_battle_clears_what_the_last_one_left()
    {
        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        BattleGlobal.FrameInfoQueue.AddBro(Frame(1));
        BattleGlobal.Logic.Start();
        WaitForFrames(1);
        BattleGlobal.StopBattle();

        // Left behind: events nobody pumped, an event raised after the last frame, frames never simulated.
        BattleGlobal.SyncMgr.SyncEntityDestroy(new EntityDestroy { index = 0 });
        BattleGlobal.FrameInfoQueue.AddBro(Frame(2));
        BattleGlobal.FrameInfoQueue.AddBro(Frame(3));

        Assert.True(BattleGlobal.PrepareBattle(QuietContext()));
        // The stale destroy event and the unpumped lines are gone, which leaves exactly the
        // creation events.
        Assert.Equal(s_quietCreation, Lines(Pump()));
        Assert.Equal(0, BattleGlobal.Logic.CompletedFrameCount);
        BattleGlobal.Logic.Start();
        // Had the old frames 2 and 3 stayed queued, they would show up in the stream asserted
        // below.
        BattleGlobal.FrameInfoQueue.AddBro(Frame(1));
        WaitForFrames(1);
        BattleGlobal.StopBattle();
        Assert.Equal(["200 BattleFrame frameNum=1"], Lines(Pump()));
    }

    /// <summary>
    /// Each row holds a label, a context with one defect and a fragment the log must contain, so a
    /// refusal for some other reason does not pass.
    /// </summary>
    public static TheoryData<string, BattleContext?, string> BadContexts => new()
    {
        { "none", null, "no battle context" },
        { "fps zero", Context(0, Hero("a", 1, "mj")), "framesPerSecond 0" },
        { "fps negative", Context(-20, Hero("a", 1, "mj")), "framesPerSecond -20" },
        { "fps too high", Context(1001, Hero("a", 1, "mj")), "framesPerSecond 1001" },
        { "team 0", Context(Hero("a", 0, "mj")), "team id 0" },
        { "team 3", Context(Hero("a", 1, "mj"), Hero("b", 3, "bd")), "team id 3" },
        {
            "five in a team",
            Context(Hero("a", 2, "mj"), Hero("b", 2, "bd"), Hero("c", 2, "qx"), Hero("d", 2, "cy"), Hero("e", 2, "wh")),
            "team 2 has more than 4"
        },
        { "same name", Context(Hero("a", 1, "mj"), Hero("a", 2, "bd")), "\"a\" appears twice" },
        { "unknown hero", Context(Hero("a", 1, "mj"), Hero("b", 2, "zz")), "hero key \"zz\"" },
        { "empty hero key", Context(Hero("a", 1, "")), "hero key \"\"" },
    };

    [Theory]
    [MemberData(nameof(BadContexts))]
    public void A_bad_context_is_refused_with_a_log_and_no_battle(string name, BattleContext? context, string reason)
    {
        Pump();
        // Leaves an event in the collector as a probe: a refused context must be rejected before
        // anything is reset.
        BattleGlobal.SyncMgr.SyncFrame(77);
        Assert.False(BattleGlobal.PrepareBattle(context!), name);
        Assert.Contains(Errors, e => e.StartsWith("Battle context refused", StringComparison.Ordinal) && e.Contains(reason));
        BattleGlobal.SyncMgr.EndFrame();
        // The probe survives and no creation event joins it, so the refusal changed nothing and
        // created no heroes.
        Assert.Equal(["200 BattleFrame frameNum=77"], Lines(Pump()));
    }

    [Fact]
    public void The_limits_themselves_are_accepted()
    {
        // Sits exactly on the upper limits, 1000 frames per second and four heroes in each team,
        // where 1001 or a fifth hero is refused. The same hero key may appear in both teams, since
        // only names must be unique.
        var full = Context(1000,
            Hero("a", 1, "mj"), Hero("b", 1, "bd"), Hero("c", 1, "qx"), Hero("d", 1, "cy"),
            Hero("e", 2, "wh"), Hero("f", 2, "mj"), Hero("g", 2, "bd"), Hero("h", 2, "qx"));
        Assert.True(BattleContextValidator.Validate(full, out _));
        // The lower end: one frame per second and a single hero, with team 1 left empty.
        Assert.True(BattleContextValidator.Validate(Context(1, Hero("a", 2, "wh")), out _));
    }
}
