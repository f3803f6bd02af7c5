using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Transport;

/// <summary>
/// One connect of a <see cref="TcpClientProvider"/>: its socket, its connect operation, its receive
/// thread and buffer, its send pool and blocks, and its own up flag. A later connect makes a new
/// one, so whatever arrives late from an old socket only ever touches the old object.
/// </summary>
/// <remarks>
/// Receiving runs on a thread of the connection's own that the kernel wakes directly when bytes
/// arrive, so a received chunk does not wait for a hop from the socket engine to a pool thread; a
/// caller that polls once a frame also reads what has arrived itself (<see cref="Poll"/>).
/// Sending writes straight from the caller's array while no send operation is in flight, which
/// keeps a frame one write; only what the socket cannot take at once is copied into the blocks.
/// </remarks>
internal sealed class TcpConnection
{
    /// <summary>Longest wait of the receive thread in one poll before it looks at its flags again.</summary>
    private const int PollMicroseconds = 500_000;

    /// <summary>Reads one call to <see cref="Poll"/> makes at the most, so a flood cannot hold the caller.</summary>
    private const int MaxPollReads = 16;

    /// <summary>
    /// For this long after a caller's poll the receive thread leaves the socket to that caller: it
    /// polls again soon and reads without a thread wake-up. A frame loop's polls come further apart.
    /// </summary>
    private static readonly long s_callerPollingTicks = Stopwatch.Frequency * 2 / 1000;

    private readonly TcpClientProvider _owner;
    private readonly SocketAsyncEventArgs _connect = new();
    private readonly byte[] _receiveBuffer;
    private readonly SegmentToken _received;
    private readonly int _sendCount;
    private readonly Func<int, bool> _stillUp;
    private readonly object _operationBack = new();
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private int _up;
    private int _closed;
    private int _endReported;

    /// <summary>1 while a thread reads and delivers: reads are taken in turn so chunks stay in stream order.</summary>
    private int _reading;
    private long _lastCallerPoll;
    private volatile bool _superseded;

    /// <summary>Milliseconds the send under way has paused so far, and may pause; the sender's thread only.</summary>
    private int _pausedMs;
    private int _pauseBudgetMs;

    public TcpConnection(TcpClientProvider owner, Socket socket, IPEndPoint remoteEndPoint, int chunkSize, int sendCount)
    {
        _owner = owner;
        Socket = socket;
        RemoteEndPoint = remoteEndPoint;
        Token = new SocketToken(0) { TokenSocket = socket };
        _receiveBuffer = new byte[chunkSize];
        _received = new SegmentToken(Token, _receiveBuffer, 0, 0);
        _sendCount = sendCount;
        _stillUp = _ => IsUp && _pausedMs < _pauseBudgetMs;
        _connect.RemoteEndPoint = remoteEndPoint;
        _connect.UserToken = Token;
        _connect.Completed += OnConnectCompleted;
    }

    public Socket Socket { get; }

    public SocketToken Token { get; }

    public IPEndPoint RemoteEndPoint { get; }

    /// <summary>The connect operation; disposed once the connect has completed.</summary>
    public SocketAsyncEventArgs ConnectOperation => _connect;

    public SocketTokenManager<SendOperation>? SendPool { get; private set; }

    public SocketBufferManager? Blocks { get; private set; }

    /// <summary>Connected, pools built, not closed.</summary>
    public bool IsUp => Volatile.Read(ref _up) == 1 && Volatile.Read(ref _closed) == 0 && Socket.Connected;

    /// <summary>Completes once the connection has ended and its end was reported (or suppressed).</summary>
    public Task Ended => _ended.Task;

    /// <summary>A newer connect replaced this one: its callbacks stay silent from now on.</summary>
    public void Supersede() => _superseded = true;

    /// <summary>Starts the asynchronous connect; a connect that completes at once is handled here.</summary>
    public void Start()
    {
        if (!Socket.ConnectAsync(_connect))
        {
            ConnectCompleted(_connect);
        }
    }

    /// <summary>Sends a byte range; see <see cref="TcpClientProvider.Send"/>.</summary>
    public bool Send(SegmentOffset segment, bool waiting)
    {
        var pool = SendPool;
        var blocks = Blocks;
        if (pool is null || blocks is null || !IsUp)
        {
            Close();
            return false;
        }

        _pausedMs = 0;
        _pauseBudgetMs = waiting ? TcpClientProvider.MaxSendWaitMilliseconds : int.MaxValue;
        try
        {
            var written = 0;
            if (pool.Count == pool.Capacity)
            {
                // Nothing in flight, so what is written now follows every earlier send.
                written = WriteNow(segment);
                if (written < 0 || written == segment.Size)
                {
                    return false;
                }
            }

            var result = written == 0;
            var offset = segment.Offset + written;
            var size = segment.Size - written;
            var pieces = blocks.PieceCount(size);
            for (var i = 0; i < pieces; i++)
            {
                var op = pool.GetEmptyWait(_stillUp, waiting);
                if (!IsUp)
                {
                    if (op is not null)
                    {
                        ReturnOperation(op);
                    }

                    Close();
                    return false;
                }

                if (op is null)
                {
                    if (!waiting)
                    {
                        throw new InvalidOperationException("发送缓冲池已用完,等待回收超时...");
                    }

                    // The peer has stopped reading: waiting longer would freeze the caller for as
                    // long as the peer likes, so the connection ends here and reports its end.
                    NetLog.Error($"SendStalled: no send operation came back within {TcpClientProvider.MaxSendWaitMilliseconds} ms; closing the connection");
                    End();
                    return false;
                }

                if (!blocks.WriteBuffer(op, segment.Buffer, offset + (i * blocks.BlockSize), blocks.PieceSize(size, i)))
                {
                    ReturnOperation(op);
                    throw new InvalidOperationException(string.Format("发送缓冲区溢出...buffer block max size:{0}", blocks.BlockSize));
                }

                bool pending;
                try
                {
                    pending = Socket.SendAsync(op);
                }
                catch (Exception ex) when (ex is ObjectDisposedException or SocketException)
                {
                    // The receive path closed the socket between the check above and this send:
                    // the connection is down, which is a refused send, not a caller's fault.
                    ReturnOperation(op);
                    Close();
                    return false;
                }

                if (!pending)
                {
                    CompleteSend(op, op.SocketError, op.BytesTransferred);
                }

                result &= pending;
                if (pool.Count < pool.Capacity / 4)
                {
                    // Nearly every operation is in flight: give the completions a moment.
                    Pause(2);
                }
            }

            return result;
        }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>Closes the socket and empties the pools; raises no callback itself.</summary>
    public void Close()
    {
        // The closed mark goes first so a connect completing meanwhile sees it after raising the up flag.
        if (Interlocked.Exchange(ref _closed, 1) == 1)
        {
            Interlocked.Exchange(ref _up, 0);
            return;
        }

        Interlocked.Exchange(ref _up, 0);
        DisposeFreeOperations();
        Blocks?.Clear();
        WakeSender();
        try
        {
            if (Socket.Connected)
            {
                Socket.Shutdown(SocketShutdown.Both);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // A peer that already reset the connection makes shutdown fail; closing still follows.
            NetLog.Debug("CloseSocket" + ex.Message);
        }

        Socket.Close();

        // The runtime defers this while the connect is still pending.
        _connect.Dispose();
    }

    /// <summary>The end of a send, at once or on an I/O thread. A short send is a failed one.</summary>
    public void CompleteSend(SendOperation op, SocketError error, int transferred)
    {
        try
        {
            if (error != SocketError.Success || transferred != op.Count)
            {
                FailSend(error, transferred, op.Count);
            }
        }
        catch (Exception ex)
        {
            NetLog.Failure("ProcessSend", ex);
        }
        finally
        {
            ReturnOperation(op);
        }
    }

    /// <summary>
    /// Writes what the socket takes at once straight from the caller's array: the count written, or
    /// -1 when the connection failed (it has then ended).
    /// </summary>
    private int WriteNow(SegmentOffset segment)
    {
        if (segment.Size == 0)
        {
            return 0;
        }

        int written;
        SocketError error;
        try
        {
            written = Socket.Send(segment.AsSpan(), SocketFlags.None, out error);
        }
        catch (ObjectDisposedException)
        {
            // Closed by the receive path since the check in Send.
            Close();
            return -1;
        }

        switch (error)
        {
            case SocketError.Success:
                return written;
            case SocketError.WouldBlock:
                return 0;
            default:
                FailSend(error, 0, segment.Size);
                return -1;
        }
    }

    /// <summary>A lost or cut write leaves the peer's framing out of step: the stream is unusable.</summary>
    private void FailSend(SocketError error, int transferred, int count)
    {
        NetLog.Error($"ProcessSend{error}, {transferred} of {count} bytes sent");
        End();
    }

    /// <summary>Puts an operation back; once the connection is closed, operations are disposed instead.</summary>
    private void ReturnOperation(SendOperation op)
    {
        var pool = SendPool;
        if (pool is null)
        {
            op.Dispose();
            return;
        }

        pool.Set(op);
        WakeSender();

        // Put back first, look second: either Close's drain or this one disposes it.
        if (Volatile.Read(ref _closed) == 1)
        {
            DisposeFreeOperations();
        }
    }

    private void DisposeFreeOperations()
    {
        while (SendPool?.Get() is { } op)
        {
            op.Dispose();
        }
    }

    /// <summary>
    /// The sender's pause of <paramref name="ms"/> milliseconds, cut to what is left of the bound of
    /// the send under way; it ends early when an operation comes back or the connection closes.
    /// </summary>
    private void Pause(int ms)
    {
        ms = Math.Min(ms, _pauseBudgetMs - _pausedMs);
        if (ms <= 0)
        {
            return;
        }

        if (_owner.Sleep is { } scripted)
        {
            _pausedMs += ms;
            scripted(ms);
            return;
        }

        lock (_operationBack)
        {
            if (SendPool is { Count: > 0 } || Volatile.Read(ref _closed) == 1)
            {
                return;
            }

            // Only the time actually waited counts: a pause that an operation ends early is no stall.
            var start = Stopwatch.GetTimestamp();
            Monitor.Wait(_operationBack, ms);
            _pausedMs += (int)Math.Ceiling(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private void WakeSender()
    {
        lock (_operationBack)
        {
            Monitor.PulseAll(_operationBack);
        }
    }

    private void OnConnectCompleted(object? sender, SocketAsyncEventArgs e)
    {
        // Runs on an I/O thread: nothing may escape from here.
        try
        {
            ConnectCompleted(e);
        }
        catch (Exception ex)
        {
            NetLog.Failure("ProcessConnect", ex);
        }
    }

    private void ConnectCompleted(SocketAsyncEventArgs e)
    {
        try
        {
            if (e.SocketError != SocketError.Success)
            {
                End();
                return;
            }

            using (new LockWait(_owner.LockParam))
            {
                BuildPools();
            }

            Interlocked.Exchange(ref _up, 1);
            if (Volatile.Read(ref _closed) == 1)
            {
                End();
                return;
            }

            if (!_superseded)
            {
                Token.TokenIpEndPoint = RemoteEndPoint;
                RaiseConnected(_owner.ConnectedCallback);
            }

            // The connected callback has returned before the receive thread starts, so it happens
            // before every received chunk of this connection.
            new Thread(ReceiveLoop) { IsBackground = true, Name = "NetReceive" }.UnsafeStart();
        }
        catch (Exception ex)
        {
            // A connection that could not be set up is of no use: end it so the caller hears of it.
            NetLog.Failure("ProcessConnect", ex);
            End();
        }
        finally
        {
            e.Dispose();
        }
    }

    private void BuildPools()
    {
        var blocks = new SocketBufferManager(_sendCount, _receiveBuffer.Length);
        var pool = new SocketTokenManager<SendOperation>(_sendCount, Pause);
        for (var i = 1; i <= _sendCount; i++)
        {
            var op = new SendOperation(this, new SocketToken(i) { TokenSocket = Socket });
            op.Completed += OnSendCompleted;
            blocks.SetBuffer(op);
            pool.Set(op);
        }

        Blocks = blocks;
        SendPool = pool;
    }

    private void OnSendCompleted(object? sender, SocketAsyncEventArgs e)
    {
        // Runs on an I/O thread; CompleteSend contains its own failures.
        CompleteSend((SendOperation)e, e.SocketError, e.BytesTransferred);
    }

    /// <summary>
    /// Reads on the caller's thread what has already arrived, unless the receive thread is reading
    /// just now: a caller that polls once a frame then has the bytes without waiting for that thread
    /// to be woken. An end of the stream is left to the receive thread, which reports it.
    /// </summary>
    public void Poll()
    {
        Volatile.Write(ref _lastCallerPoll, Stopwatch.GetTimestamp());
        try
        {
            for (var i = 0; i < MaxPollReads && IsUp && !_superseded; i++)
            {
                if (ReadOnce(out var error) <= 0 || error != SocketError.Success)
                {
                    return;
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // Closed meanwhile; the receive thread reports the end.
        }
    }

    /// <summary>
    /// The receive thread: one read at a time, in stream order, each handed to the caller before the
    /// next; an empty socket is waited on in the poll, which the kernel ends when bytes arrive.
    /// </summary>
    private void ReceiveLoop()
    {
        try
        {
            while (true)
            {
                if (!IsUp || _superseded)
                {
                    End();
                    return;
                }

                var count = ReadOnce(out var error);
                if (count < 0)
                {
                    // The caller's thread is reading: it is done within one read.
                    Thread.Yield();
                    continue;
                }

                if (error == SocketError.WouldBlock)
                {
                    if (Stopwatch.GetTimestamp() - Volatile.Read(ref _lastCallerPoll) < s_callerPollingTicks)
                    {
                        // The caller is polling: it reads what comes next itself.
                        Thread.Sleep(1);
                        continue;
                    }

                    // Wakes on bytes, the end of the stream, an error, or after the poll's bound.
                    Socket.Poll(PollMicroseconds, SelectMode.SelectRead);
                    continue;
                }

                if (error != SocketError.Success || count == 0 || _superseded)
                {
                    End();
                    return;
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // Closed from this side between the check and the read.
            End();
        }
        catch (Exception ex)
        {
            NetLog.Failure("ProcessReceive", ex);
            End();
        }
    }

    /// <summary>
    /// One read and its delivery by the thread whose turn it is: the byte count (0 with an error, or
    /// at the end of the stream), or -1 when the other thread is reading.
    /// </summary>
    private int ReadOnce(out SocketError error)
    {
        if (Interlocked.CompareExchange(ref _reading, 1, 0) != 0)
        {
            error = SocketError.Success;
            return -1;
        }

        try
        {
            var count = Socket.Receive(_receiveBuffer, 0, _receiveBuffer.Length, SocketFlags.None, out error);
            if (error == SocketError.Success && count > 0 && !_superseded)
            {
                Deliver(count);
            }

            return count;
        }
        finally
        {
            Volatile.Write(ref _reading, 0);
        }
    }

    /// <summary>Hands one read to the caller, as a view into the receive buffer.</summary>
    private void Deliver(int count)
    {
        var handler = _owner.ReceivedOffsetCallback;
        if (handler is null)
        {
            return;
        }

        Token.TokenIpEndPoint = RemoteEndPoint;
        _received.Data.Reset(0, count);
        foreach (var subscriber in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                subscriber(_received);
            }
            catch (Exception ex)
            {
                // The caller's fault must not stop the receive loop.
                NetLog.Failure("ReceivedOffsetCallback", ex);
            }
        }
    }

    /// <summary>The end of the connection: closed, flag clear, reported once unless superseded.</summary>
    private void End()
    {
        Close();
        if (Interlocked.Exchange(ref _endReported, 1) == 1)
        {
            return;
        }

        try
        {
            var handler = _owner.DisconnectedCallback;
            if (handler is not null && !_superseded)
            {
                Token.TokenIpEndPoint = RemoteEndPoint;
                foreach (var subscriber in Delegate.EnumerateInvocationList(handler))
                {
                    try
                    {
                        subscriber(Token);
                    }
                    catch (Exception ex)
                    {
                        NetLog.Failure("DisconnectedCallback", ex);
                    }
                }
            }
        }
        finally
        {
            _ended.TrySetResult();
        }
    }

    private void RaiseConnected(OnConnectedHandler? handler)
    {
        if (handler is null)
        {
            return;
        }

        foreach (var subscriber in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                subscriber(Token, true);
            }
            catch (Exception ex)
            {
                NetLog.Failure("ConnectedCallback", ex);
            }
        }
    }
}
