using System.Net.Sockets;
using System.Threading.Channels;
using Framework;
using Google.Protobuf;
using PBProtocol.Common;
using Protocol;
using Transport;

namespace Server.Net;

/// <summary>
/// One client connection: cuts received bytes into frames and envelopes, and writes queued
/// envelopes in order. Anything it cannot parse closes this connection only.
/// </summary>
public sealed class ClientSession
{
    /// <summary>Envelopes received but not yet handled; a client that floods past this is cut off.</summary>
    public const int MaxPendingInbound = 4096;

    /// <summary>Bytes queued for a client that does not read; past this the client is cut off.</summary>
    public const int MaxPendingOutboundBytes = 16 * 1024 * 1024;

    private readonly Socket _socket;
    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Action<ClientSession, SocketMsg> _onMessage;
    private readonly Action<ClientSession> _onClosed;
    private int _closed;
    private int _pendingInbound;
    private long _pendingOutboundBytes;

    internal ClientSession(int id, Socket socket, Action<ClientSession, SocketMsg> onMessage, Action<ClientSession> onClosed)
    {
        Id = id;
        _socket = socket;
        _socket.NoDelay = true;
        Remote = socket.RemoteEndPoint?.ToString() ?? "?";
        _onMessage = onMessage;
        _onClosed = onClosed;
    }

    public int Id { get; }

    public string Remote { get; }

    public bool IsOpen => Volatile.Read(ref _closed) == 0;

    /// <summary>The signed-in user; read and written on the logic thread only.</summary>
    internal Game.UserRecord? User { get; set; }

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

        if (Interlocked.Add(ref _pendingOutboundBytes, frame.Length) > MaxPendingOutboundBytes)
        {
            Close("it does not read what the server sends");
            return;
        }

        _outbox.Writer.TryWrite(frame);
    }

    /// <summary>Called by the logic thread once it has handled an envelope of this session.</summary>
    internal void InboundHandled() => Interlocked.Decrement(ref _pendingInbound);

    /// <summary>Closes the connection once; later calls do nothing.</summary>
    public void Close(string reason)
    {
        if (Interlocked.Exchange(ref _closed, 1) != 0)
        {
            return;
        }

        LogServices.DebugFormat("session {0} ({1}) closed: {2}", Id, Remote, reason);
        _outbox.Writer.TryComplete();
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
        _onClosed(this);
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[8192];
        var cache = new List<byte>();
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

                cache.AddRange(buffer.AsSpan(0, read));
                if (!CutFrames(ref cache))
                {
                    return;
                }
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
    private bool CutFrames(ref List<byte> cache)
    {
        while (true)
        {
            byte[]? payload;
            try
            {
                payload = EncodeTool.DecodePacket(ref cache);
            }
            catch (FrameFormatException e)
            {
                LogServices.ErrorFormat("session {0} ({1}): bad frame, {2}", Id, Remote, e.Message);
                Close("bad frame length");
                return false;
            }

            if (payload is null)
            {
                return true;
            }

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

            if (Interlocked.Increment(ref _pendingInbound) > MaxPendingInbound)
            {
                LogServices.ErrorFormat("session {0} ({1}): more than {2} messages waiting", Id, Remote, MaxPendingInbound);
                Close("flooding");
                return false;
            }

            _onMessage(this, msg);
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var frame in _outbox.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                var sent = 0;
                while (sent < frame.Length)
                {
                    sent += await _socket.SendAsync(frame.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
                }

                Interlocked.Add(ref _pendingOutboundBytes, -frame.Length);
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
