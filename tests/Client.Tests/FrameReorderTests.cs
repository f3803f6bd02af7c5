/*
 * Checks how BattleStageLogicMgr turns frames that arrive late, twice or out of order into an
 * unbroken sequence. AddFrame hands a frame over when it continues the sequence and buffers it
 * when it lies further ahead. CheckGetHistoryFrame asks the server for what is missing. HandedOver
 * returns the frames passed on since it was last called, Sent holds the requests, and
 * EngineLoop.Step moves the clock that limits how often requests go out.
 */
using BattleStage;
using Engine;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

public class FrameReorderTests : BattleFixture
{
    /// <summary>
    /// Enable has to be set by hand because no driver starts this manager, and without it AddFrame
    /// drops everything.
    /// </summary>
    private static BattleStageLogicMgr Running(ELockstepMode mode = ELockstepMode.Server) =>
        new() { Enable = true, LockstepMode = mode };

    /// <summary>
    /// MissedFrame is 0 when nothing is missing, and otherwise a missing number that need not be
    /// the first or the highest: [4, 2] gives 1 although 3 is missing too, and [1, 8, 12, 2, 3]
    /// gives 11 although 4 is. Numbers below 1 and repeats are ignored. A frame may lie
    /// MAX_FRAMES_AHEAD beyond the last one handed over but no further, and a refused frame does
    /// not raise MaxRecvFrame.
    /// </summary>
    public static TheoryData<int[], int[], int, int, int, int> Arrivals => new()
    {
        // arrivals, handed over, TransferFrame, MaxRecvFrame, MissedFrame, still buffered
        { [1, 2, 3], [1, 2, 3], 3, 3, 0, 0 },
        { [2, 1], [1, 2], 2, 2, 0, 0 },
        { [3, 2, 1], [1, 2, 3], 3, 3, 0, 0 },
        { [1, 2, 5], [1, 2], 2, 5, 4, 1 },
        { [1, 2, 5, 3], [1, 2, 3], 3, 5, 4, 1 },
        { [1, 2, 5, 3, 4], [1, 2, 3, 4, 5], 5, 5, 0, 0 },
        { [1, 1, 3, 3, 2, 2, 1], [1, 2, 3], 3, 3, 0, 0 },
        { [4, 2], [], 0, 4, 1, 2 },
        { [0, -1, int.MinValue, 1], [1], 1, 1, 0, 0 },
        { [1, int.MaxValue, BattleStageLogicMgr.MAX_FRAMES_AHEAD + 2, 2], [1, 2], 2, 2, 0, 0 },
        { [1, 2, 10, 5, 3, 4, 11, 12], [1, 2, 3, 4, 5], 5, 12, 9, 3 }, // a gap above a filled one is still known
        { [1, 8, 12, 2, 3], [1, 2, 3], 3, 12, 11, 2 },
        { [BattleStageLogicMgr.MAX_FRAMES_AHEAD, 1], [1], 1, BattleStageLogicMgr.MAX_FRAMES_AHEAD, BattleStageLogicMgr.MAX_FRAMES_AHEAD - 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Frames_reach_the_simulation_in_order_each_once_without_gaps(
        int[] arrivals, int[] handedOver, int transfer, int maxRecv, int missed, int buffered)
    {
        var logic = Running();
        foreach (var n in arrivals)
        {
            logic.AddFrame(FrameOf(n));
        }

        Assert.Equal(handedOver, HandedOver());
        Assert.Equal(transfer, logic.TransferFrame);
        Assert.Equal(maxRecv, logic.MaxRecvFrame);
        Assert.Equal(missed, logic.MissedFrame);
        Assert.Equal(buffered, logic.BufferedFrameCount);
    }

    [Fact]
    public void Each_frame_of_a_filled_gap_is_handed_over_as_soon_as_it_continues_the_sequence()
    {
        var logic = Running();
        logic.AddFrame(FrameOf(1));
        logic.AddFrame(FrameOf(2));
        logic.AddFrame(FrameOf(5));
        Assert.Equal([1, 2], HandedOver());

        logic.AddFrame(FrameOf(3));
        Assert.Equal([3], HandedOver());
        // Frame 4 still separates 3 from the buffered 5, so the gap stays open until it arrives
        // and releases both.
        Assert.Equal(4, logic.MissedFrame);

        logic.AddFrame(FrameOf(4));
        Assert.Equal([4, 5], HandedOver());
        Assert.Equal(0, logic.MissedFrame);
    }

    [Fact]
    public void Frames_are_dropped_while_the_battle_is_not_running_and_a_missing_frame_is_ignored()
    {
        var logic = new BattleStageLogicMgr();
        logic.AddFrame(FrameOf(1));
        logic.AddFrame(null);
        Assert.Empty(HandedOver());
        // The dropped frame leaves no trace in the counters, so the same number is accepted as new
        // once the manager is enabled.
        Assert.Equal(0, logic.MaxRecvFrame);

        logic.Enable = true;
        logic.AddFrame(null);
        logic.AddFrame(new FrameInfo { FrameNum = 1 });
        Assert.Equal([1], HandedOver());
    }

    [Fact]
    public void A_gap_in_a_server_battle_asks_for_the_history_at_most_every_fifth_of_a_second()
    {
        var logic = Running();
        logic.AddFrame(FrameOf(1));
        logic.AddFrame(FrameOf(2));
        logic.AddFrame(FrameOf(5));

        // A new manager counts its last request at 0.2 s of game time.
        EngineLoop.Step(0.3f);
        // The clock stands at 0.3 s, just 0.1 s after the counted request, so this is too early.
        logic.CheckGetHistoryFrame();
        Assert.Empty(Sent);

        EngineLoop.Step(0.2f);
        logic.CheckGetHistoryFrame();
        logic.CheckGetHistoryFrame();
        var request = Assert.Single(SentOf<GetHistoryFrameCReqDto>(EBattleCode.GetHistoryFrameCreq));
        // The request starts at the last frame handed over, not at the first missing one: 2, 3 and
        // 4 make a count of 3.
        Assert.Equal(2, request.StartFrame);
        Assert.Equal(3, request.Count);

        // 0.1 s after the request is too soon; a further 0.15 s makes 0.25 s and allows the second
        // one.
        EngineLoop.Step(0.1f);
        logic.CheckGetHistoryFrame();
        Assert.Single(Sent);

        EngineLoop.Step(0.15f);
        logic.CheckGetHistoryFrame();
        Assert.Equal(2, Sent.Count);

        logic.AddFrame(FrameOf(3));
        logic.AddFrame(FrameOf(4));
        // Plenty of time has passed, so the closed gap is the reason that nothing more is sent.
        EngineLoop.Step(1f);
        logic.CheckGetHistoryFrame();
        Assert.Equal(2, Sent.Count);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 10, 5, 3, 4, 11, 12 })]
    [InlineData(new[] { 1, 8, 12, 2, 3 })]
    [InlineData(new[] { 3, 1, 20, 9, 2, 15 })]
    public void Every_gap_below_the_highest_frame_is_asked_for_until_the_sequence_is_whole(int[] arrivals)
    {
        var logic = Running();
        foreach (var n in arrivals)
        {
            logic.AddFrame(FrameOf(n));
        }

        // Answer each history request as the server does, with the frames it asks for, until nothing is missing.
        var highest = arrivals.Max();
        // The limit of ten rounds ends the loop if the sequence never closes, and the checks below
        // then fail.
        for (var round = 0; round < 10 && logic.TransferFrame < highest; round++)
        {
            EngineLoop.Step(0.25f);
            logic.CheckGetHistoryFrame();
            foreach (var request in SentOf<GetHistoryFrameCReqDto>(EBattleCode.GetHistoryFrameCreq).ToList())
            {
                for (var n = request.StartFrame; n < request.StartFrame + request.Count; n++)
                {
                    // The answer includes the frame already handed over, which must be dropped as
                    // a repeat.
                    logic.AddFrame(FrameOf(n));
                }
            }

            // Otherwise the next round would answer old requests again and hide a missing new one.
            Sent.Clear();
        }

        Assert.Equal(Enumerable.Range(1, highest), HandedOver());
        Assert.Equal((highest, 0, 0), (logic.TransferFrame, logic.MissedFrame, logic.BufferedFrameCount));
    }

    /// <summary>
    /// Nothing has been handed over, so the range runs from 0 to the frame before the arrival: 400
    /// needs 400 frames, while 402 would need 402 and is cut to 401.
    /// </summary>
    [Theory]
    [InlineData(1000, 401)]
    [InlineData(400, 400)]
    [InlineData(402, 401)]
    public void A_long_gap_asks_for_at_most_four_hundred_and_one_frames(int arrival, int count)
    {
        var logic = Running();
        logic.AddFrame(FrameOf(arrival));
        EngineLoop.Step(1f);
        logic.CheckGetHistoryFrame();
        var request = Assert.Single(SentOf<GetHistoryFrameCReqDto>(EBattleCode.GetHistoryFrameCreq));
        Assert.Equal(0, request.StartFrame);
        Assert.Equal(count, request.Count);
    }

    [Theory]
    [InlineData(ELockstepMode.Local)]
    [InlineData(ELockstepMode.Observer)]
    public void Only_server_battles_ask_for_history(ELockstepMode mode)
    {
        var logic = Running(mode);
        // Frame 9 leaves a gap and a full second passes, so the mode alone holds the request back.
        logic.AddFrame(FrameOf(9));
        EngineLoop.Step(1f);
        logic.CheckGetHistoryFrame();
        Assert.Empty(Sent);
    }
}
