using System.Diagnostics;

namespace Framework;

/// <summary>A process-wide steady stopwatch. Before the first <see cref="Reset"/> it reads zero.</summary>
public static class RealTimer
{
    private static Stopwatch? _watcher;

    /// <summary>The first call starts the stopwatch; later calls restart it from zero.</summary>
    public static void Reset()
    {
        if (_watcher is null)
        {
            _watcher = Stopwatch.StartNew();
        }
        else
        {
            _watcher.Restart();
        }
    }

    /// <summary>Back to the never-reset state, so tests can see what a first reader sees.</summary>
    internal static void Forget() => _watcher = null;

    public static double ElapsedSeconds => _watcher is null ? 0d : _watcher.Elapsed.TotalSeconds;

    public static long ElapsedMilliseconds => _watcher?.ElapsedMilliseconds ?? 0L;
}
