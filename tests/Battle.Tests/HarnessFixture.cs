using Battle.Logic;
using Battle.Sync;
using Battle.Tables;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

/// <summary>Builds contexts and frames, captures error logs, and leaves the shared battle objects idle after each test.</summary>
public abstract class HarnessFixture : IDisposable
{
    private readonly List<string> _errors = [];
    private readonly LogFormat _formatSink;
    private readonly Log _plainSink;

    protected HarnessFixture()
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();

        // An earlier test's battle can leave events in the collector that no frame end handed over (a stop that lands
        // between an event and its frame's end); every test starts from an empty collector and queue.
        BattleGlobal.SyncMgr.ClearPending();
        BattleGlobal.SyncMsgQueue.Clear();
        _formatSink = (type, content, args) =>
        {
            if (type == ELogType.Error)
            {
                lock (_errors)
                {
                    _errors.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, content, args));
                }
            }
        };
        _plainSink = (type, content) =>
        {
            if (type == ELogType.Error)
            {
                lock (_errors)
                {
                    _errors.Add(content);
                }
            }
        };
        LogServices.onLogFormat += _formatSink;
        LogServices.onLog += _plainSink;
    }

    protected IReadOnlyList<string> Errors
    {
        get
        {
            lock (_errors)
            {
                return [.. _errors];
            }
        }
    }

    public void Dispose()
    {
        BattleGlobal.Logic.AfterWorldTick = null;
        BattleGlobal.StopBattle();
        BattleGlobal.Logic.RecordStateHashes = false;
        LogServices.onLogFormat -= _formatSink;
        LogServices.onLog -= _plainSink;
        GC.SuppressFinalize(this);
    }

    public static HeroInfo Hero(string name, int team, string key, bool ai = false) =>
        new() { UserNickName = name, TeamId = team, HeroSKey = key, HeroName = name + "-" + key, Ai = ai ? 1 : 0 };

    public static BattleContext Context(params HeroInfo[] heroes) => Context(20, heroes);

    public static BattleContext Context(int framesPerSecond, params HeroInfo[] heroes)
    {
        var context = new BattleContext { Mode = 2, PrepareTime = 3000, TotalTime = 180000, FramesPerSecond = framesPerSecond };
        context.HeroInfos.AddRange(heroes);
        return context;
    }

    /// <summary>Players without commands and without computer control: frames in which nothing happens.</summary>
    public static BattleContext QuietContext() => Context(Hero("p1", 1, "mj"), Hero("p2", 2, "bd"));

    public static FrameInfo Frame(int frameNum, params OperateCommand[] commands)
    {
        var frame = new FrameInfo { FrameNum = frameNum };
        if (commands.Length > 0)
        {
            frame.MutiOperateCommand = new MutiOperateCommand();
            frame.MutiOperateCommand.OperateCommands.AddRange(commands);
        }

        return frame;
    }

    public static List<FrameInfo> Frames(int count) => [.. Enumerable.Range(1, count).Select(n => Frame(n))];

    public static OperateCommand Command(string user, int type, params int[] data)
    {
        var single = new SingleCommand { Type = type };
        single.Data.AddRange(data);
        var command = new OperateCommand { UserNickName = user };
        command.SingleCommands.Add(single);
        return command;
    }

    public static List<string> Lines(IEnumerable<SyncMsg> events) => [.. events.Select(SyncMsgFormat.Format)];

    /// <summary>Takes whatever the sync-event queue holds, as the presentation's pump would.</summary>
    public static List<SyncMsg> Pump()
    {
        var events = new List<SyncMsg>();
        BattleGlobal.SyncMsgQueue.GetMsgs(events);
        return events;
    }

    /// <summary>Waits (bounded) until the battle thread has completed <paramref name="frames"/> frames or failed.</summary>
    public static void WaitForFrames(int frames)
    {
        var done = SpinWait.SpinUntil(
            () => BattleGlobal.Logic.CompletedFrameCount >= frames || BattleGlobal.Logic.IsFaulted,
            TimeSpan.FromSeconds(30));
        Assert.True(done, $"battle thread completed {BattleGlobal.Logic.CompletedFrameCount} of {frames} frames");
    }

    public static void WaitUntil(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(30)), what);
}
