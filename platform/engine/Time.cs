namespace Engine;

/// <summary>Frame timing, set by <see cref="EngineLoop.Step"/> at the start of each frame.</summary>
public static class Time
{
    private static float s_timeScale = 1f;

    /// <summary>Seconds of scaled time in this frame (unscaled delta times the time scale).</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds of real time in this frame, independent of the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float TimeSinceStart => (float)TimeAsDouble;

    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float UnscaledTimeSinceStart => (float)UnscaledTimeAsDouble;

    /// <summary>Frames stepped so far; during a step, the number of the frame being run (the first is 1).</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 pauses scaled time. Negative or non-finite values are refused.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite value of 0 or more.");
            }

            s_timeScale = value;
        }
    }

    // Sums kept in double so long runs do not lose small deltas; readers get floats.
    internal static double TimeAsDouble { get; private set; }

    internal static double UnscaledTimeAsDouble { get; private set; }

    /// <summary>
    /// Whether scaled time has reached <paramref name="moment"/>. Float frame lengths summed up
    /// miss a float wait by a few ulps, so a microsecond of slack keeps a 0.3 s wait at three 0.1 s frames.
    /// </summary>
    internal static bool HasReached(double moment) => TimeAsDouble >= moment - 1e-6;

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * s_timeScale;
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += unscaledDelta;
    }

    internal static void Reset()
    {
        s_timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeAsDouble = 0d;
        UnscaledTimeAsDouble = 0d;
        FrameCount = 0;
    }
}
