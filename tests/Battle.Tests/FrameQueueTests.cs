/*
 * Pins down the queue that carries frames to the battle logic: Init must come before AddBro, and
 * GetBros moves everything queued to the end of the caller's list and leaves the queue empty.
 * Three tests use a queue of their own, while the last goes through the shared one in
 * BattleGlobal, which HarnessFixture sets up.
 */
using Battle.Logic;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

public class FrameQueueTests : HarnessFixture
{
    [Fact]
    public void GetBros_appends_every_queued_frame_oldest_first()
    {
        var queue = new FrameInfoQueue();
        queue.Init();
        var earlier = Frame(99);
        var list = new List<FrameInfo> { earlier };
        // With nothing queued the caller's list stays as it was; it is neither cleared nor
        // replaced.
        queue.GetBros(list);
        Assert.Equal([earlier], list);

        queue.AddBro(Frame(1));
        queue.AddBro(Frame(2));
        queue.AddBro(Frame(3));
        queue.GetBros(list);
        Assert.Equal([99, 1, 2, 3], list.Select(f => f.FrameNum));

        // The first call emptied the queue, so a second one adds nothing and the count stays at 4.
        queue.GetBros(list);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void A_frame_needs_Init_and_a_value()
    {
        var queue = new FrameInfoQueue();
        Assert.Throws<InvalidOperationException>(() => queue.AddBro(Frame(1)));
        queue.Init();
        // Init has run by now, so the exception comes from the null frame and not from the missing
        // set-up.
        Assert.Throws<ArgumentNullException>(() => queue.AddBro(null!));
    }

    [Fact]
    public void Init_twice_keeps_queued_frames()
    {
        var queue = new FrameInfoQueue();
        queue.Init();
        queue.AddBro(Frame(1));
        // A repeated Init must not swap in a fresh queue, or frames that arrived before it would
        // be lost.
        queue.Init();
        var list = new List<FrameInfo>();
        queue.GetBros(list);
        Assert.Single(list);
    }

    [Fact]
    public void Preparing_the_thread_discards_frames_of_an_earlier_battle()
    {
        BattleGlobal.FrameInfoQueue.AddBro(Frame(41));
        BattleGlobal.FrameInfoQueue.AddBro(Frame(42));
        // Prepare empties the shared queue, so frames for a new battle must be added after it; any
        // added earlier are dropped.
        BattleGlobal.Logic.Prepare();
        var list = new List<FrameInfo>();
        BattleGlobal.FrameInfoQueue.GetBros(list);
        Assert.Empty(list);
    }
}
