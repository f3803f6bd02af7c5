using System.Net;

namespace Transport;

/// <summary>
/// The asynchronous TCP client: connects to a numeric address, keeps one receive outstanding and
/// reports each received chunk, sends byte ranges cut into blocks through a small pool of reusable
/// send operations, and reports connection and loss of connection. Callbacks run on the thread that
/// completed the operation, usually an I/O thread.
/// </summary>
public sealed class TcpClientProvider : TcpSocket, IDisposable
{
    /// <summary>
    /// The longest one waiting <see cref="Send"/> pauses for free send operations before it takes
    /// the peer for gone. The pool runs dry only once the kernel's buffers are full as well, which
    /// game traffic reaches only when the peer has stopped reading for a long while.
    /// </summary>
    public const int MaxSendWaitMilliseconds = 2000;

    private const int _offsetNumber = 2;

    private bool _isDisposed;
    private readonly int _bufferNumber;
    private readonly LockParam _lParam = new();
    private TcpConnection? _connection;

    public TcpClientProvider(int chunkBufferSize, int bufferNumber)
        : base(chunkBufferSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bufferNumber);
        _bufferNumber = bufferNumber;
    }

    public OnReceivedSegmentHandler? ReceivedOffsetCallback { get; set; }

    public OnDisconnectedHandler? DisconnectedCallback { get; set; }

    public OnConnectedHandler? ConnectedCallback { get; set; }

    public bool IsConnected => Volatile.Read(ref _connection)?.IsUp ?? false;

    internal LockParam LockParam => _lParam;

    /// <summary>The current connection; tests reach its pool and its end signal through it.</summary>
    internal TcpConnection? Connection => Volatile.Read(ref _connection);

    /// <summary>
    /// Replaces the sender's pauses (milliseconds) in tests. By default a pause ends early when a
    /// send operation comes back or the connection closes.
    /// </summary>
    internal Action<int>? Sleep { get; set; }

    /// <summary>
    /// Starts connecting to <paramref name="ip"/> (a numeric IPv4 or IPv6 address, no name lookup)
    /// and <paramref name="port"/>. The previous socket, if any, is closed first and its late
    /// completions stay silent. The outcome arrives through the connected or disconnected callback;
    /// a bad address or a socket that cannot be made fails here.
    /// </summary>
    public void Connect(int port, string ip)
    {
        ObjectDisposedException.ThrowIf(_isDisposed, this);
        try
        {
            var endPoint = new IPEndPoint(IPAddress.Parse(ip), port);
            TcpConnection? previous;
            TcpConnection next;
            using (new LockWait(_lParam))
            {
                next = new TcpConnection(this, CreateSocket(endPoint.AddressFamily), endPoint, receiveChunkSize, _bufferNumber + _offsetNumber);
                previous = _connection;
                previous?.Supersede();
                Volatile.Write(ref _connection, next);
            }

            // Outside the lock: closing and starting may run completions on this thread.
            previous?.Close();
            next.Start();
        }
        catch
        {
            Close();
            throw;
        }
    }

    /// <summary>
    /// Sends <paramref name="sendSegment"/> in order: what the socket takes at once goes straight
    /// from the array, the rest in pieces of at most one block through the send operations. False
    /// when the connection is down (it is then closed and the bytes are lost) or when a piece
    /// completed at once. With <paramref name="waiting"/> the caller's thread waits for a free send
    /// operation, up to <see cref="MaxSendWaitMilliseconds"/> in all; a peer that has not taken
    /// the bytes by then is dropped: the connection closes and reports its end once. Without it,
    /// the wait runs out after 152 seconds and fails to the caller.
    /// </summary>
    public bool Send(SegmentOffset sendSegment, bool waiting)
    {
        ArgumentNullException.ThrowIfNull(sendSegment);
        var connection = Volatile.Read(ref _connection);
        if (connection is null)
        {
            return false;
        }

        return connection.Send(sendSegment, waiting);
    }

    /// <summary>
    /// Hands over, on the caller's thread, the chunks that have already arrived, so a caller that
    /// polls once a frame need not wait for the receive thread to be woken. Chunks still reach the
    /// received-segment callback one at a time and in stream order, whichever thread reads them.
    /// </summary>
    public void Poll() => Volatile.Read(ref _connection)?.Poll();

    /// <summary>Closes the socket and empties the pools. The end is reported by the receive path.</summary>
    public void Close()
    {
        TcpConnection? connection;
        using (new LockWait(_lParam))
        {
            connection = _connection;
        }

        connection?.Close();
    }

    public void Disconnect() => Close();

    public bool IsClose() => !IsConnected;

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        Close();
    }
}
