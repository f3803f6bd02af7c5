using System.Net;
using System.Net.Sockets;
using Framework;

namespace Transport;

/// <summary>
/// One connect of a <see cref="TcpClientProvider"/>: its socket, its connect-and-receive operation,
/// its receive buffer, its send pool and blocks, and its own up flag. A later connect makes a new
/// one, so completions that arrive late from an old socket only ever touch the old object.
/// </summary>
internal sealed class TcpConnection
{
    private readonly TcpClientProvider _owner;
    private readonly SocketAsyncEventArgs _io = new();
    private readonly byte[] _receiveBuffer;
    private readonly int _sendCount;
    private readonly Func<int, bool> _stillUp;
    private readonly TaskCompletionSource _ended = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private int _up;
    private int _closed;
    private int _endReported;
    private volatile bool _superseded;

    public TcpConnection(TcpClientProvider owner, Socket socket, IPEndPoint remoteEndPoint, int chunkSize, int sendCount)
    {
        _owner = owner;
        Socket = socket;
        RemoteEndPoint = remoteEndPoint;
        Token = new SocketToken(0) { TokenSocket = socket };
        _receiveBuffer = new byte[chunkSize];
        _sendCount = sendCount;
        _stillUp = _ => IsUp;
        _io.RemoteEndPoint = remoteEndPoint;
        _io.UserToken = Token;
        _io.Completed += OnCompleted;
    }

    public Socket Socket { get; }

    public SocketToken Token { get; }

    public IPEndPoint RemoteEndPoint { get; }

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
        if (!Socket.ConnectAsync(_io))
        {
            OnConnectCompleted(_io);
        }
    }

    /// <summary>Sends a byte range cut into blocks; see <see cref="TcpClientProvider.Send"/>.</summary>
    public bool Send(SegmentOffset segment, bool waiting)
    {
        var pool = SendPool;
        var blocks = Blocks;
        if (pool is null || blocks is null || !IsUp)
        {
            Close();
            return false;
        }

        try
        {
            var result = true;
            foreach (var piece in blocks.BufferToSegments(segment.Buffer, segment.Offset, segment.Size))
            {
                var op = pool.GetEmptyWait(_stillUp, waiting);
                if (!IsUp)
                {
                    if (op is not null)
                    {
                        pool.Set(op);
                    }

                    Close();
                    return false;
                }

                if (op is null)
                {
                    throw new InvalidOperationException("发送缓冲池已用完,等待回收超时...");
                }

                if (!blocks.WriteBuffer(op, piece.Buffer, piece.Offset, piece.Size))
                {
                    pool.Set(op);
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
                    pool.Set(op);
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
                    _owner.Sleep(2);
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
        SendPool?.Clear();
        Blocks?.Clear();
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
            LogServices.Debug("CloseSocket" + ex.Message);
        }

        Socket.Close();
    }

    /// <summary>The end of a send, at once or on an I/O thread. A short send is a failed one.</summary>
    public void CompleteSend(SendOperation op, SocketError error, int transferred)
    {
        try
        {
            if (error != SocketError.Success || transferred != op.Count)
            {
                // A lost or cut piece leaves the peer's framing out of step: the stream is unusable.
                LogServices.Error($"ProcessSend{error}, {transferred} of {op.Count} bytes sent");
                End();
            }
        }
        catch (Exception ex)
        {
            LogServices.Error("ProcessSend" + ex.Message);
        }
        finally
        {
            SendPool?.Set(op);
        }
    }

    private void OnCompleted(object? sender, SocketAsyncEventArgs e)
    {
        // Runs on an I/O thread: nothing may escape from here.
        try
        {
            switch (e.LastOperation)
            {
                case SocketAsyncOperation.Connect:
                    OnConnectCompleted(e);
                    break;
                case SocketAsyncOperation.Receive:
                    if (Deliver(e))
                    {
                        ReceiveLoop(e);
                    }

                    break;
                case SocketAsyncOperation.Send:
                    CompleteSend((SendOperation)e, e.SocketError, e.BytesTransferred);
                    break;
            }
        }
        catch (Exception ex)
        {
            LogServices.Error(e.LastOperation + ex.Message);
        }
    }

    private void OnConnectCompleted(SocketAsyncEventArgs e)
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

            e.SetBuffer(_receiveBuffer, 0, _receiveBuffer.Length);
            if (!_superseded)
            {
                Token.TokenIpEndPoint = RemoteEndPoint;
                RaiseConnected(_owner.ConnectedCallback);
            }

            // The connected callback has returned before the first receive starts, so it happens
            // before every received chunk of this connection.
            ReceiveLoop(e);
        }
        catch (Exception ex)
        {
            // A connection that could not be set up is of no use: end it so the caller hears of it.
            LogServices.Error("ProcessConnect" + ex.Message);
            End();
        }
    }

    private void BuildPools()
    {
        var blocks = new SocketBufferManager(_sendCount, _receiveBuffer.Length);
        var pool = new SocketTokenManager<SendOperation>(_sendCount, ms => _owner.Sleep(ms));
        for (var i = 1; i <= _sendCount; i++)
        {
            var op = new SendOperation(this, new SocketToken(i) { TokenSocket = Socket });
            op.Completed += OnCompleted;
            blocks.SetBuffer(op);
            pool.Set(op);
        }

        Blocks = blocks;
        SendPool = pool;
    }

    /// <summary>Keeps one receive outstanding; receives that complete at once are handled in this loop.</summary>
    private void ReceiveLoop(SocketAsyncEventArgs e)
    {
        try
        {
            while (true)
            {
                if (!IsUp)
                {
                    End();
                    return;
                }

                if (Socket.ReceiveAsync(e))
                {
                    return;
                }

                if (!Deliver(e))
                {
                    return;
                }
            }
        }
        catch (ObjectDisposedException)
        {
            // Closed from this side between the check and the receive.
            End();
        }
        catch (Exception ex)
        {
            LogServices.Error("ProcessReceive" + ex.Message);
            End();
        }
    }

    /// <summary>Hands one completed receive to the caller; false when the connection has ended.</summary>
    private bool Deliver(SocketAsyncEventArgs e)
    {
        if (e.SocketError != SocketError.Success || e.BytesTransferred == 0 || !Socket.Connected || _superseded)
        {
            End();
            return false;
        }

        var handler = _owner.ReceivedOffsetCallback;
        if (handler is null)
        {
            return true;
        }

        Token.TokenIpEndPoint = RemoteEndPoint;
        var segment = new SegmentToken(Token, e.Buffer!, e.Offset, e.BytesTransferred);
        foreach (var subscriber in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                subscriber(segment);
            }
            catch (Exception ex)
            {
                // The caller's fault must not stop the receive loop or reach the I/O thread.
                LogServices.Error("ReceivedOffsetCallback" + ex.Message);
            }
        }

        return true;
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
                        LogServices.Error("DisconnectedCallback" + ex.Message);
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
                LogServices.Error("ConnectedCallback" + ex.Message);
            }
        }
    }
}
