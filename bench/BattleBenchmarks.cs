/*
 * Times the battle world at three scales: building it, one idle frame, and a whole replayed
 * battle. BattleBenchSetup registers the tables, initialises BattleGlobal and builds the contexts
 * and frames that the benchmark classes use. The preparation and frame classes work on the static
 * BattleGlobal, so Init must come before PrepareBattle, and StopBattle ends each battle they
 * prepare. They drain SyncMsgQueue into a reused list and return its count as the result. The
 * battle class hands its context and frames to BattleReplay instead.
 */
using BenchmarkDotNet.Attributes;
using Battle.Logic;
using Battle.Sync;
using Battle.Tables;
using PBProtocol.Battle.Dto;

namespace Bench;

internal static class BattleBenchSetup
{
    public static HeroInfo Hero(string name, int team, string key, bool ai) =>
        new() { UserNickName = name, TeamId = team, HeroSKey = key, HeroName = name, Ai = ai ? 1 : 0 };

    /// <summary>
    /// Team 1 takes its heroes from the front of the key list and team 2 from the back, so perTeam
    /// may be at most 8. With perTeam 1 that is mj against cy; with 4 it is mj, bd, qx, cy against
    /// cy, qx, bd, wh.
    /// </summary>
    public static BattleContext Context(bool ai, int perTeam)
    {
        string[] keys = ["mj", "bd", "qx", "cy", "wh", "bd", "qx", "cy"];
        var context = new BattleContext { Mode = 2, PrepareTime = 3000, TotalTime = 180000, FramesPerSecond = 20 };
        for (var i = 0; i < perTeam; i++)
        {
            context.HeroInfos.Add(Hero("a" + i, 1, keys[i], ai));
            context.HeroInfos.Add(Hero("b" + i, 2, keys[7 - i], ai));
        }

        return context;
    }

    public static List<FrameInfo> Frames(int count) =>
        [.. Enumerable.Range(1, count).Select(n => new FrameInfo { FrameNum = n })];

    public static void Init()
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();
    }
}

/// <summary>Preparing a battle world from its context (heroes, properties, skills, map places, creation events).</summary>
[MemoryDiagnoser]
public class BattleWorldPrepareBenchmarks
{
    private readonly List<SyncMsg> _events = [];
    private BattleContext _oneOnOne = null!;
    private BattleContext _fourOnFour = null!;

    [GlobalSetup]
    public void Setup()
    {
        BattleBenchSetup.Init();
        _oneOnOne = BattleBenchSetup.Context(ai: true, perTeam: 1);
        _fourOnFour = BattleBenchSetup.Context(ai: true, perTeam: 4);
    }

    [Benchmark(Baseline = true)]
    public int Prepare1v1() => Prepare(_oneOnOne);

    [Benchmark]
    public int Prepare4v4() => Prepare(_fourOnFour);

    private int Prepare(BattleContext context)
    {
        BattleGlobal.PrepareBattle(context);
        _events.Clear();
        BattleGlobal.SyncMsgQueue.GetMsgs(_events);
        // Stopping inside the measured call lets the next call prepare afresh; its cost is part of
        // the figure.
        BattleGlobal.StopBattle();
        return _events.Count;
    }
}

/// <summary>One frame in which nobody acts, through the whole frame procedure, with two and with eight heroes.</summary>
[MemoryDiagnoser]
public class BattleWorldFrameBenchmarks
{
    private readonly List<SyncMsg> _events = [];
    private BattleContext _context = null!;
    private int _frameNum;

    [Params(2, 8)]
    public int Heroes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BattleBenchSetup.Init();
        _context = BattleBenchSetup.Context(ai: false, perTeam: Heroes / 2);
        BattleGlobal.PrepareBattle(_context);
        // Takes the creation events out here, so that the first measured frame does not have to
        // carry them.
        BattleGlobal.SyncMsgQueue.GetMsgs(_events);
        BattleGlobal.Logic.EnableWithoutThread();
    }

    [GlobalCleanup]
    public void Cleanup() => BattleGlobal.StopBattle();

    [Benchmark]
    public int EmptyFrame()
    {
        // The counter rises before use, so numbering starts at 1, as in BattleBenchSetup.Frames,
        // and runs on across invocations.
        BattleGlobal.Logic.RunFrame(new FrameInfo { FrameNum = ++_frameNum });
        _events.Clear();
        BattleGlobal.SyncMsgQueue.GetMsgs(_events);
        return _events.Count;
    }
}

/// <summary>
/// Whole 3,600-frame battles (three minutes at 20 frames per second) of computer-controlled heroes,
/// replayed on one core: one against one (baseline) and four against four.
/// </summary>
[MemoryDiagnoser]
public class BattleWorldBattleBenchmarks
{
    private const int FrameCount = 3600;
    private BattleContext _oneOnOne = null!;
    private BattleContext _fourOnFour = null!;
    private List<FrameInfo> _frames = null!;

    [GlobalSetup]
    public void Setup()
    {
        BattleBenchSetup.Init();
        _oneOnOne = BattleBenchSetup.Context(ai: true, perTeam: 1);
        _fourOnFour = BattleBenchSetup.Context(ai: true, perTeam: 4);
        _frames = BattleBenchSetup.Frames(FrameCount);
    }

    [Benchmark(Baseline = true)]
    public int OneOnOneAi() => BattleReplay.Run(_oneOnOne, 1, _frames, stateHashes: false).Events.Count;

    [Benchmark]
    public int FourOnFourAi() => BattleReplay.Run(_fourOnFour, 1, _frames, stateHashes: false).Events.Count;
}
