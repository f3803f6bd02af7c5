using Battle.Logic;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

public class FrameQueueTests : HarnessFixture
{
    [Fact]
    public void GetBrosAppendsEveryQueuedFrameOldestFirst()
    {
        var queue = new FrameInfoQueue();
        queue.Init();
        var earlier = Frame(99);
        var list = new List<FrameInfo> { earlier };
        queue.GetBros(list);
        Assert.Equal([earlier], list);

        queue.AddBro(Frame(1));
        queue.AddBro(Frame(2));
        queue.AddBro(Frame(3));
        queue.GetBros(list);
        Assert.Equal([99, 1, 2, 3], list.Select(f => f.FrameNum));

        queue.GetBros(list);
        Assert.Equal(4, list.Count);
    }

    [Fact]
    public void AFrameNeedsInitAndAValue()
    {
        var queue = new FrameInfoQueue();
        Assert.Throws<InvalidOperationException>(() => queue.AddBro(Frame(1)));
        queue.Init();
        Assert.Throws<ArgumentNullException>(() => queue.AddBro(null!));
    }

    [Fact]
    public void InitTwiceKeepsQueuedFrames()
    {
        var queue = new FrameInfoQueue();
        queue.Init();
        queue.AddBro(Frame(1));
        queue.Init();
        var list = new List<FrameInfo>();
        queue.GetBros(list);
        Assert.Single(list);
    }

    [Fact]
    public void PreparingTheThreadDiscardsFramesOfAnEarlierBattle()
    {
        BattleGlobal.FrameInfoQueue.AddBro(Frame(41));
        BattleGlobal.FrameInfoQueue.AddBro(Frame(42));
        BattleGlobal.Logic.Prepare();
        var list = new List<FrameInfo>();
        BattleGlobal.FrameInfoQueue.GetBros(list);
        Assert.Empty(list);
    }
}
