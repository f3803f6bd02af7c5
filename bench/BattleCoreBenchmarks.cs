using BenchmarkDotNet.Attributes;
using Battle.Logic;
using Battle.Sync;
using Battle.Tables;
using Framework;
using PBProtocol.Battle.Dto;

namespace Bench;

/// <summary>The row lookups every frame makes, through the registry, against a plain dictionary of the same rows.</summary>
[MemoryDiagnoser]
public class BattleCoreTableBenchmarks
{
    private static readonly string[] s_keys =
    [
        "mj_damodaofa", "bd_shangjiang", "qx_wangmu", "cy_zhandao", "wh_liuyi", "mj_yinshen", "bd_qiang", "cy_dunmeng",
    ];

    private Dictionary<string, SkillExcelItem> _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        BattleTables.EnsureRegistered();
        _plain = new Dictionary<string, SkillExcelItem>(
            ExcelServices.Instance.GetExcelData<SkillExcelData, SkillExcelItem>()!.itemDic, StringComparer.Ordinal);
    }

    [Benchmark(Baseline = true)]
    public int PlainDictionary()
    {
        var sum = 0;
        foreach (var key in s_keys)
        {
            sum += _plain[key].cooldownTime;
        }

        return sum;
    }

    [Benchmark]
    public int RegistryLookup()
    {
        var sum = 0;
        var services = ExcelServices.Instance;
        foreach (var key in s_keys)
        {
            sum += services.GetExcelItem<SkillExcelData, SkillExcelItem>(key)!.cooldownTime;
        }

        return sum;
    }

    [Benchmark]
    public int CachedTableLookup()
    {
        var sum = 0;
        var skills = BattleTables.Skills!;
        foreach (var key in s_keys)
        {
            sum += skills.GetExcelItem(key)!.cooldownTime;
        }

        return sum;
    }
}

/// <summary>
/// What the frame procedure adds around the world's tick (world lock, clock, the frame's event, hand-over of the
/// events to the main thread's queue and back out), on a quiet two-hero battle.
/// </summary>
[MemoryDiagnoser]
public class BattleCoreFrameBenchmarks
{
    private readonly List<SyncMsg> _events = [];
    private FrameInfo _frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();
        var context = new BattleContext { Mode = 2, FramesPerSecond = 20 };
        context.HeroInfos.Add(new HeroInfo { UserNickName = "p1", TeamId = 1, HeroSKey = "mj", HeroName = "a" });
        context.HeroInfos.Add(new HeroInfo { UserNickName = "p2", TeamId = 2, HeroSKey = "bd", HeroName = "b" });
        BattleGlobal.PrepareBattle(context);
        BattleGlobal.Logic.EnableWithoutThread();
        _frame = new FrameInfo { FrameNum = 1 };
    }

    [GlobalCleanup]
    public void Cleanup() => BattleGlobal.StopBattle();

    [Benchmark(Baseline = true)]
    public void WorldTickOnly() => BattleGlobal.World.Tick();

    [Benchmark]
    public int FrameProcedure()
    {
        BattleGlobal.Logic.RunFrame(_frame);
        BattleGlobal.SyncMsgQueue.GetMsgs(_events);
        var count = _events.Count;
        _events.Clear();
        return count;
    }
}

/// <summary>A whole three-minute battle of two computer-controlled heroes: on the battle thread against the synchronous replay.</summary>
[MemoryDiagnoser]
public class BattleCoreReplayBenchmarks
{
    private BattleContext _context = null!;
    private List<FrameInfo> _frames = null!;

    [GlobalSetup]
    public void Setup()
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();
        _context = new BattleContext { Mode = 2, FramesPerSecond = 20 };
        _context.HeroInfos.Add(new HeroInfo { UserNickName = "ai1", TeamId = 1, HeroSKey = "mj", HeroName = "a", Ai = 1 });
        _context.HeroInfos.Add(new HeroInfo { UserNickName = "ai2", TeamId = 2, HeroSKey = "bd", HeroName = "b", Ai = 1 });
        _frames = [.. Enumerable.Range(1, 3600).Select(n => new FrameInfo { FrameNum = n })];
    }

    [Benchmark(Baseline = true)]
    public int Replay() => BattleReplay.Run(_context, 1, _frames, stateHashes: false).Events.Count;

    [Benchmark]
    public int Threaded() =>
        BattleReplay.RunThreaded(_context, 1, _frames, _frames.Count, TimeSpan.FromMinutes(1), stateHashes: false).Events.Count;
}

/// <summary>
/// What the per-frame state hash costs: a whole three-minute battle of eight computer-controlled heroes replayed
/// without hashes and with a hash after every frame (the server's check of a battle).
/// </summary>
[MemoryDiagnoser]
public class BattleCoreHashBenchmarks
{
    private BattleContext _context = null!;
    private List<FrameInfo> _frames = null!;

    [GlobalSetup]
    public void Setup()
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();
        _context = new BattleContext { Mode = 2, FramesPerSecond = 20 };
        string[] keys = ["mj", "bd", "qx", "cy", "wh", "bd", "qx", "cy"];
        for (var i = 0; i < keys.Length; i++)
        {
            _context.HeroInfos.Add(new HeroInfo { UserNickName = "ai" + i, TeamId = i < 4 ? 1 : 2, HeroSKey = keys[i], HeroName = keys[i], Ai = 1 });
        }

        _frames = [.. Enumerable.Range(1, 3600).Select(n => new FrameInfo { FrameNum = n })];
    }

    [Benchmark(Baseline = true)]
    public int WithoutHashes() => BattleReplay.Run(_context, 1, _frames, stateHashes: false).Events.Count;

    [Benchmark]
    public int HashEveryFrame() => BattleReplay.Run(_context, 1, _frames, stateHashes: true).StateHashes.Count;
}
