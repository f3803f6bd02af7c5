using System.Collections.Concurrent;
using Framework;
using Google.Protobuf;
using PBProtocol.Common;
using PBProtocol.Game.User.Dto;
using Protocol;
using Transport;

namespace Client.App;

/// <summary>
/// The client's one connection to the game server. Transport threads only cut frames into the
/// receive queue and post connection events; everything else (sending, time sync, dispatching
/// the game events 104-106, reconnecting) runs on the main thread in update slot 0.
/// </summary>
public class NetManager
{
    public const int ChunkBufferSize = 4096;
    public const int SendConcurrentSize = 4;
    public const double SyncInterval = 10.0;
    public const float ReconnectDelay = 2f;
    public const float ReconnectTipDelay = 1f;

    public const string ReconnectingText = "已经与服务器断开连接\n正在重新连接...";
    public const string BattleNoReconnectText = "已经与服务器断开连接\n战斗内无法重新连接（后续支持）";
    public const string ReconnectedText = "重连成功！";

    private const int OpUser = 2;
    private const int OpMatch = 3;
    private const int OpBattle = 5;
    private const int SubSyncTimeCReq = 1003;
    private const int SubSyncTimeSRes = 1004;
    private const int SubReconnectCReq = 1009;
    private const int SubReconnectSRes = 1010;
    private const int SubErrorTip = 2000;

    private INetClientProvider? _clientProvider;
    private int _port;
    private string _ip = string.Empty;
    private bool _isReconnecting;
    private bool _isProcessReceive;
    private bool _wasUp;
    private List<byte> _receiveCache = [];
    private readonly ReceiveQueue<SocketMsg> _receiveQue = new();
    private readonly ConcurrentQueue<SocketMsg> _sendQue = new();
    private double _syncStartTime = -1;
    private bool _syncing;
    private readonly SynchronizeTimeCReq _synchronizeTimeCReq = new();
    private int _totalSyncCount;
    private double _totalDeltaTime;

    private readonly ConcurrentQueue<ConnectionEvent> _connectionEvents = new();
    private readonly Lock _receiveLock = new();
    private readonly Func<double> _clock;
    private readonly Func<INetClientProvider> _createProvider;
    private readonly AutoResetEvent _activity = new(false);

    public NetManager()
        : this(null, null)
    {
    }

    /// <summary>For tests: a stopwatch of their own (seconds) and a transport of their own.</summary>
    internal NetManager(Func<double>? clock, Func<INetClientProvider>? createProvider)
    {
        _clock = clock ?? (() => RealTimer.ElapsedSeconds);
        _createProvider = createProvider ?? (() => NetClientProvider.CreateProvider(ChunkBufferSize, SendConcurrentSize, NetProviderType.Tcp));
    }

    /// <summary>Whether a battle runs (no reconnect then); the root wires it to the battle driver.</summary>
    internal Func<bool> IsBattleRunning { get; set; } = static () => false;

    /// <summary>The signed-in user's game-server name, sent with a reconnect; the root wires it to the user data.</summary>
    internal Func<string?> SignedInUserName { get; set; } = static () => null;

    public bool IsConnected => _clientProvider?.IsConnected ?? false;

    /// <summary>Average delay of the time syncs in whole seconds; 0 before the first reply.</summary>
    public float AveragePing => _totalSyncCount <= 0 ? 0f : (float)(_totalDeltaTime / _totalSyncCount);

    internal int PendingSendCount => _sendQue.Count;

    internal int ReceivedCount => _receiveQue.Count;

    internal bool IsSyncing => _syncing;

    internal INetClientProvider? Provider => _clientProvider;

    /// <summary>Set whenever a transport thread queues a message or a connection event, so tests wait on it instead of sleeping.</summary>
    internal WaitHandle Activity => _activity;

    /// <summary>Opens the connection to <paramref name="ip"/>:<paramref name="port"/>; later reconnects reuse both.</summary>
    public void Connect(int port, string ip)
    {
        ArgumentNullException.ThrowIfNull(ip);
        _clientProvider?.Dispose();
        var provider = _createProvider();
        provider.ConnectedHandler = OnConnected;
        provider.DisconnectedHandler = OnDisconnected;
        provider.ReceiveOffsetHandler = OnReceived;
        _clientProvider = provider;
        _port = port;
        _ip = ip;
        _wasUp = false;
        StartConnect();
    }

    /// <summary>Queues a message for the next frame's write; a send while the connection is down starts a reconnect first.</summary>
    public void SendSocketMsg(int opCode, int subCode, IMessage? message)
    {
        if (!IsConnected)
        {
            Reconnect();
        }

        _sendQue.Enqueue(Envelope.Wrap(opCode, subCode, message));
    }

    public void Reconnect()
    {
        if (_isReconnecting)
        {
            return;
        }

        if (IsBattleRunning())
        {
            ShowError(BattleNoReconnectText);
            return;
        }

        ShowError(ReconnectingText);
        lock (_receiveLock)
        {
            _receiveCache.Clear();
            _receiveQue.Clear();
            _isProcessReceive = false;
        }

        _sendQue.Clear();
        _syncing = false;
        if (_clientProvider is null)
        {
            LogServices.Error("[Net] cannot reconnect: no connection was ever opened.");
            return;
        }

        _isReconnecting = true;
        StartConnect();
    }

    public void DisConnect()
    {
        if (IsConnected)
        {
            _clientProvider!.Disconnect();
            _clientProvider.Dispose();
        }
    }

    /// <summary>Update slot 0.</summary>
    public void Update()
    {
        while (_connectionEvents.TryDequeue(out var connectionEvent))
        {
            HandleConnectionEvent(connectionEvent);
        }

        if (!IsConnected)
        {
            return;
        }

        UpdateTimeSync();
        WriteSendQueue();
        _clientProvider!.Poll();
        DispatchReceived();
    }

    private void StartConnect()
    {
        try
        {
            _clientProvider!.Connect(_port, _ip);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or System.Net.Sockets.SocketException or ObjectDisposedException)
        {
            // A bad address setting fails here rather than through a callback; report it as a drop.
            LogServices.Error($"[Net] cannot connect to {_ip}:{_port}: {e.Message}");
            PostConnectionEvent(new ConnectionEvent(false, true, 0, null));
        }
    }

    private void UpdateTimeSync()
    {
        var now = _clock();
        if (_syncing || now - _syncStartTime < SyncInterval)
        {
            return;
        }

        _syncing = true;
        _syncStartTime = Math.Truncate(now);
        _synchronizeTimeCReq.ClientTime = (int)_syncStartTime;
        SendSocketMsg(OpUser, SubSyncTimeCReq, _synchronizeTimeCReq);
    }

    private void WriteSendQueue()
    {
        var provider = _clientProvider!;
        while (_sendQue.TryDequeue(out var msg))
        {
            var frame = EncodeTool.EncodePacket(msg.ToByteArray());
            provider.Send(new SegmentOffset(frame), true);
        }
    }

    private void DispatchReceived()
    {
        var gameEvent = GameStageGlobal.GameEvent;
        while (_receiveQue.TryDequeue(out var msg))
        {
            try
            {
                Route(gameEvent, msg);
            }
            catch (Exception e)
            {
                // One bad message or one failing listener must not stop the messages behind it.
                LogServices.Error($"[Net] handling message {msg.OpCode}/{msg.SubCode} failed: {e}");
            }
        }
    }

    private void Route(EventDispatcher gameEvent, SocketMsg msg)
    {
        switch (msg.OpCode)
        {
            case OpBattle:
                gameEvent.Dispatch((int)EGameEventType.ReceiveBattleSocketMsg, msg.SubCode, msg.Value);
                break;
            case OpMatch:
                gameEvent.Dispatch((int)EGameEventType.ReceiveMatchSocketMsg, msg.SubCode, msg.Value);
                break;
            case OpUser:
                switch (msg.SubCode)
                {
                    case SubErrorTip:
                        // The toast label reads markup; the server's text is shown as written.
                        ShowError(UI.RichText.Escape(ErrorTipSResDto.Parser.ParseFrom(msg.Value).ErrorMsg));
                        break;
                    case SubReconnectSRes:
                        GameStageGlobal.TimerMgr.Add(ReconnectTipDelay, static () => ShowTip(ReconnectedText));
                        break;
                    case SubSyncTimeSRes:
                        OnSyncTimeReply(msg.Value);
                        break;
                    default:
                        gameEvent.Dispatch((int)EGameEventType.ReceiveUserSocketMsg, msg.SubCode, msg.Value);
                        break;
                }

                break;
        }
    }

    private void OnSyncTimeReply(ByteString value)
    {
        var reply = SynchronizeTimeSRes.Parser.ParseFrom(value);
        _syncing = false;
        var delay = Math.Truncate(_clock() - reply.ClientTime);
        _totalSyncCount++;
        _totalDeltaTime += delay;
    }

    private void HandleConnectionEvent(ConnectionEvent e)
    {
        if (e.IsDrop)
        {
            // Only a connection that was up drops: a first connect that fails is the start-up's to report, with no retry.
            if (!_isReconnecting && _wasUp)
            {
                GameStageGlobal.TimerMgr.Add(ReconnectDelay, Reconnect);
            }

            _isReconnecting = false;
            return;
        }

        if (e.IsUp)
        {
            _wasUp = true;
            LogServices.Debug($"服务器连接成功 => Port:{e.Port} Address:{e.Address}");
            if (_isReconnecting && SignedInUserName() is { Length: > 0 } name)
            {
                SendSocketMsg(OpUser, SubReconnectCReq, new ReconnectCReqDto { NickName = name });
            }
        }

        _isReconnecting = false;
    }

    // Transport threads from here on: only the receive path and posting connection events.

    private void OnConnected(SocketToken sToken, bool isConnected)
    {
        var endPoint = sToken.TokenIpEndPoint;
        PostConnectionEvent(new ConnectionEvent(isConnected, false, endPoint?.Port ?? 0, endPoint?.Address.ToString()));
    }

    private void OnDisconnected(SocketToken sToken) => PostConnectionEvent(new ConnectionEvent(false, true, 0, null));

    private void PostConnectionEvent(ConnectionEvent e)
    {
        _connectionEvents.Enqueue(e);
        _activity.Set();
    }

    private void OnReceived(SegmentToken segToken) => Receive(segToken.Data.AsSpan());

    internal void Receive(ReadOnlySpan<byte> bytes)
    {
        var closeConnection = false;
        lock (_receiveLock)
        {
            _receiveCache.AddRange(bytes);
            if (_isProcessReceive)
            {
                return;
            }

            _isProcessReceive = true;
            try
            {
                while (true)
                {
                    byte[]? frame;
                    try
                    {
                        frame = EncodeTool.DecodePacket(ref _receiveCache);
                    }
                    catch (FrameFormatException e)
                    {
                        // A bad length would make the cache grow without end: drop the stream and the connection.
                        LogServices.Error($"[Net] bad frame from the server ({e.Message}); closing the connection.");
                        _receiveCache.Clear();
                        closeConnection = true;
                        break;
                    }

                    if (frame is null)
                    {
                        break;
                    }

                    try
                    {
                        if (!_receiveQue.TryEnqueue(Envelope.Parse(frame), frame.Length))
                        {
                            // The main thread is that far behind: buffering more would let the server grow us without end.
                            LogServices.Error($"[Net] receive queue full ({_receiveQue.Count} messages, {_receiveQue.Bytes} bytes); closing the connection.");
                            _receiveCache.Clear();
                            closeConnection = true;
                            break;
                        }
                    }
                    catch (InvalidProtocolBufferException e)
                    {
                        LogServices.Error($"[Net] a frame of {frame.Length} bytes is not a message ({e.Message}); skipped.");
                    }
                }
            }
            finally
            {
                _isProcessReceive = false;
            }
        }

        _activity.Set();
        if (closeConnection)
        {
            _clientProvider?.Disconnect();
        }
    }

    private static void ShowError(string text) => Widgets.SimpleTipController.ShowError(text);

    private static void ShowTip(string text) => Widgets.SimpleTipController.ShowTip(text);

    private readonly record struct ConnectionEvent(bool IsUp, bool IsDrop, int Port, string? Address);
}
