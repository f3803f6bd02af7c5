namespace Transport;

/// <summary>The state of one spin-and-sleep lock; see <see cref="LockWait"/>.</summary>
public sealed class LockParam
{
    /// <summary>0 free, 1 held. Changed only with interlocked operations.</summary>
    public int Signal;

    /// <summary>Milliseconds slept between two attempts to take a held lock.</summary>
    public int SleepInterval = 1;
}
