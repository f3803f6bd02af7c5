/*
 * Checks the battle clock, whose rate, step and frame number are static and shared by the tests,
 * so each test sets what it reads. Setting FrameRate also sets the step in milliseconds and in
 * seconds, while the battle time is worked out from rate and frame number when it is read. Reset
 * and PrepareBattle both put the frame number back to zero.
 */
using Battle.Logic;
using FixedPoint;

namespace Battle.Tests;

public class ClockTests : HarnessFixture
{
    /// <summary>
    /// The fraction is dropped, not rounded: 1000 / 15 is 66.67 and gives 66.
    /// </summary>
    [Theory]
    [InlineData(20, 50)]
    [InlineData(15, 66)]
    [InlineData(30, 33)]
    [InlineData(60, 16)]
    [InlineData(1, 1000)]
    [InlineData(1000, 1)]
    public void Frame_step_is_the_floor_of_whole_milliseconds(int framesPerSecond, int deltaTime)
    {
        BattleTimer.FrameRate = framesPerSecond;
        Assert.Equal(framesPerSecond, BattleTimer.FrameRate);
        Assert.Equal(deltaTime, BattleTimer.deltaTime);
    }

    [Fact]
    public void Frame_step_in_seconds_is_the_fixed_point_quotient()
    {
        BattleTimer.FrameRate = 20;
        // 2^32 / 20 = 214748364.8, rounded to the nearest raw step.
        Assert.Equal(214748365L, BattleTimer.deltaTimeSec.RawValue);
        BattleTimer.FrameRate = 1;
        Assert.Equal(FP.FromInt(1), BattleTimer.deltaTimeSec);
    }

    /// <summary>
    /// The time comes from the frame number and the rate, not from adding up the cut steps: 100
    /// frames at 15 give 100 * 1000 / 15 = 6666, where 100 * 66 would give 6600. Whole seconds are
    /// cut too, so 950 ms is 0.
    /// </summary>
    [Theory]
    [InlineData(20, 201, 10050, 10)]
    [InlineData(20, 0, 0, 0)]
    [InlineData(20, 19, 950, 0)]
    [InlineData(20, 20, 1000, 1)]
    [InlineData(15, 100, 6666, 6)]
    [InlineData(15, 1, 66, 0)]
    [InlineData(30, 3600, 120000, 120)]
    public void Battle_time_follows_the_frame_number(int framesPerSecond, int frameNum, int totalTime, int totalTimeSec)
    {
        BattleTimer.FrameRate = framesPerSecond;
        BattleTimer.frameNum = frameNum;
        Assert.Equal(totalTime, BattleTimer.TotalTime);
        Assert.Equal(totalTimeSec, BattleTimer.TotalTimeSec);
    }

    [Fact]
    public void Reset_returns_to_twenty_frames_per_second_at_frame_zero()
    {
        BattleTimer.FrameRate = 15;
        BattleTimer.frameNum = 77;
        BattleTimer.Reset();
        Assert.Equal((20, 50, 0), (BattleTimer.FrameRate, BattleTimer.deltaTime, BattleTimer.frameNum));
    }

    [Fact]
    public void Preparing_a_battle_sets_the_clock_to_the_context_rate()
    {
        // A frame number left over from an earlier battle must not carry into the new one.
        BattleTimer.frameNum = 500;
        Assert.True(BattleGlobal.PrepareBattle(Context(15, Hero("p1", 1, "mj"))));
        Assert.Equal((15, 66, 0), (BattleTimer.FrameRate, BattleTimer.deltaTime, BattleTimer.frameNum));
    }
}
