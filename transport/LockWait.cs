namespace Transport;

/// <summary>
/// Holds a <see cref="LockParam"/> for the scope of a <c>using</c>: constructing it acquires the
/// lock, disposing it releases it. Not re-entrant and not fair, so scopes stay flat and short, and
/// nested locks are always taken in one order (the TCP client's, then a pool's).
/// </summary>
public readonly struct LockWait : IDisposable
{
    private readonly LockParam _lParam;

    public LockWait(LockParam lParam)
    {
        _lParam = lParam;
        while (Interlocked.CompareExchange(ref lParam.Signal, 1, 0) != 0)
        {
            Thread.Sleep(lParam.SleepInterval);
        }
    }

    public void Dispose() => Interlocked.Exchange(ref _lParam.Signal, 0);
}
