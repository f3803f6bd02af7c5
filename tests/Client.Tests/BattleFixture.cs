using Battle.Logic;
using Battle.Sync;
using Battle.Tables;
using BattleStage;
using Client.App;
using Client.App.Tables;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

/// <summary>
/// Base of the battle presentation tests: a client root with the battle modules and tables, captured battle
/// requests instead of a server, and a clean battle core before and after each case.
/// </summary>
public abstract class BattleFixture : ClientFixture
{
    protected BattleFixture()
    {
        BattleTables.EnsureRegistered();
        GameStageTables.EnsureRegistered();
        _ = GameStageGlobal.Instance;
        BattleGlobal.Init();
        StopBattleCore();
        Drain();
        var modules = GameStageGlobal.UIModuleMgr;
        modules.DestroyModule<BattleUIModule>();
        modules.DestroyModule<GuideUIModule>();
        Module = modules.AddModule<BattleUIModule>();
        Guide = modules.AddModule<GuideUIModule>();
        BattleSend.Capture = (code, message) => Sent.Add((code, message.ToByteString()));
        _formatSink = (type, format, args) =>
        {
            lock (Logs)
            {
                Logs.Add((type, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));
            }
        };
        LogServices.onLogFormat += _formatSink;
    }

    private readonly LogFormat _formatSink;

    protected BattleUIModule Module { get; }

    protected GuideUIModule Guide { get; }

    /// <summary>Battle requests in the order sent, serialized when sent.</summary>
    protected List<(EBattleCode Code, ByteString Bytes)> Sent { get; } = [];

    protected IEnumerable<T> SentOf<T>(EBattleCode code) where T : IMessage<T>, new()
    {
        var parser = new MessageParser<T>(() => new T());
        return Sent.Where(s => s.Code == code).Select(s => parser.ParseFrom(s.Bytes));
    }

    /// <summary>The tutorial's four heroes: the viewer on team 1, three dummies on team 2.</summary>
    protected static BattleContext Context(ELockstepMode mode = ELockstepMode.Server, int framesPerSecond = 20)
    {
        var context = BattleGuideState.CreateContext();
        context.Mode = (int)mode;
        context.FramesPerSecond = framesPerSecond;
        return context;
    }

    protected static FrameInfo FrameOf(int frameNum, params OperateCommand[] commands)
    {
        var frame = new FrameInfo { FrameNum = frameNum, MutiOperateCommand = new MutiOperateCommand() };
        frame.MutiOperateCommand.OperateCommands.Add(commands);
        return frame;
    }

    /// <summary>Frames the reorder buffer handed to the simulation's queue since the last call, by number.</summary>
    protected static List<int> HandedOver()
    {
        var frames = new List<FrameInfo>();
        BattleGlobal.FrameInfoQueue.GetBros(frames);
        return frames.Select(f => f.FrameNum).ToList();
    }

    /// <summary>Records every raise of the given battle event ids, in order, with its one argument.</summary>
    protected List<(int Id, object? Record)> ListenBattle(params EBattleEventType[] ids)
    {
        var seen = new List<(int, object?)>();
        foreach (var id in ids)
        {
            var eventId = (int)id;
            GameStageGlobal.BattleEvent.AddListener(eventId, arg => seen.Add((eventId, OneValue(arg))));
        }

        return seen;
    }

    /// <summary>Records every raise of the given game event ids, in order, with its values.</summary>
    protected List<(int Id, object?[] Values)> ListenGame(params EGameEventType[] ids)
    {
        var seen = new List<(int, object?[])>();
        foreach (var id in ids)
        {
            var eventId = (int)id;
            GameStageGlobal.GameEvent.AddListener(eventId, arg => seen.Add((eventId, Values(arg))));
        }

        return seen;
    }

    /// <summary>Raised game events as "id:value,value" lines, for comparing whole sequences.</summary>
    protected static string[] Show(IEnumerable<(int Id, object?[] Values)> seen) =>
        seen.Select(s => s.Id + ":" + string.Join(",", s.Values)).ToArray();

    protected static void Queue(params SyncMsg[] msgs) => BattleGlobal.SyncMsgQueue.AddMsgs([.. msgs]);

    public override void Dispose()
    {
        BattleSend.Capture = null;
        LogServices.onLogFormat -= _formatSink;
        StopBattleCore();
        Drain();
        base.Dispose();
    }

    private static void StopBattleCore()
    {
        if (BattleGlobal.Logic.IsRunning)
        {
            BattleGlobal.StopBattle();
        }
    }

    /// <summary>Leftovers of an earlier case in the process-wide queues.</summary>
    private static void Drain()
    {
        BattleGlobal.FrameInfoQueue.GetBros([]);
        BattleGlobal.SyncMsgQueue.GetMsgs([]);
    }

    private static object? OneValue(EventCommArg? arg)
    {
        var values = Values(arg);
        return values.Length == 0 ? null : values[0];
    }

    /// <summary>The values of a pooled argument, read by reflection so one listener serves every form.</summary>
    private static object?[] Values(EventCommArg? arg)
    {
        if (arg is null)
        {
            return [];
        }

        return arg.GetType()
            .GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly)
            .Select(f => f.GetValue(arg))
            .ToArray();
    }
}
