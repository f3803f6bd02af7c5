/*
 * Takes a battle through BattleStageGlobal and checks what each state lets through: Prepare builds
 * the world and picks a command handler, Start lets frames in and sets the battle thread going,
 * Update turns a failed frame into a stop, and Stop shuts the intake. Frames enter through
 * StageLogicMgr.AddFrame and player commands through the InputCommand event. Results are read from
 * the events heard, the requests in Sent and the frame queue. Two tests leave the driver out and
 * run a LocalCommandHandler on a frame manager of their own. BattleGlobal and BattleTimer are
 * static, so their state is shared between tests.
 */
using System.Reflection;
using Battle.Logic;
using BattleStage;
using Client.App;
using Engine;
using Framework;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

public class DriverTests : BattleFixture
{
    private BattleStageGlobal Driver { get; } = new();

    /// <summary>
    /// Builds a fresh object on each call, so a test can empty the command it flushed and still
    /// compare the result with a second, equal one.
    /// </summary>
    private static OperateCommand Command(string user, int type, params int[] data)
    {
        var command = new OperateCommand { UserNickName = user };
        var single = new SingleCommand { Type = type };
        single.Data.Add(data);
        command.SingleCommands.Add(single);
        return command;
    }

    /// <summary>
    /// Goes through the event rather than calling a handler, so a command has an effect only while
    /// some handler is listening; the tests after Stop depend on that.
    /// </summary>
    private static void Flush(OperateCommand command) =>
        GameStageGlobal.BattleEvent.Dispatch(EBattleEventType.InputCommand, command);

    [Theory]
    [InlineData(ELockstepMode.Server, typeof(ServerCommandHandler))]
    [InlineData(ELockstepMode.Local, typeof(LocalCommandHandler))]
    [InlineData(ELockstepMode.Observer, null)]
    [InlineData(ELockstepMode.InvaildLockstepMode, null)]
    public void Prepare_builds_the_world_and_chooses_the_handler_of_the_mode(ELockstepMode mode, Type? handler)
    {
        // A Local battle is prepared first so that a handler already exists. The null expected for
        // the last two modes then shows that the second Prepare drops the old handler, not merely
        // that none was ever made.
        Driver.Prepare(Context(ELockstepMode.Local));
        Assert.True(Driver.Prepare(Context(mode)));

        Assert.Equal(handler, Driver.CommandHandler?.GetType());
        Assert.Equal(mode, Driver.StageLogicMgr!.LockstepMode);
        Assert.NotNull(Driver.InputMgr);
        Assert.False(Driver.Enable);
        Assert.Equal(20, BattleTimer.FrameRate);
        lock (BattleGlobal.WorldLock)
        {
            Assert.Equal(4, BattleGlobal.World.EntityMgr.EntityList.Count);
        }
    }

    [Fact]
    public void A_running_battle_takes_frames_and_after_stop_drops_them()
    {
        var seen = ListenBattle(EBattleEventType.ActorEntityCreate, EBattleEventType.BattleFrame);
        Driver.Prepare(Context());
        // The battle is prepared but not started, so this frame must be lost. Frame 1 is added
        // again after Start and has to count as new.
        Driver.StageLogicMgr!.AddFrame(FrameOf(1));
        SyncMsgHandler.HandleMsg();
        Assert.Equal([1000, 1000, 1000, 1000], seen.Select(s => s.Id));

        Driver.Start();
        Assert.True(Driver.Enable);
        Assert.True(BattleGlobal.Logic.IsRunning);
        Driver.StageLogicMgr.AddFrame(FrameOf(1));
        Driver.StageLogicMgr.AddFrame(FrameOf(2));
        // Frames run on another thread, so the count is polled, with ten seconds as the limit
        // before the test fails.
        Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.CompletedFrameCount == 2, TimeSpan.FromSeconds(10)), "the battle thread never ran two frames");

        Driver.Stop();
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        // Frame 3 would continue the sequence, so TransferFrame staying at 2 is due to the stop
        // and not to a gap.
        Driver.StageLogicMgr.AddFrame(FrameOf(3));
        Assert.Equal(2, Driver.StageLogicMgr.TransferFrame);

        // Cleanup and a second Stop change nothing; a leaving player's removal after the end finds no hero.
        Driver.Cleanup();
        Driver.Stop();
        BattleGlobal.World.EntityMgr.DestroyHeroEntity("木桩1");
        Assert.False(Driver.Enable);
        Assert.Equal(2, Driver.StageLogicMgr.TransferFrame);

        SyncMsgHandler.HandleMsg();
        // Two frames ran, so two of these are expected; a third would mean that frame 3 got
        // through after Stop.
        Assert.Equal(2, seen.Count(s => s.Id == 200));
    }

    [Fact]
    public void A_refused_context_prepares_nothing_and_the_battle_never_starts()
    {
        var context = Context();
        // Spoiling one hero's key is enough for the whole context to be refused. Start is still
        // called afterwards to show that it does nothing without a successful Prepare.
        context.HeroInfos[1].HeroSKey = "nobody";

        Assert.False(Driver.Prepare(context));
        Driver.Start();
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.Contains(Errors, e => e.Contains("refused"));
    }

    [Fact]
    public void Preparing_over_a_running_battle_stops_it_first()
    {
        Driver.Prepare(Context());
        Driver.Start();
        // The cast also checks that the default context gives a server battle, since it throws for
        // another handler type.
        var first = (ServerCommandHandler)Driver.CommandHandler!;

        Assert.True(Driver.Prepare(Context()));
        Assert.False(BattleGlobal.Logic.IsRunning);
        // Neither handler may answer here: the first was stopped by the second Prepare, and its
        // successor has not been started.
        Flush(Command("引导员", 1, 2));
        Assert.Empty(Sent);
        Assert.NotSame(first, Driver.CommandHandler);
    }

    [Fact]
    public void A_frame_that_fails_stops_the_battle_and_tells_the_player()
    {
        var toasts = ListenGame(EGameEventType.SimpleError);
        Driver.Prepare(Context());
        Driver.Start();
        // The hook has to be in place before frame 2 is added, because the battle thread may run a
        // frame as soon as it arrives.
        SetAfterWorldTick(frame =>
        {
            if (frame.FrameNum == 2)
            {
                throw new InvalidOperationException("broken frame");
            }
        });
        try
        {
            Driver.StageLogicMgr!.AddFrame(FrameOf(1));
            Driver.StageLogicMgr.AddFrame(FrameOf(2));
            Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.IsFaulted, TimeSpan.FromSeconds(10)), "the failed frame was never reported");

            // The fault is raised on the battle thread, but the stop and the toast are checked
            // only after Update has run on this one. The second Update below shows that the player
            // is told once, not on every pass.
            Driver.Update();

            Assert.False(Driver.Enable);
            Assert.False(BattleGlobal.Logic.IsRunning);
            Assert.Equal([BattleStageGlobal.BattleFaultedTip], toasts.Select(t => t.Values[0]));
            Assert.Contains(Errors, e => e.Contains("broken frame"));
            Driver.Update();
            Assert.Single(toasts);
        }
        finally
        {
            // BattleGlobal.Logic is static, so a hook left behind would go on throwing at frame 2
            // in later tests.
            SetAfterWorldTick(null);
        }
    }

    [Fact]
    public void A_server_battle_sends_each_flushed_command_at_once_and_stops_sending_after_stop()
    {
        Driver.Prepare(Context());
        Driver.Start();
        var command = Command("引导员", 1, 3);
        Flush(command);
        // Emptying the command after the flush proves that the request does not share its list;
        // the sent copy must still hold the original entry.
        command.SingleCommands.Clear();

        var sent = Assert.Single(SentOf<OperateCReqDto>(EBattleCode.OperateCreq));
        Assert.Equal(Command("引导员", 1, 3), sent.OperateCommand);

        Driver.Stop();
        Flush(Command("引导员", 1, 0));
        Assert.Single(Sent);
    }

    /// <summary>
    /// At 20 frames a second one frame lasts 0.05 s, so 0.5 s makes 10 frames, 0.049 s makes none,
    /// and 0.12 s makes 2 with 0.02 s left over.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10)]
    [InlineData(1f, 20)]
    [InlineData(0.05f, 1)]
    [InlineData(0.049f, 0)]
    [InlineData(0.12f, 2)]
    public void One_long_engine_frame_makes_every_local_frame_it_spans(float seconds, int frames)
    {
        // No Prepare runs here, so the test must set the rate itself.
        BattleTimer.FrameRate = 20;
        var logic = new BattleStageLogicMgr { Enable = true, LockstepMode = ELockstepMode.Local };
        var handler = new LocalCommandHandler(logic);
        handler.Start();

        EngineLoop.Step(seconds);
        handler.Update();

        Assert.Equal(Enumerable.Range(1, frames), TakenFrames().Select(f => f.FrameNum));
        handler.Stop();
    }

    [Fact]
    public void Local_frames_are_made_at_the_clock_rate_and_the_latest_command_rides_in_the_next_one_only()
    {
        Module.viewNickName = "引导员";
        BattleTimer.FrameRate = 20;
        var logic = new BattleStageLogicMgr { Enable = true, LockstepMode = ELockstepMode.Local };
        var handler = new LocalCommandHandler(logic);
        handler.Start();

        EngineLoop.Step(0.12f);
        handler.Update();
        Assert.Equal([1, 2], TakenFrames().Select(f => f.FrameNum));

        // Two commands arrive before the next frame, and the second replaces the first. Its user
        // "someone" is replaced as well: the carried command bears viewNickName.
        Flush(Command("someone", 1, 0));
        var late = Command("someone", 1, 2);
        Flush(late);
        late.SingleCommands.Clear();

        // 0.02 s left over plus half a second: ten frames in one pass.
        EngineLoop.Step(0.5f);
        handler.Update();
        var frames = TakenFrames();
        Assert.Equal(Enumerable.Range(3, 10), frames.Select(f => f.FrameNum));
        var carried = Assert.Single(frames[0].MutiOperateCommand.OperateCommands);
        Assert.Equal(Command("引导员", 1, 2), carried);
        Assert.All(frames.Skip(1), f => Assert.Empty(f.MutiOperateCommand.OperateCommands));
        Assert.Equal(12, logic.TransferFrame);

        handler.Stop();
        Flush(Command("x", 1, 1));
        // 0.05 s is long enough for one frame at this rate. Assert.All also passes on an empty
        // list, so what is checked is that no command is carried, whether or not a frame is made.
        EngineLoop.Step(0.05f);
        handler.Update();
        Assert.All(TakenFrames(), f => Assert.Empty(f.MutiOperateCommand.OperateCommands));
    }

    /// <summary>
    /// Takes the frames out of the shared queue, so a second call returns just those made since the
    /// first.
    /// </summary>
    private static List<FrameInfo> TakenFrames()
    {
        var frames = new List<FrameInfo>();
        BattleGlobal.FrameInfoQueue.GetBros(frames);
        return frames;
    }

    /// <summary>
    /// The property is not public and is found by its name in a string. Renaming it still compiles,
    /// but GetProperty then returns null and this call throws. Passing null removes the hook.
    /// </summary>
    private static void SetAfterWorldTick(Action<FrameInfo>? hook) =>
        typeof(BattleLogic).GetProperty("AfterWorldTick", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(BattleGlobal.Logic, hook);
}
