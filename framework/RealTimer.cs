using System.Diagnostics;

namespace Framework;

/// <summary>A process-wide steady stopwatch. Before the first <see cref="Reset"/> it reads zero.</summary>
public static class RealTimer
{
    private static Stopwatch? s_watcher;

    /// <summary>The first call starts the stopwatch; later calls restart it from zero.</summary>
    public static void Reset()
    {
        if (s_watcher is null)
        {
            s_watcher = Stopwatch.StartNew();
        }
        else
        {
            s_watcher.Restart();
        }
    }

    /// <summary>Back to the never-reset state, so tests can see what a first reader sees.</summary>
    internal static void Forget() => s_watcher = null;

    public static double ElapsedSeconds => s_watcher is null ? 0d : s_watcher.Elapsed.TotalSeconds;

    public static long ElapsedMilliseconds => s_watcher?.ElapsedMilliseconds ?? 0L;
}
