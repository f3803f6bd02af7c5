using FixedPoint;

namespace Battle.Logic;

/// <summary>
/// The battle clock shared by the simulation and the presentation. Every value is computed with fixed-point
/// operations so that every client derives the same frame step and battle time from the same frame rate.
/// Set up on the main thread while a battle is prepared; read on the battle thread, and on the main thread
/// under the world lock.
/// </summary>
public static class BattleTimer
{
    /// <summary>Whole milliseconds of one frame.</summary>
    public static int deltaTime;

    /// <summary>Seconds of one frame.</summary>
    public static FP deltaTimeSec;

    private static int s_frameRate;

    /// <summary>Number of the frame being simulated, or of the last one.</summary>
    public static int frameNum;

    public static int FrameRate
    {
        get => s_frameRate;
        set
        {
            s_frameRate = value;
            deltaTime = (FP.FromInt(1000) / FP.FromInt(value)).AsInt();
            deltaTimeSec = FP.FromInt(1) / FP.FromInt(value);
        }
    }

    /// <summary>Milliseconds of battle time at <see cref="frameNum"/>.</summary>
    public static int TotalTime => (FP.FromInt(frameNum) * FP.FromInt(1000) / FP.FromInt(s_frameRate)).AsInt();

    /// <summary>Whole seconds of battle time at <see cref="frameNum"/>.</summary>
    public static int TotalTimeSec => (FP.FromInt(frameNum) * FP.FromInt(1) / FP.FromInt(s_frameRate)).AsInt();

    public static void Reset()
    {
        deltaTime = 0;
        deltaTimeSec = FP.FromInt(0);
        FrameRate = 20;
        frameNum = 0;
    }
}
