using Battle.Sync;
using PBProtocol.Battle.Dto;

namespace Battle.Logic;

/// <summary>
/// Runs whole battles from a context, a seed and a frame list, and returns the sync-event stream the main thread
/// would receive. <see cref="Run"/> simulates on the calling thread with the very frame procedure of the battle
/// thread; <see cref="RunThreaded"/> drives the real battle thread. Both use the shared battle objects, so neither
/// may overlap a running battle; runs asked for from several threads at once take turns.
/// </summary>
public static class BattleReplay
{
    // The battle objects, the clock and the shared generator are process-wide: one run at a time.
    private static readonly Lock s_runLock = new();

    /// <summary>Replays the frames synchronously, without the battle thread.</summary>
    public static ReplayResult Run(BattleContext context, int seed, IEnumerable<FrameInfo> frames, bool stateHashes = true)
    {
        ArgumentNullException.ThrowIfNull(frames);
        lock (s_runLock)
        {
            return RunLocked(context, seed, frames, stateHashes);
        }
    }

    /// <summary>
    /// Replays the same battle over two frame lists (the frames one client simulated and the frames the server relayed,
    /// say) and returns the first frame at which their states part, or none when every frame ends in the same state.
    /// </summary>
    public static StateHashDivergence? FirstDivergence(BattleContext context, int seed, IEnumerable<FrameInfo> expectedFrames,
        IEnumerable<FrameInfo> actualFrames)
    {
        var expected = Run(context, seed, expectedFrames);
        var actual = Run(context, seed, actualFrames);
        return expected.FirstDivergenceFrom(actual);
    }

    private static ReplayResult RunLocked(BattleContext context, int seed, IEnumerable<FrameInfo> frames, bool stateHashes)
    {
        var logic = BattleGlobal.Logic;
        if (!Prepare(context, seed, stateHashes))
        {
            return new ReplayResult { Refused = true };
        }

        var events = new List<SyncMsg>();

        try
        {
            BattleGlobal.SyncMsgQueue.GetMsgs(events);
            logic.EnableWithoutThread();
            foreach (var frame in frames)
            {
                logic.RunFrame(frame);
                if (!logic.enable)
                {
                    break;
                }

                BattleGlobal.SyncMsgQueue.GetMsgs(events);
            }

            BattleGlobal.SyncMsgQueue.GetMsgs(events);
            return Finish(logic, events);
        }
        finally
        {
            BattleGlobal.StopBattle();
        }
    }

    /// <summary>
    /// Runs the frames on the battle thread: the first <paramref name="framesBeforeStart"/> frames are queued before
    /// the thread starts, the rest one by one while it runs; the calling thread pumps the sync events like the
    /// presentation. Gives up after <paramref name="timeout"/> (the result then lacks the missing frames).
    /// </summary>
    public static ReplayResult RunThreaded(BattleContext context, int seed, IReadOnlyList<FrameInfo> frames, int framesBeforeStart,
        TimeSpan timeout, bool stateHashes = true)
    {
        ArgumentNullException.ThrowIfNull(frames);
        lock (s_runLock)
        {
            return RunThreadedLocked(context, seed, frames, framesBeforeStart, timeout, stateHashes);
        }
    }

    private static ReplayResult RunThreadedLocked(BattleContext context, int seed, IReadOnlyList<FrameInfo> frames, int framesBeforeStart,
        TimeSpan timeout, bool stateHashes)
    {
        var logic = BattleGlobal.Logic;
        if (!Prepare(context, seed, stateHashes))
        {
            return new ReplayResult { Refused = true };
        }

        var events = new List<SyncMsg>();

        var deadline = DateTime.UtcNow + timeout;
        try
        {
            var queue = BattleGlobal.FrameInfoQueue;
            var before = Math.Clamp(framesBeforeStart, 0, frames.Count);
            for (var i = 0; i < before; i++)
            {
                queue.AddBro(frames[i]);
            }

            logic.Start();
            for (var i = before; i < frames.Count; i++)
            {
                queue.AddBro(frames[i]);
                BattleGlobal.SyncMsgQueue.GetMsgs(events);
            }

            var spin = default(SpinWait);
            while (logic.CompletedFrameCount < frames.Count && !logic.IsFaulted && DateTime.UtcNow < deadline)
            {
                BattleGlobal.SyncMsgQueue.GetMsgs(events);
                spin.SpinOnce();
            }

            // The thread ends first, so the world is read as the last frame left it.
            logic.Stop();
            BattleGlobal.SyncMsgQueue.GetMsgs(events);
            return Finish(logic, events);
        }
        finally
        {
            BattleGlobal.StopBattle();
        }
    }

    private static bool Prepare(BattleContext context, int seed, bool stateHashes)
    {
        BattleGlobal.Init();
        BattleGlobal.Logic.RecordStateHashes = stateHashes;
        return BattleGlobal.PrepareBattle(context, seed);
    }

    private static ReplayResult Finish(BattleLogic logic, List<SyncMsg> events) =>
        new()
        {
            Fault = logic.IsFaulted ? logic.FaultMessage : null,
            FramesRun = logic.CompletedFrameCount,
            Events = events,
            StateHashes = logic.RecordStateHashes ? [.. logic.StateHashes] : [],
            StateHashFrames = logic.RecordStateHashes ? [.. logic.StateHashFrames] : [],
            Team1Alive = BattleGlobal.World.TeamMgr.Team1Count,
            Team2Alive = BattleGlobal.World.TeamMgr.Team2Count,
        };
}
