namespace Server.Net;

/// <summary>Bytes of every connection that wait: received for the logic thread, or queued to be sent.</summary>
internal sealed class ByteBudget(long limit)
{
    private long _pending;

    public long Pending => Interlocked.Read(ref _pending);

    public bool Full => Pending >= limit;

    public void Add(int bytes) => Interlocked.Add(ref _pending, bytes);

    public void Release(int bytes) => Interlocked.Add(ref _pending, -bytes);
}
