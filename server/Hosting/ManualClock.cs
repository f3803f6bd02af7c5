namespace Server.Hosting;

/// <summary>A clock that moves only when told to; tests use it to run timeouts and frames at once.</summary>
public sealed class ManualClock : IServerClock
{
    private double _now;

    public double NowMs => Volatile.Read(ref _now);

    public long UnixTimeMs => 1_700_000_000_000L + (long)NowMs;

    public bool IsManual => true;

    public event Action? Advanced;

    public void Advance(double milliseconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milliseconds);
        double seen, next;
        do
        {
            seen = Volatile.Read(ref _now);
            next = seen + milliseconds;
        }
        while (Interlocked.CompareExchange(ref _now, next, seen) != seen);
        Advanced?.Invoke();
    }
}
