/*
 * Runs whole engine frames to check when the driver and the sync pump do their work. The driver
 * makes frames or sends commands in its slot, the battle thread computes the frames, and the pump
 * later dispatches the resulting events on the engine's side. Tests that need a battle call
 * Prepare and then Start, and the local one also waits for the battle thread before it pumps.
 */
using Battle.Logic;
using Battle.Sync;
using BattleStage;
using Client.App;
using Engine;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

/// <summary>The root's update slots 2 (driver) and 3 (sync pump) in whole engine frames.</summary>
public class BattleSlotsTests : BattleFixture
{
    private static BattleStageGlobal Driver => GameStageGlobal.BattleStageGlobal;

    [Fact]
    public void The_pump_runs_in_slot_three_of_every_frame_whether_or_not_a_battle_runs()
    {
        var seen = ListenBattle(EBattleEventType.BattleFrame);
        // Nothing has been prepared or started, so only the pump can turn this queued message into
        // the event.
        Queue(new SyncMsg { type = 200, battleFrame = new BattleFrame { frameNum = 1 } });
        Step();
        Assert.Single(seen);
    }

    [Fact]
    public void A_running_local_battle_makes_its_frames_in_slot_two_and_its_events_come_back_in_slot_three()
    {
        Module.viewNickName = "引导员";
        var frames = ListenBattle(EBattleEventType.BattleFrame);
        Driver.Prepare(Context(ELockstepMode.Local));
        Driver.Start();

        EngineLoop.Run(10, 0.1f);
        var made = Driver.StageLogicMgr!.TransferFrame;
        // Ten frames of 0.1 s make one second, or 20 battle frames; 19 is allowed for rounding in
        // the summed time.
        Assert.InRange(made, 19, 20);
        // Frames are computed on another thread, so the events of the last ones may not exist yet
        // when the engine frames are over.
        Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.CompletedFrameCount == made, TimeSpan.FromSeconds(10)), "local frames never reached the battle thread");

        // Pumps once more for events queued after the last engine frame. The sequence from 1 to
        // made shows that none is lost, doubled or out of order.
        SyncMsgHandler.HandleMsg();
        Assert.Equal(Enumerable.Range(1, made), frames.Select(f => ((BattleFrame)f.Record!).frameNum));
        Assert.Empty(Sent);
    }

    [Fact]
    public void A_flushed_tap_of_a_server_battle_reaches_the_server_in_the_same_engine_frame()
    {
        Module.viewNickName = "引导员";
        Driver.Prepare(Context(ELockstepMode.Server));
        Driver.Start();
        var move = new PBProtocol.Battle.Dto.SingleCommand { Type = 1 };
        move.Data.Add(2);
        // Only queues the command; the single Step below has to flush and send it.
        Driver.InputMgr!.AddCmd(move);

        Step();

        var sent = Assert.Single(SentOf<PBProtocol.Battle.Dto.OperateCReqDto>(EBattleCode.OperateCreq));
        Assert.Equal("引导员", sent.OperateCommand.UserNickName);
        Assert.Equal([2], sent.OperateCommand.SingleCommands.Single().Data);
    }
}
