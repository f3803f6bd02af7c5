namespace Server.Net;

/// <summary>Received bytes of every connection that wait for the logic thread.</summary>
internal sealed class InboundBudget(long limit)
{
    private long _pending;

    public long Pending => Interlocked.Read(ref _pending);

    public bool Full => Pending >= limit;

    public void Add(int bytes) => Interlocked.Add(ref _pending, bytes);

    public void Release(int bytes) => Interlocked.Add(ref _pending, -bytes);
}
