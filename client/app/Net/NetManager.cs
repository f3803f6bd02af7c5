using System.Collections.Concurrent;
using Framework;
using Google.Protobuf;
using PBProtocol.Battle.Enum;
using PBProtocol.Common;
using PBProtocol.Common.Enum;
using PBProtocol.Game.Match.Enum;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;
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

    /// <summary>Shown when the server will not take the session back (it no longer knows the player, or the retries ran out).</summary>
    public const string SessionLostText = "无法恢复与服务器的登录，请重新登录";

    /// <summary>Shown when no connection could be made again and nobody was signed in.</summary>
    public const string ReconnectFailedText = "连接服务器失败";

    /// <summary>The server's refusal of a reconnect while it still holds the player's old session; worth a retry.</summary>
    public const string AlreadyOnlineRefusal = "玩家已经在线";

    /// <summary>Server tips are cut to this many characters: they come from outside and the toast lays out every one.</summary>
    public const int MaxServerTipLength = 120;

    /// <summary>How long the reconnect request may wait for its confirmation before the attempt counts as failed.</summary>
    public const float RejoinReplyTimeout = 5f;

    /// <summary>Named so that a link that is back cancels the attempt still waiting (one drop, one reconnect).</summary>
    public const string ReconnectTimerName = "netReconnect";

    public const string RejoinTimeoutTimerName = "netRejoinTimeout";

    private INetClientProvider? _clientProvider;
    private int _port;
    private string _ip = string.Empty;
    private bool _isReconnecting;
    private bool _isProcessReceive;
    private bool _rejoining;
    private bool _linkHeard;
    private bool _attemptLink;
    private int _failedAttempts;
    private SocketToken? _linkToken;
    private SocketToken? _leftToken;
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

    /// <summary>A message from the server was dispatched on the current link: the peer speaks the protocol.</summary>
    public bool HasHeardServer => _linkHeard;

    /// <summary>A reconnect attempt's connect is under way.</summary>
    internal bool IsReconnecting => _isReconnecting;

    /// <summary>The link is up but the server has not yet taken the signed-in session back; requests wait behind the reconnect request.</summary>
    public bool IsRejoining => _rejoining;

    /// <summary>
    /// Waits before each further attempt after a failed one, in seconds of game time; once they run out the player is told and,
    /// when signed in, sent back to sign-in. A server that still holds a half-open session drops it after a silence, so the
    /// waits grow to cover that.
    /// </summary>
    internal float[] RetryDelays { get; set; } = [2f, 4f, 8f, 16f, 30f];

    /// <summary>The signed-in session could not be taken back; the root returns to sign-in.</summary>
    internal Action? SessionLost { get; set; }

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
        _linkToken = null;
        _leftToken = null;
        _linkHeard = false;
        _attemptLink = false;
        _rejoining = false;
        _isReconnecting = false;
        _failedAttempts = 0;
        StartConnect();
    }

    /// <summary>
    /// Queues a message for the next frame's write; a send while the connection is down starts a reconnect first. While the
    /// server has not yet taken the signed-in session back, queued messages wait behind the reconnect request.
    /// </summary>
    public void SendSocketMsg(int opCode, int subCode, IMessage? message)
    {
        // After a failed attempt the next one comes on its own timer: sends must not use the attempts up faster.
        if (!IsConnected && _failedAttempts == 0)
        {
            Reconnect();
        }

        _sendQue.Enqueue(Envelope.Wrap(opCode, subCode, message));
    }

    /// <summary>A user request: the sub-code names its operation.</summary>
    public void SendSocketMsg(EUserCode subCode, IMessage? message) => SendSocketMsg((int)EOpCode.User, (int)subCode, message);

    /// <summary>A match request: the sub-code names its operation.</summary>
    public void SendSocketMsg(EMatchCode subCode, IMessage? message) => SendSocketMsg((int)EOpCode.Match, (int)subCode, message);

    /// <summary>A battle request: the sub-code names its operation.</summary>
    public void SendSocketMsg(EBattleCode subCode, IMessage? message) => SendSocketMsg((int)EOpCode.Battle, (int)subCode, message);

    /// <summary>Asks the server for its time at once: its answer shows that the peer speaks the protocol.</summary>
    public void SyncTimeNow()
    {
        if (IsConnected && !_syncing)
        {
            SendTimeSync(_clock());
        }
    }

    public void Reconnect()
    {
        // A link that is up or coming up needs no attempt: a late timer must not close the new connection.
        if (_isReconnecting || IsConnected)
        {
            return;
        }

        if (IsBattleRunning())
        {
            ShowError(BattleNoReconnectText);
            return;
        }

        if (_linkToken is not null)
        {
            // The transport saw the end before its report reached this thread; the report is stale once the next link starts.
            var wasAttempt = _attemptLink;
            LeaveLink();
            EndAttempt();
            if (!wasAttempt)
            {
                OnLinkDropped(scheduleReconnect: false);
            }
        }

        GameStageGlobal.TimerMgr.Remove(ReconnectTimerName);
        ShowError(ReconnectingText);
        lock (_receiveLock)
        {
            _receiveCache.Clear();
            _receiveQue.Clear();
            _isProcessReceive = false;
        }

        DropBattleMessages();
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
            // A bad address setting fails here rather than through a callback; report it as a failed connect.
            LogServices.Error($"[Net] cannot connect to {_ip}:{_port}: {e.Message}");
            PostConnectionEvent(new ConnectionEvent(false, true, 0, null, null));
        }
    }

    private void UpdateTimeSync()
    {
        var now = _clock();
        if (_syncing || now - _syncStartTime < SyncInterval)
        {
            return;
        }

        SendTimeSync(now);
    }

    private void SendTimeSync(double now)
    {
        _syncing = true;
        _syncStartTime = Math.Truncate(now);
        _synchronizeTimeCReq.ClientTime = (int)_syncStartTime;
        SendSocketMsg(EUserCode.SyncTimeCreq, _synchronizeTimeCReq);
    }

    private void WriteSendQueue()
    {
        // Until the server has the session back, a request would be refused as coming from nobody.
        if (_rejoining)
        {
            return;
        }

        while (_sendQue.TryDequeue(out var msg))
        {
            WriteNow(msg);
        }
    }

    private void WriteNow(SocketMsg msg) => _clientProvider!.Send(new SegmentOffset(EncodeTool.EncodePacket(msg.ToByteArray())), true);

    /// <summary>Battle requests queued while down belong to a battle this client will not rejoin; the rest waits for the link.</summary>
    private void DropBattleMessages()
    {
        var count = _sendQue.Count;
        for (var i = 0; i < count && _sendQue.TryDequeue(out var msg); i++)
        {
            if ((EOpCode)msg.OpCode != EOpCode.Battle)
            {
                _sendQue.Enqueue(msg);
            }
        }
    }

    private void DispatchReceived()
    {
        var gameEvent = GameStageGlobal.GameEvent;
        while (_receiveQue.TryDequeue(out var msg))
        {
            OnHeard();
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
        // Listeners read the sub-code as the integer that travelled; other operation codes are dropped.
        switch ((EOpCode)msg.OpCode)
        {
            case EOpCode.Battle:
                gameEvent.Dispatch(EGameEventType.ReceiveBattleSocketMsg, msg.SubCode, msg.Value);
                break;
            case EOpCode.Match:
                gameEvent.Dispatch(EGameEventType.ReceiveMatchSocketMsg, msg.SubCode, msg.Value);
                break;
            case EOpCode.User:
                switch ((EUserCode)msg.SubCode)
                {
                    case EUserCode.ErrorTipSres:
                        OnServerTip(gameEvent, msg);
                        break;
                    case EUserCode.ReconnectSres:
                        OnRejoined();
                        break;
                    case EUserCode.SyncTimeSres:
                        OnSyncTimeReply(msg.Value);
                        break;
                    default:
                        gameEvent.Dispatch(EGameEventType.ReceiveUserSocketMsg, msg.SubCode, msg.Value);
                        break;
                }

                break;
        }
    }

    /// <summary>Cuts a text from outside to <see cref="MaxServerTipLength"/> characters, never inside a surrogate pair.</summary>
    internal static string BoundTip(string text)
    {
        if (text.Length <= MaxServerTipLength)
        {
            return text;
        }

        var cut = MaxServerTipLength;
        if (char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }

        return string.Concat(text.AsSpan(0, cut), "…");
    }

    private void OnServerTip(EventDispatcher gameEvent, SocketMsg msg)
    {
        var text = BoundTip(ErrorTipSResDto.Parser.ParseFrom(msg.Value).ErrorMsg);
        if (_rejoining)
        {
            OnRejoinRefused(text);
            return;
        }

        // The toast label reads markup; the server's text is shown as written.
        ShowError(UI.RichText.Escape(text));

        // Screens waiting on a reply learn that the server refused instead (the lobby's deletion wait).
        gameEvent.Dispatch(EGameEventType.ReceiveUserSocketMsg, msg.SubCode, msg.Value);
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
            HandleDrop(e.Token);
            return;
        }

        if (!e.IsUp)
        {
            // A connect completion that failed; its drop report follows.
            return;
        }

        LeaveLink();
        _linkToken = e.Token;
        _linkHeard = false;
        LogServices.Debug($"服务器连接成功 => Port:{e.Port} Address:{e.Address}");
        if (!_isReconnecting)
        {
            return;
        }

        _isReconnecting = false;
        _attemptLink = true;
        if (SignedInUserName() is { Length: > 0 } name)
        {
            // Ahead of everything queued: the server must know the session before it reads a request of it.
            _rejoining = true;
            WriteNow(Envelope.Wrap(new ReconnectCReqDto { NickName = name }));
            GameStageGlobal.TimerMgr.Add(RejoinTimeoutTimerName, RejoinReplyTimeout, OnRejoinTimeout, false);
        }
        else
        {
            // Nobody to sign back in: the server's answer to a time sync is what shows the link works.
            SyncTimeNow();
        }
    }

    private void HandleDrop(SocketToken? token)
    {
        if (token is not null && token == _linkToken)
        {
            _linkToken = null;
            if (_attemptLink)
            {
                // The link of an attempt ended before the server took the session back (or said anything).
                EndAttempt();
                AttemptFailed();
            }
            else if (_linkHeard)
            {
                OnLinkDropped(scheduleReconnect: true);
            }

            // A first link that never heard the server: the start-up reports it; there is nothing to get back to.
            return;
        }

        if (token is not null && token == _leftToken)
        {
            // The end of a link this side already left (closed for a retry, or seen down before its report came).
            return;
        }

        // A connect that failed: the first one is the start-up's to report; a reconnect attempt counts and is retried.
        if (_isReconnecting)
        {
            _isReconnecting = false;
            AttemptFailed();
        }
    }

    private void OnHeard()
    {
        if (_linkHeard)
        {
            return;
        }

        _linkHeard = true;
        if (_attemptLink && !_rejoining)
        {
            // A reconnect with nobody signed in is done once the server answers.
            _attemptLink = false;
            _failedAttempts = 0;
        }
    }

    private void OnLinkDropped(bool scheduleReconnect)
    {
        _rejoining = false;
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.DisconnectedServer);
        if (scheduleReconnect && !_isReconnecting)
        {
            GameStageGlobal.TimerMgr.Add(ReconnectTimerName, ReconnectDelay, Reconnect, false);
        }
    }

    private void OnRejoined()
    {
        if (!_rejoining)
        {
            // A confirmation nobody asked for.
            return;
        }

        EndAttempt();
        _failedAttempts = 0;
        GameStageGlobal.TimerMgr.Add(ReconnectTipDelay, static () => ShowTip(ReconnectedText));
        WriteSendQueue();
    }

    private void OnRejoinRefused(string text)
    {
        LogServices.Error($"[Net] the server refused to take the session back: {text}");
        EndAttempt();
        if (text == AlreadyOnlineRefusal)
        {
            // The server still holds the old session (the link died half-open); it lets it go after a silence. Never stay
            // on a connection the server refused: leave it and try again later.
            CloseLink();
            AttemptFailed();
            return;
        }

        // The server no longer knows the player (it was restarted, say): only a new sign-in helps.
        GiveUp();
    }

    private void OnRejoinTimeout()
    {
        if (!_rejoining)
        {
            return;
        }

        LogServices.Error($"[Net] the reconnect got no answer within {RejoinReplyTimeout} s.");
        EndAttempt();
        CloseLink();
        AttemptFailed();
    }

    private void EndAttempt()
    {
        _rejoining = false;
        _attemptLink = false;
        GameStageGlobal.TimerMgr.Remove(RejoinTimeoutTimerName);
    }

    private void AttemptFailed()
    {
        _failedAttempts++;
        var delays = RetryDelays;
        if (_failedAttempts > delays.Length)
        {
            GiveUp();
            return;
        }

        GameStageGlobal.TimerMgr.Add(ReconnectTimerName, delays[_failedAttempts - 1], Reconnect, false);
    }

    /// <summary>No way back in: the player is told; a signed-in player goes back to sign-in, and what waited to be sent goes.</summary>
    private void GiveUp()
    {
        _failedAttempts = 0;
        EndAttempt();
        GameStageGlobal.TimerMgr.Remove(ReconnectTimerName);
        _sendQue.Clear();
        if (SignedInUserName() is { Length: > 0 })
        {
            LogServices.Error("[Net] the session could not be taken back; back to sign-in.");
            ShowError(SessionLostText);
            SessionLost?.Invoke();
        }
        else
        {
            ShowError(ReconnectFailedText);
        }
    }

    /// <summary>Closes the current link on purpose; its end report, when it comes, is known and ignored.</summary>
    private void CloseLink()
    {
        LeaveLink();
        _clientProvider?.Disconnect();
    }

    private void LeaveLink()
    {
        if (_linkToken is not null)
        {
            _leftToken = _linkToken;
            _linkToken = null;
        }
    }

    // Transport threads from here on: only the receive path and posting connection events.

    private void OnConnected(SocketToken sToken, bool isConnected)
    {
        var endPoint = sToken.TokenIpEndPoint;
        PostConnectionEvent(new ConnectionEvent(isConnected, false, endPoint?.Port ?? 0, endPoint?.Address.ToString(), sToken));
    }

    // The token is the connection's own: it tells the end of the current link from that of one already left.
    private void OnDisconnected(SocketToken sToken) => PostConnectionEvent(new ConnectionEvent(false, true, 0, null, sToken));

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

    private readonly record struct ConnectionEvent(bool IsUp, bool IsDrop, int Port, string? Address, SocketToken? Token);
}
