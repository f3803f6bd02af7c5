using Battle.Rules;
using Battle.Simulation;
using Battle.Sync;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Logic;

/// <summary>
/// The process-wide battle objects, created together on first use and reused by every battle, and the one lock
/// that guards the battle world: the battle thread holds it for the whole of each frame, and every main-thread read
/// of the world (and the removal of a leaving player's hero) takes it.
/// </summary>
public static class BattleGlobal
{
    // Static initialisers run in this textual order.
    private static readonly BattleLogic s_logic = new();
    private static readonly FrameInfoQueue s_frameInfoQueue = new();
    private static readonly SyncMgr s_syncMgr = new();
    private static readonly World s_world = new();
    private static readonly SyncMsgQueue s_syncMsgQueue = new();

    public static readonly Lock WorldLock = new();

    public static BattleLogic Logic => s_logic;

    public static FrameInfoQueue FrameInfoQueue => s_frameInfoQueue;

    public static SyncMgr SyncMgr => s_syncMgr;

    public static World World => s_world;

    public static SyncMsgQueue SyncMsgQueue => s_syncMsgQueue;

    /// <summary>Start-up: creates the queues' contents and turns the collector on. Repeating it changes nothing.</summary>
    public static void Init()
    {
        s_frameInfoQueue.Init();
        s_syncMsgQueue.Init();
        s_syncMgr.Init();
    }

    /// <summary>
    /// Main thread, before <see cref="BattleLogic.Start"/>: checks the context, clears what an earlier battle left,
    /// reseeds the shared random generator, builds the world and sets the clock; the creation events are queued
    /// before any frame. A context that breaks the battle's limits is refused with an error log and nothing is
    /// prepared.
    /// </summary>
    /// <returns>False when the context was refused or the world could not be built.</returns>
    public static bool PrepareBattle(BattleContext context) => PrepareBattle(context, 1);

    /// <summary><see cref="PrepareBattle(BattleContext)"/> with another seed; the game always uses 1.</summary>
    internal static bool PrepareBattle(BattleContext context, int seed)
    {
        if (seed != 1)
        {
            throw new NotSupportedException("The shared random generator can only be reseeded with 1.");
        }

        if (!BattleContextValidator.Validate(context, out var reason))
        {
            LogServices.ErrorFormat("Battle context refused, no battle started: {0}", reason);
            return false;
        }

        if (s_logic.IsRunning)
        {
            throw new InvalidOperationException("A battle is running; stop it before preparing the next one.");
        }

        // Whatever an earlier battle left behind (events the pump never took, events raised after its last frame).
        s_syncMgr.ClearPending();
        s_syncMsgQueue.Clear();

        BattleRandom.Reseed();

        s_logic.Prepare();
        try
        {
            s_world.Prepare(context);
        }
        catch (Exception exception)
        {
            LogServices.ErrorFormat("Battle world could not be prepared, no battle started: {0}", exception);
            s_syncMgr.ClearPending();
            StopWorld();
            return false;
        }

        BattleTimer.Reset();
        BattleTimer.FrameRate = context.FramesPerSecond;
        s_syncMgr.EndFrame();
        return true;
    }

    /// <summary>Main thread: stops the battle thread, then ends the world. Never while holding <see cref="WorldLock"/>.</summary>
    public static void StopBattle()
    {
        s_logic.Stop();
        StopWorld();
    }

    private static void StopWorld()
    {
        try
        {
            s_world.Stop();
        }
        catch (Exception exception)
        {
            LogServices.ErrorFormat("Battle world could not be stopped cleanly: {0}", exception);
        }
    }
}
