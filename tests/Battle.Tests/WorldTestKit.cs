using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using Battle.Sync;
using Battle.Tables;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

/// <summary>
/// Prepares a battle on the shared battle objects and runs its frames on the test's thread, one at a
/// time, with the battle thread's own frame procedure. Each frame's sync events are returned as text.
/// </summary>
internal sealed class WorldTestKit : IDisposable
{
    private readonly List<SyncMsg> _pending = [];

    public WorldTestKit(params HeroInfo[] heroes)
        : this(Context(20, heroes))
    {
    }

    public WorldTestKit(BattleContext context)
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();
        if (!BattleGlobal.PrepareBattle(context))
        {
            throw new InvalidOperationException("context refused");
        }

        BattleGlobal.Logic.EnableWithoutThread();
        BattleGlobal.SyncMsgQueue.GetMsgs(_pending);
        CreationEvents = [.. _pending.Select(SyncMsgFormat.Format)];
        _pending.Clear();
        BattleRandom.ResetCount();
    }

    public List<string> CreationEvents { get; }

    public int FrameNum { get; private set; }

    public static World BattleWorld => BattleGlobal.World;

    public static HeroInfo Hero(string name, int team, string key, int ai = 0) =>
        new() { UserNickName = name, TeamId = team, HeroSKey = key, HeroName = name, Ai = ai };

    public static BattleContext Context(int fps, params HeroInfo[] heroes)
    {
        var context = new BattleContext { Mode = 1, PrepareTime = 0, TotalTime = 180000, FramesPerSecond = fps };
        context.HeroInfos.AddRange(heroes);
        return context;
    }

    public static SingleCommand Command(EOperateCommandType type, params int[] data)
    {
        var command = new SingleCommand { Type = (int)type };
        command.Data.AddRange(data);
        return command;
    }

    public static OperateCommand Operate(string user, params SingleCommand[] commands)
    {
        var operate = new OperateCommand { UserNickName = user };
        operate.SingleCommands.AddRange(commands);
        return operate;
    }

    public Entity Entity(string user) => BattleWorld.EntityMgr.HeroEntityDict[user];

    public static Entity Entity(int index) => BattleWorld.EntityMgr.EntityDict[index];

    public PropertyComp Property(string user) => EntityComponentHelper.GetPropertyComp(Entity(user))!;

    public SkillComp Skills(string user) => EntityComponentHelper.GetSkillComp(Entity(user))!;

    public StatusComp Status(string user) => EntityComponentHelper.GetStatusComp(Entity(user))!;

    public BuffComp Buffs(string user) => EntityComponentHelper.GetBuffComp(Entity(user))!;

    public int Hp(string user) => Property(user).Hp().AsInt();

    /// <summary>Runs the next frame with these commands and returns its events (events raised between frames come first).</summary>
    public List<string> Frame(params OperateCommand[] commands)
    {
        var frame = new FrameInfo { FrameNum = ++FrameNum, MutiOperateCommand = new MutiOperateCommand() };
        frame.MutiOperateCommand.OperateCommands.AddRange(commands);
        BattleGlobal.Logic.RunFrame(frame);
        if (BattleGlobal.Logic.IsFaulted)
        {
            throw new InvalidOperationException("frame faulted: " + BattleGlobal.Logic.FaultMessage);
        }

        BattleGlobal.SyncMsgQueue.GetMsgs(_pending);
        var lines = _pending.Select(SyncMsgFormat.Format).ToList();
        _pending.Clear();
        return lines;
    }

    /// <summary>Runs frames until one raises an event containing <paramref name="text"/>; returns that frame's number.</summary>
    public int RunUntil(string text, int maxFrames = 2000, params OperateCommand[] firstFrameCommands)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            var events = i == 0 ? Frame(firstFrameCommands) : Frame();
            if (events.Any(e => e.Contains(text, StringComparison.Ordinal)))
            {
                return FrameNum;
            }
        }

        throw new InvalidOperationException($"no event '{text}' within {maxFrames} frames");
    }

    /// <summary>Events raised outside a frame (by a test acting on the world directly) and not yet handed on.</summary>
    public static List<string> FlushBetweenFrames()
    {
        var msgs = new List<SyncMsg>();
        BattleGlobal.SyncMgr.EndFrame();
        BattleGlobal.SyncMsgQueue.GetMsgs(msgs);
        return [.. msgs.Select(SyncMsgFormat.Format)];
    }

    public void Dispose() => BattleGlobal.StopBattle();
}
