/*
 * Wraps a TcpClientProvider and turns its callbacks into something a test thread can wait for or
 * read afterwards. Connects and disconnects raise a counter and then release a semaphore; received
 * bytes go into one list under _gate, on which WaitForBytes sleeps. The waits fail the test after
 * LoopbackServer.Timeout rather than hanging.
 */
namespace Transport.Tests;

/// <summary>A TCP client with recording callbacks: counts, signals and the received bytes in order.</summary>
internal sealed class ClientProbe : IDisposable
{
    /// <summary>
    /// Guards _received and is also the monitor that WaitForBytes waits on.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<byte> _received = [];
    private int _connected;
    private int _disconnected;

    public ClientProbe(int chunkSize = 4096, int sendConcurrency = 4)
    {
        Provider = new TcpClientProvider(chunkSize, sendConcurrency);
        Provider.ConnectedCallback = (token, ok) =>
        {
            // Recorded before the semaphore is released, so the entry is there once WaitConnected
            // returns. A port of -1 means the token had no endpoint.
            ConnectedTokens.Add((token.TokenId, token.TokenIpEndPoint?.Port ?? -1, ok));
            Interlocked.Increment(ref _connected);
            ConnectedSignal.Release();
        };
        Provider.DisconnectedCallback = _ =>
        {
            // Captures what IsConnected says while the callback runs, before a waiting test can go
            // on.
            FlagInDisconnected = Provider.IsConnected;
            Interlocked.Increment(ref _disconnected);
            DisconnectedSignal.Release();
        };
        Provider.ReceivedOffsetCallback = segment =>
        {
            lock (_gate)
            {
                _received.AddRange(segment.Data.AsSpan());
                Monitor.PulseAll(_gate);
            }

            // Called outside the lock, so a slow handler doesn't block readers, and one that
            // throws leaves the bytes recorded.
            OnReceived?.Invoke(segment);
        };
    }

    public TcpClientProvider Provider { get; }

    public SemaphoreSlim ConnectedSignal { get; } = new(0);

    public SemaphoreSlim DisconnectedSignal { get; } = new(0);

    public List<(int TokenId, int Port, bool Ok)> ConnectedTokens { get; } = [];

    public int ConnectedCount => Volatile.Read(ref _connected);

    public int DisconnectedCount => Volatile.Read(ref _disconnected);

    public int ReceivedCount
    {
        get
        {
            lock (_gate)
            {
                return _received.Count;
            }
        }
    }

    public bool? FlagInDisconnected { get; private set; }

    /// <summary>Runs after the bytes were recorded; may throw to test containment.</summary>
    public Action<SegmentToken>? OnReceived { get; set; }

    /// <summary>
    /// Each call uses up one release, so two connects need two waits.
    /// </summary>
    public void WaitConnected() => Assert.True(ConnectedSignal.Wait(LoopbackServer.Timeout), "no connected callback");

    public void WaitDisconnected() => Assert.True(DisconnectedSignal.Wait(LoopbackServer.Timeout), "no disconnected callback");

    /// <summary>Waits until the current connection has ended and reported its end.</summary>
    public void WaitEnded(TcpConnection connection) => Assert.True(connection.Ended.Wait(LoopbackServer.Timeout), "connection did not end");

    public byte[] WaitForBytes(int count)
    {
        // One deadline for the whole wait; bytes trickling in don't restart the timeout.
        var deadline = DateTime.UtcNow + LoopbackServer.Timeout;
        lock (_gate)
        {
            while (_received.Count < count)
            {
                var left = deadline - DateTime.UtcNow;
                Assert.True(left > TimeSpan.Zero, $"received {_received.Count} of {count} bytes");
                Monitor.Wait(_gate, left);
            }

            // Returns a copy of everything received since the start, which may be more than count.
            // Nothing is removed, so count is cumulative across calls.
            return [.. _received];
        }
    }

    public void Dispose() => Provider.Dispose();
}
