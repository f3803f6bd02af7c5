namespace Framework.Tests;

[Collection(StaticsCollection.Name)]
public class RealTimerTests
{
    [Fact]
    public void Reads_zero_before_reset_then_counts_up_from_each_reset()
    {
        RealTimer.Forget();
        Assert.Equal(0d, RealTimer.ElapsedSeconds);
        Assert.Equal(0L, RealTimer.ElapsedMilliseconds);

        RealTimer.Reset();
        var first = RealTimer.ElapsedSeconds;
        var later = RealTimer.ElapsedSeconds;
        Assert.InRange(first, 0d, 1d);
        Assert.True(later >= first);

        // Let it run a little, so a restart from zero is told apart from a clock that keeps going.
        while (RealTimer.ElapsedSeconds < 0.02)
        {
            Thread.SpinWait(100);
        }

        var beforeRestart = RealTimer.ElapsedSeconds;
        RealTimer.Reset();
        Assert.True(RealTimer.ElapsedSeconds < beforeRestart);
        Assert.InRange(RealTimer.ElapsedMilliseconds, 0L, 1000L);
    }
}
