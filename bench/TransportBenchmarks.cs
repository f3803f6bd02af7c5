using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Transport;

namespace Bench;

/// <summary>A loopback peer: either swallows every byte, counting them, or echoes them back.</summary>
public sealed class LoopbackPeer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly bool _echo;
    private readonly List<Socket> _accepted = [];
    private readonly object _gate = new();
    private long _received;
    private long _target = long.MaxValue;
    private readonly ManualResetEventSlim _reached = new(false);

    public LoopbackPeer(bool echo)
    {
        _echo = echo;
        _listener.Start();
        new Thread(AcceptLoop) { IsBackground = true, Name = "bench-peer" }.Start();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>Arms the sink to signal once <paramref name="bytes"/> more bytes have arrived.</summary>
    public void Expect(long bytes)
    {
        lock (_gate)
        {
            _reached.Reset();
            _target = Interlocked.Read(ref _received) + bytes;
        }
    }

    public void WaitReached()
    {
        if (!_reached.Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("the peer did not receive the expected bytes");
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        lock (_gate)
        {
            _accepted.ForEach(s => s.Dispose());
        }
    }

    private void AcceptLoop()
    {
        try
        {
            while (true)
            {
                var socket = _listener.AcceptSocket();
                socket.NoDelay = true;
                lock (_gate)
                {
                    _accepted.Add(socket);
                }

                new Thread(() => Serve(socket)) { IsBackground = true, Name = "bench-peer-conn" }.Start();
            }
        }
        catch (SocketException)
        {
            // Listener stopped.
        }
    }

    private void Serve(Socket socket)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int n;
            while ((n = socket.Receive(buffer)) > 0)
            {
                if (_echo)
                {
                    socket.Send(buffer, 0, n, SocketFlags.None);
                    continue;
                }

                var total = Interlocked.Add(ref _received, n);
                if (total >= Volatile.Read(ref _target))
                {
                    _reached.Set();
                }
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException)
        {
            // Benchmark over.
        }
    }
}

/// <summary>
/// Three loopback peers of one kind: one for the TCP client, one for the client as it was before,
/// one for a plain blocking socket, so every side of a comparison pays for the same peer.
/// </summary>
public abstract class TransportBenchBase
{
    protected LoopbackPeer ClientPeer = null!;
    protected LoopbackPeer PreviousPeer = null!;
    protected LoopbackPeer PlainPeer = null!;
    protected TcpClientProvider Client = null!;
    protected PreviousTcpClient Previous = null!;
    protected Socket Plain = null!;
    protected byte[] Frame = null!;
    protected SegmentOffset Segment = null!;

    protected void Open(int payloadSize, bool echo, OnReceivedSegmentHandler? onReceived)
    {
        Frame = EncodeTool.EncodePacket(new byte[payloadSize]);
        Segment = new SegmentOffset(Frame);
        ClientPeer = new LoopbackPeer(echo);
        PreviousPeer = new LoopbackPeer(echo);
        PlainPeer = new LoopbackPeer(echo);
        Client = ConnectClient(ClientPeer.Port, onReceived);
        Previous = new PreviousTcpClient(PreviousPeer.Port, onReceived);
        Plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        Plain.Connect(IPAddress.Loopback, PlainPeer.Port);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Client.Dispose();
        Previous.Dispose();
        Plain.Dispose();
        ClientPeer.Dispose();
        PreviousPeer.Dispose();
        PlainPeer.Dispose();
    }

    private static TcpClientProvider ConnectClient(int port, OnReceivedSegmentHandler? onReceived)
    {
        using var connected = new ManualResetEventSlim(false);
        var client = new TcpClientProvider(4096, 4)
        {
            ConnectedCallback = (_, _) => connected.Set(),
            ReceivedOffsetCallback = onReceived,
        };
        client.Connect(port, "127.0.0.1");
        if (!connected.Wait(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("the TCP client did not connect");
        }

        return client;
    }
}

/// <summary>
/// Loopback throughput of 4 KiB frames (4,100 bytes with the length prefix): the TCP client, and
/// as it was before, against a plain blocking socket. Allocation is per frame sent.
/// </summary>
[MemoryDiagnoser]
public class TransportThroughputBenchmarks : TransportBenchBase
{
    private const int FramesPerOp = 256;

    [GlobalSetup]
    public void Setup() => Open(4096, echo: false, onReceived: null);

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerOp)]
    public void PlainSocket()
    {
        PlainPeer.Expect((long)FramesPerOp * Frame.Length);
        for (var i = 0; i < FramesPerOp; i++)
        {
            Plain.Send(Frame);
        }

        PlainPeer.WaitReached();
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void TcpClientBefore()
    {
        PreviousPeer.Expect((long)FramesPerOp * Frame.Length);
        for (var i = 0; i < FramesPerOp; i++)
        {
            Previous.Send(Segment, waiting: true);
        }

        PreviousPeer.WaitReached();
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp)]
    public void TcpClient()
    {
        ClientPeer.Expect((long)FramesPerOp * Frame.Length);
        for (var i = 0; i < FramesPerOp; i++)
        {
            Client.Send(Segment, waiting: true);
        }

        ClientPeer.WaitReached();
    }
}

/// <summary>
/// Round trip of a small frame through an echo peer: the TCP client, and as it was before, against
/// a plain blocking socket. Started without any socket setting in the environment, as the tests
/// and the executable are.
/// </summary>
[MemoryDiagnoser]
public class TransportLatencyBenchmarks : TransportBenchBase
{
    private readonly ManualResetEventSlim _echoed = new(false);
    private byte[] _reply = null!;
    private Func<SegmentOffset, bool, bool> _sendBefore = null!;
    private Func<SegmentOffset, bool, bool> _send = null!;
    private Action _poll = null!;
    private int _pending;

    [GlobalSetup]
    public void Setup()
    {
        Open(32, echo: true, segment =>
        {
            if (Interlocked.Add(ref _pending, -segment.Data.Size) <= 0)
            {
                _echoed.Set();
            }
        });
        _reply = new byte[Frame.Length];
        _sendBefore = Previous.Send;
        _send = Client.Send;
        _poll = Client.Poll;
    }

    [Benchmark(Baseline = true)]
    public void PlainSocket()
    {
        Plain.Send(Frame);
        for (var read = 0; read < _reply.Length;)
        {
            read += Plain.Receive(_reply, read, _reply.Length - read, SocketFlags.None);
        }
    }

    /// <summary>The caller polls, as the client's frame loop does with its receive queue.</summary>
    [Benchmark]
    public void TcpClientPolledBefore() => Polled(_sendBefore, null);

    /// <summary>The caller polls, as the client's frame loop does: the transport's <c>Poll</c>, then its receive queue.</summary>
    [Benchmark]
    public void TcpClientPolled() => Polled(_send, _poll);

    /// <summary>The caller blocks until the echo's callback has signalled it (one thread wake-up more than the baseline).</summary>
    [Benchmark]
    public void TcpClientBlockedBefore() => Blocked(_sendBefore);

    /// <summary>The caller blocks until the echo's callback has signalled it (one thread wake-up more than the baseline).</summary>
    [Benchmark]
    public void TcpClientBlocked() => Blocked(_send);

    private void Polled(Func<SegmentOffset, bool, bool> send, Action? poll)
    {
        Volatile.Write(ref _pending, Frame.Length);
        send(Segment, true);
        var spin = new SpinWait();
        while (Volatile.Read(ref _pending) > 0)
        {
            poll?.Invoke();
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    private void Blocked(Func<SegmentOffset, bool, bool> send)
    {
        _echoed.Reset();
        Volatile.Write(ref _pending, Frame.Length);
        send(Segment, true);
        _echoed.Wait();
    }
}
