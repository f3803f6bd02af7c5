using System.Net;
using System.Net.Sockets;
using System.Threading.Channels;
using Google.Protobuf;
using PBProtocol.Common;
using PBProtocol.Game.User.Dto;
using Protocol;
using Transport;

namespace Server.Tests.Scripting;

/// <summary>
/// A client driven by a script instead of a player: speaks the same framing and envelopes as the
/// game client, and decodes every message it receives through the shared message table. The
/// server's tests, the whole-road tests and the load benchmark use it.
/// </summary>
public sealed class ScriptedClient : IAsyncDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly Socket _socket;
    private readonly Channel<IMessage> _inbox = Channel.CreateUnbounded<IMessage>();
    private readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    // Completed while the client reads; a client told to stop reading waits on a fresh one until disposed.
    private TaskCompletionSource _reading = Completed();
    private int _syncCounter;
    private int _disposed;

    private ScriptedClient(Socket socket)
    {
        _socket = socket;
        _ = Task.Run(ReceiveLoopAsync);
    }

    /// <summary>Everything received and passed over by <see cref="ExpectAsync{T}"/>, in arrival order.</summary>
    public List<IMessage> Skipped { get; } = [];

    /// <summary>What the server sent that this client could not read, if anything.</summary>
    public Exception? Fault { get; private set; }

    /// <summary>Completes when the server has closed the connection.</summary>
    public Task Closed => _closed.Task;

    public static async Task<ScriptedClient> ConnectAsync(IPEndPoint server)
    {
        var socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(server).ConfigureAwait(false);
        return new ScriptedClient(socket);
    }

    public Task SendAsync<T>(T message)
        where T : IMessage<T> => SendRawAsync(EncodeTool.EncodePacket(Envelope.Wrap(message).ToByteArray()));

    public Task SendAsync(int opCode, int subCode, IMessage? message) =>
        SendRawAsync(EncodeTool.EncodePacket(Envelope.Wrap(opCode, subCode, message).ToByteArray()));

    /// <summary>Writes bytes as they stand, framed or not.</summary>
    public async Task SendRawAsync(byte[] bytes)
    {
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            var sent = 0;
            while (sent < bytes.Length)
            {
                sent += await _socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None).ConfigureAwait(false);
            }
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>The next message of type <typeparamref name="T"/> (matching <paramref name="where"/>); others are kept in <see cref="Skipped"/>.</summary>
    /// <exception cref="TimeoutException">Nothing of that kind came in time, or the connection closed.</exception>
    public async Task<T> ExpectAsync<T>(Func<T, bool>? where = null, TimeSpan? timeout = null)
        where T : IMessage<T>
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            while (true)
            {
                var msg = await _inbox.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
                if (msg is T t && (where is null || where(t)))
                {
                    return t;
                }

                Skipped.Add(msg);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            throw new TimeoutException($"no {typeof(T).Name} arrived");
        }
    }

    /// <summary>The next message, whatever it is; none when the connection closed first.</summary>
    public async Task<IMessage?> NextAsync(TimeSpan? timeout = null)
    {
        using var cts = new CancellationTokenSource(timeout ?? DefaultTimeout);
        try
        {
            return await _inbox.Reader.ReadAsync(cts.Token).ConfigureAwait(false);
        }
        catch (ChannelClosedException)
        {
            return null;
        }
    }

    /// <summary>
    /// A round trip through the server: once the time-sync reply is back, the server has handled
    /// everything this client sent before.
    /// </summary>
    public async Task SyncAsync()
    {
        var mark = Interlocked.Increment(ref _syncCounter) + 1_000_000;
        await SendAsync(new SynchronizeTimeCReq { ClientTime = mark }).ConfigureAwait(false);
        await ExpectAsync<SynchronizeTimeSRes>(r => r.ClientTime == mark).ConfigureAwait(false);
    }

    /// <summary>Signs in and returns the reply.</summary>
    public async Task<LoginSResDto> LoginAsync(string nickName)
    {
        await SendAsync(new LoginCReqDto { NickName = nickName, ClientVersion = "test" }).ConfigureAwait(false);
        return await ExpectAsync<LoginSResDto>().ConfigureAwait(false);
    }

    /// <summary>
    /// Stops taking bytes off the socket, as a client that has hung would: what the server sends piles
    /// up in the socket's buffers, then in the server. Up to one read's worth may still come in.
    /// </summary>
    public void StopReading() => Volatile.Write(ref _reading, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
        {
            return;
        }

        Volatile.Read(ref _reading).TrySetResult();

        try
        {
            _socket.Shutdown(SocketShutdown.Both);
        }
        catch (SocketException)
        {
        }

        _socket.Dispose();
        await Closed.WaitAsync(TimeSpan.FromSeconds(5)).ConfigureAwait(false);
    }

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[16384];
        var cache = new List<byte>();
        try
        {
            while (true)
            {
                await Volatile.Read(ref _reading).Task.ConfigureAwait(false);
                var read = await _socket.ReceiveAsync(buffer, SocketFlags.None).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                cache.AddRange(buffer.AsSpan(0, read));
                while (EncodeTool.DecodePacket(ref cache) is { } payload)
                {
                    var envelope = Envelope.Parse(payload);
                    var inner = Envelope.DecodeInner(envelope)
                        ?? throw new InvalidDataException($"the server sent unknown codes {envelope.OpCode}/{envelope.SubCode}");
                    _inbox.Writer.TryWrite(inner);
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        catch (Exception e)
        {
            // Bad frames or unknown codes from the server: the tests look at this.
            Fault = e;
        }
        finally
        {
            _inbox.Writer.TryComplete();
            _closed.TrySetResult();
        }
    }
}
