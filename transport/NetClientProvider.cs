/*
 * Puts one connection object in front of a TCP client that exists only when the Tcp kind was
 * chosen. Calls pass through to that client, and without it they do nothing or return false.
 * Handlers are kept here and also copied into the client, which is what invokes them. Set them
 * before Connect, since the outcome may arrive on an I/O thread.
 */
namespace Transport;

/// <summary>
/// The factory and front of the client's connection. Only <see cref="NetProviderType.Tcp"/> has a
/// transport behind it; the other kinds are never connected and send nothing.
/// </summary>
public sealed class NetClientProvider : INetClientProvider
{
    private bool _isDisposed;
    private readonly int _chunkBufferSize;
    private readonly int _sendConcurrentSize;
    private readonly TcpClientProvider? _tcpClientProvider;
    private OnConnectedHandler? _connectedHanlder;
    private OnReceivedSegmentHandler? _receiveOffsetHandler;
    private OnDisconnectedHandler? _disconnectedHandler;

    private NetClientProvider(int chunkBufferSize, int sendConcurrentSize, NetProviderType netProviderType)
    {
        _chunkBufferSize = chunkBufferSize;
        _sendConcurrentSize = sendConcurrentSize;
        NetProviderType = netProviderType;
        if (netProviderType == NetProviderType.Tcp)
        {
            // A negative sendConcurrentSize throws here, so the other kinds accept one unnoticed.
            _tcpClientProvider = new TcpClientProvider(chunkBufferSize, sendConcurrentSize);
        }
    }

    public NetProviderType NetProviderType { get; }

    public int ChunkBufferSize => _chunkBufferSize;

    public int SendConcurrentSize => _sendConcurrentSize;

    internal TcpClientProvider? TcpClient => _tcpClientProvider;

    public bool IsConnected => _tcpClientProvider?.IsConnected ?? false;

    public OnConnectedHandler? ConnectedHandler
    {
        get => _connectedHanlder;
        set
        {
            // Stored here too, so the getter returns the handler even when there is no client to
            // raise it.
            _connectedHanlder = value;
            if (_tcpClientProvider is not null)
            {
                _tcpClientProvider.ConnectedCallback = value;
            }
        }
    }

    public OnReceivedSegmentHandler? ReceiveOffsetHandler
    {
        get => _receiveOffsetHandler;
        set
        {
            _receiveOffsetHandler = value;
            if (_tcpClientProvider is not null)
            {
                _tcpClientProvider.ReceivedOffsetCallback = value;
            }
        }
    }

    public OnDisconnectedHandler? DisconnectedHandler
    {
        get => _disconnectedHandler;
        set
        {
            _disconnectedHandler = value;
            if (_tcpClientProvider is not null)
            {
                _tcpClientProvider.DisconnectedCallback = value;
            }
        }
    }

    public static NetClientProvider CreateProvider(int chunkBufferSize, int sendConcurrentSize, NetProviderType netProviderType) =>
        new(chunkBufferSize, sendConcurrentSize, netProviderType);

    /// <summary>
    /// Over TCP a malformed address throws here, as does a call after Dispose; a refused connection
    /// is reported through DisconnectedHandler instead.
    /// </summary>
    public void Connect(int port, string ip) => _tcpClientProvider?.Connect(port, ip);

    public void Disconnect() => _tcpClientProvider?.Disconnect();

    /// <summary>
    /// False does not prove the bytes were lost: the TCP client also returns it when a piece
    /// completed at once.
    /// </summary>
    public bool Send(SegmentOffset dataSegment, bool waiting) => _tcpClientProvider?.Send(dataSegment, waiting) ?? false;

    /// <summary>
    /// Chunks found here reach ReceiveOffsetHandler on the calling thread, before this returns.
    /// </summary>
    public void Poll() => _tcpClientProvider?.Poll();

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        // Later Connect calls then throw from the TCP client.
        _isDisposed = true;
        _tcpClientProvider?.Dispose();
    }
}
