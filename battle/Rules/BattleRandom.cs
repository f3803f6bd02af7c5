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

    /// <summary>
    /// Draws made since the shared generator was last reseeded by <see cref="Reseed"/>. Every draw takes exactly one
    /// output of the generator and the seed is always the same, so this is the generator's position: the state hash
    /// carries it, and a stray draw shows in the hash of the very frame that made it.
    /// </summary>
    public static long Position { get; private set; }

    public static void ResetCount() => Count = 0;

    /// <summary>Reseeds the shared generator with the game's seed and starts counting its position from 0.</summary>
    public static void Reseed()
    {
        FPRandom.Init();
        Position = 0;
    }

    /// <summary>min to max - 1, one draw.</summary>
    public static int Range(int min, int max)
    {
        Count++;
        Position++;
        return FPRandom.Range(min, max);
    }

    /// <summary>A multiple of 0.001 from min to max, one draw.</summary>
    public static FP Range(FP min, FP max)
    {
        Count++;
        Position++;
        return FPRandom.Range(min, max);
    }
}
