using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Threading.Channels;
using Framework;
using Google.Protobuf;
using PBProtocol.Common;
using PBProtocol.Game.User.Dto;
using Protocol;
using Server.Hosting;
using Transport;

namespace Server.Net;

/// <summary>
/// One client connection: cuts received bytes into messages, decodes what the session may send, queues
/// them for the logic thread within a byte budget, and writes queued envelopes in order. Anything it
/// cannot parse closes this connection only.
/// </summary>
public sealed class ClientSession
{
    /// <summary>Envelopes received but not yet handled; a client that floods past this is cut off.</summary>
    public const int MaxPendingInbound = 4096;

    /// <summary>Bytes queued for a client that does not read; past this the client is cut off (a full history reply is under 1 MiB).</summary>
    public const int MaxPendingOutboundBytes = 2 * 1024 * 1024;

    /// <summary>While every connection's queued bytes are over their total, one holding more than this is cut off.</summary>
    public const int SlowReaderBytes = 256 * 1024;

    private const int ReadBufferBytes = 8192;

    private readonly Socket _socket;
    // Read by the send loop and, when the session closes, by the close that frees what is left.
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>();
    private readonly ConcurrentQueue<Inbound> _inbox = new();
    private readonly ServerOptions _options;
    private readonly ByteBudget _budget;
    private readonly ByteBudget _outboundBudget;
    private readonly Action<ClientSession> _onInbound;
    private readonly Action<ClientSession> _onClosed;
    private readonly Lock _drainLock = new();
    private TaskCompletionSource? _drained;
    private int _closed;
    private int _pendingInbound;
    private int _pendingInboundBytes;
    private long _pendingOutboundBytes;
    private int _scheduled;
    private int _signedIn;
    private double _lastMessageMs;
    private double _partialSinceMs = double.NaN;
    private double _allowance;
    private long _allowanceAt;

    internal ClientSession(int id, Socket socket, ServerOptions options, ByteBudget inbound, ByteBudget outbound, Action<ClientSession> onInbound, Action<ClientSession> onClosed)
    {
        Id = id;
        _socket = socket;
        _socket.NoDelay = true;
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        _options = options;
        _budget = inbound;
        _outboundBudget = outbound;
        _onInbound = onInbound;
        _onClosed = onClosed;
        _lastMessageMs = options.Clock.NowMs;
        _allowance = options.SessionInboundBytes;
        _allowanceAt = Stopwatch.GetTimestamp();
    }

    public int Id { get; }

    public string Remote { get; }

    public bool IsOpen => Volatile.Read(ref _closed) == 0;

    /// <summary>The signed-in user; read and written on the logic thread only.</summary>
    internal Game.UserRecord? User
    {
        get;
        set
        {
            field = value;
            Volatile.Write(ref _signedIn, value is null ? 0 : 1);
        }
    }

    /// <summary>When the last whole message arrived, on the server's clock.</summary>
    internal double LastMessageMs => Volatile.Read(ref _lastMessageMs);

    /// <summary>When the first byte of a still unfinished message arrived; NaN when none is unfinished.</summary>
    internal double PartialSinceMs => Volatile.Read(ref _partialSinceMs);

    internal void Start()
    {
        _ = Task.Run(ReceiveLoopAsync);
        _ = Task.Run(SendLoopAsync);
    }

    /// <summary>Queues an envelope; it is serialized now, so the caller may reuse the inner message.</summary>
    public void Send(SocketMsg msg) => SendFrame(Frame(msg));

    public void Send<T>(T inner)
        where T : IMessage<T> => Send(Envelope.Wrap(inner));

    /// <summary>An envelope serialized and framed once, to be sent to many sessions.</summary>
    public static byte[] Frame(SocketMsg msg)
    {
        var size = msg.CalculateSize();
        var frame = new byte[EncodeTool.HeaderSize + size];
        EncodeTool.WriteHeader(frame, size);
        msg.WriteTo(frame.AsSpan(EncodeTool.HeaderSize));
        return frame;
    }

    /// <summary>Queues a frame made by <see cref="Frame"/>; the array is shared, never changed afterwards.</summary>
    public void SendFrame(byte[] frame)
    {
        if (!IsOpen)
        {
            return;
        }

        var mine = Interlocked.Add(ref _pendingOutboundBytes, frame.Length);
        _outboundBudget.Add(frame.Length);
        if (mine > MaxPendingOutboundBytes || (mine > SlowReaderBytes && _outboundBudget.Full))
        {
            Close("it does not read what the server sends");
            return;
        }

        if (!_outbox.Writer.TryWrite(frame))
        {
            Sent(frame.Length);
        }
    }

    /// <summary>Closes the connection once; later calls do nothing.</summary>
    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        LogServices.DebugFormat("session {0} ({1}) closed: {2}", Id, Remote, reason);
        _outbox.Writer.TryComplete();
        while (_outbox.Reader.TryRead(out var unsent))
        {
            Sent(unsent.Length);
        }

        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }

        _socket.Close();
        while (_inbox.TryDequeue(out var left))
        {
            Release(left);
        }

        Drained();
        _onClosed(this);
    }

    /// <summary>Logic thread: the next received request, if any; its bytes leave the budgets.</summary>
    internal bool TryTake(out Inbound inbound)
    {
        if (!_inbox.TryDequeue(out inbound))
        {
            return false;
        }

        Release(inbound);
        return true;
    }

    /// <summary>Marks the session as waiting in the server's ready queue; false when it already is.</summary>
    internal bool TrySchedule() => Interlocked.CompareExchange(ref _scheduled, 1, 0) == 0;

    /// <summary>Logic thread, after taking a request: true when the session must go back into the ready queue.</summary>
    internal bool Reschedule()
    {
        if (!_inbox.IsEmpty)
        {
            return true;
        }

        Volatile.Write(ref _scheduled, 0);
        // A request that came in between the look and the reset would otherwise wait for the next one.
        return !_inbox.IsEmpty && TrySchedule();
    }

    /// <summary>
    /// Requests up to this size are decoded as they arrive; a bigger one (no client sends one) waits as
    /// its bytes and is decoded by the logic thread when its turn comes. Decoded, a message of many
    /// empty entries holds twenty times its size in objects, which the byte budgets would not see.
    /// </summary>
    public const int EagerDecodeBytes = 4096;

    internal static bool SignedOutMayDecode(MessageEntry entry) =>
        entry.MessageType == typeof(LoginCReqDto)
        || entry.MessageType == typeof(SynchronizeTimeCReq)
        || entry.MessageType == typeof(ReconnectCReqDto);

    private void Sent(int bytes)
    {
        Interlocked.Add(ref _pendingOutboundBytes, -bytes);
        _outboundBudget.Release(bytes);
    }

    private void Release(Inbound inbound)
    {
        Interlocked.Decrement(ref _pendingInbound);
        Interlocked.Add(ref _pendingInboundBytes, -inbound.Bytes);
        _budget.Release(inbound.Bytes);
        Drained();
    }

    private void Drained()
    {
        TaskCompletionSource? waiting;
        lock (_drainLock)
        {
            waiting = _drained;
            _drained = null;
        }

        waiting?.TrySetResult();
    }

    // Reading pauses while this connection's queued requests, or everyone's, hold more bytes than allowed;
    // a connection with nothing queued may always go on, so a full total never starves a quiet player.
    private async Task WaitForRoomAsync()
    {
        while (IsOpen)
        {
            var mine = Volatile.Read(ref _pendingInboundBytes);
            if (mine < _options.SessionInboundBytes && (mine == 0 || !_budget.Full))
            {
                return;
            }

            Task wait;
            lock (_drainLock)
            {
                _drained ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                wait = _drained.Task;
            }

            // Looked at again under the lock's protection: a release in between completed no waiter.
            if (Volatile.Read(ref _pendingInboundBytes) != mine)
            {
                continue;
            }

            await wait.ConfigureAwait(false);
        }
    }

    // Bytes sent faster than the rate cost decoding work however little of them is kept, so past a
    // first burst a connection is read no faster than the rate (on real time, whatever the server's clock).
    private async Task KeepToRateAsync(int read)
    {
        var rate = _options.InboundBytesPerSecond;
        if (rate == 0)
        {
            return;
        }

        var now = Stopwatch.GetTimestamp();
        _allowance = Math.Min(_options.SessionInboundBytes, _allowance + (Stopwatch.GetElapsedTime(_allowanceAt, now).TotalSeconds * rate)) - read;
        _allowanceAt = now;
        if (_allowance < 0)
        {
            await Task.Delay(TimeSpan.FromSeconds(-_allowance / rate)).ConfigureAwait(false);
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[ReadBufferBytes];
        var header = new byte[EncodeTool.HeaderSize];
        var headerFill = 0;
        byte[]? payload = null;
        var payloadFill = 0;
        try
        {
            while (IsOpen)
            {
                var read = await _socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                if (read == 0)
                {
                    Close("the client closed the connection");
                    return;
                }

                var at = 0;
                while (at < read)
                {
                    if (payload is null)
                    {
                        if (headerFill == 0)
                        {
                            Volatile.Write(ref _partialSinceMs, _options.Clock.NowMs);
                        }

                        var take = Math.Min(EncodeTool.HeaderSize - headerFill, read - at);
                        buffer.AsSpan(at, take).CopyTo(header.AsSpan(headerFill));
                        headerFill += take;
                        at += take;
                        if (headerFill < EncodeTool.HeaderSize)
                        {
                            break;
                        }

                        var length = BinaryPrimitives.ReadInt32LittleEndian(header);
                        if (length < 0 || length > _options.MaxMessageBytes)
                        {
                            LogServices.ErrorFormat("session {0} ({1}): bad frame, length {2} outside 0..{3}", Id, Remote, length, _options.MaxMessageBytes);
                            Close("bad frame length");
                            return;
                        }

                        // Exactly the message's size, so an unfinished message costs what it declared and no more.
                        payload = length == 0 ? [] : new byte[length];
                        payloadFill = 0;
                    }

                    var copy = Math.Min(payload.Length - payloadFill, read - at);
                    buffer.AsSpan(at, copy).CopyTo(payload.AsSpan(payloadFill));
                    payloadFill += copy;
                    at += copy;
                    if (payloadFill < payload.Length)
                    {
                        break;
                    }

                    var whole = payload;
                    payload = null;
                    headerFill = 0;
                    Volatile.Write(ref _partialSinceMs, double.NaN);
                    if (!Accept(whole))
                    {
                        return;
                    }
                }

                await WaitForRoomAsync().ConfigureAwait(false);
                await KeepToRateAsync(read).ConfigureAwait(false);
            }
        }
        catch (SocketException e)
        {
            Close("receive failed: " + e.SocketErrorCode);
        }
        catch (ObjectDisposedException)
        {
            Close("socket disposed");
        }
        catch (Exception e)
        {
            LogServices.ErrorFormat("session {0} ({1}): receive failed: {2}", Id, Remote, e);
            Close("receive failed");
        }
    }

    // False when the stream turned out unusable and the session was closed.
    private bool Accept(byte[] payload)
    {
        Volatile.Write(ref _lastMessageMs, _options.Clock.NowMs);
        SocketMsg msg;
        try
        {
            msg = Envelope.Parse(payload);
        }
        catch (InvalidProtocolBufferException e)
        {
            LogServices.ErrorFormat("session {0} ({1}): frame is not an envelope, {2}", Id, Remote, e.Message);
            Close("undecodable envelope");
            return false;
        }

        if (!MessageTable.TryGet(msg.OpCode, msg.SubCode, out var entry) || entry.Direction != MessageDirection.Request)
        {
            LogServices.ErrorFormat("session {0}: dropped message with unknown codes {1}/{2}", Id, msg.OpCode, msg.SubCode);
            return true;
        }

        // Before sign-in only the few requests a signed-out client sends are worth decoding; the
        // logic answers the rest with a notice, or decodes them itself if the sign-in got there first.
        IMessage? inner = null;
        if (msg.Value.Length <= EagerDecodeBytes && (SignedOutMayDecode(entry) || Volatile.Read(ref _signedIn) != 0))
        {
            try
            {
                inner = entry.Decode(msg.Value);
            }
            catch (InvalidProtocolBufferException e)
            {
                LogServices.ErrorFormat("session {0}: {1} does not decode ({2})", Id, entry.Member, e.Message);
                Close("undecodable message");
                return false;
            }
        }

        if (Interlocked.Increment(ref _pendingInbound) > MaxPendingInbound)
        {
            LogServices.ErrorFormat("session {0} ({1}): more than {2} messages waiting", Id, Remote, MaxPendingInbound);
            Close("flooding");
            return false;
        }

        var bytes = payload.Length + EncodeTool.HeaderSize;
        Interlocked.Add(ref _pendingInboundBytes, bytes);
        _budget.Add(bytes);
        _inbox.Enqueue(new Inbound(entry, inner, inner is null ? msg.Value : null, bytes));
        if (!IsOpen)
        {
            // Closed meanwhile: nobody takes it any more, so it leaves the budget here.
            while (_inbox.TryDequeue(out var left))
            {
                Release(left);
            }

            return false;
        }

        _onInbound(this);
        return true;
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                try
                {
                    var sent = 0;
                    while (sent < frame.Length)
                    {
                        sent += await _socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                    }
                }
                finally
                {
                    Sent(frame.Length);
                }
            }
        }
        catch (SocketException e)
        {
            Close("send failed: " + e.SocketErrorCode);
        }
        catch (ObjectDisposedException)
        {
            Close("socket disposed");
        }
    }
}
