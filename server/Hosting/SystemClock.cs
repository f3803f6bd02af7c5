using System.Diagnostics;

namespace Server.Hosting;

/// <summary>Real time: a steady stopwatch and the system's wall clock.</summary>
public sealed class SystemClock : IServerClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double NowMs => _watch.Elapsed.TotalMilliseconds;

    public long UnixTimeMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    public bool IsManual => false;

    // Real time needs no nudging.
    public event Action? Advanced
    {
        add { }
        remove { }
    }
}
