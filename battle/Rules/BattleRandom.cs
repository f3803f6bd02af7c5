using FixedPoint;

namespace Battle.Rules;

/// <summary>
/// Every draw of the simulation goes through here to the shared generator, so the number of draws
/// (one too many desyncs every later result) can be counted and checked.
/// </summary>
public static class BattleRandom
{
    /// <summary>Draws made since the last <see cref="ResetCount"/>; for tests and diagnostics.</summary>
    public static long Count { get; private set; }

    public static void ResetCount() => Count = 0;

    /// <summary>min to max - 1, one draw.</summary>
    public static int Range(int min, int max)
    {
        Count++;
        return FPRandom.Range(min, max);
    }

    /// <summary>A multiple of 0.001 from min to max, one draw.</summary>
    public static FP Range(FP min, FP max)
    {
        Count++;
        return FPRandom.Range(min, max);
    }
}
