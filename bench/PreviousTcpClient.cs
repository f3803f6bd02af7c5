using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using PBProtocol.Common;
using Protocol;
using Transport;

namespace Bench;

/// <summary>
/// The TCP client as it was before it had a receive thread of its own and wrote straight from the
/// caller's array: every receive completes through the socket engine onto a pool thread, and every
/// send is cut into a new list of block pieces, each piece one asynchronous send. Frozen here as
/// the benchmarks' "before", so that both sides run in one process under the same load.
/// </summary>
public sealed class PreviousTcpClient : IDisposable
{
    private readonly Socket _socket;
    private readonly SocketAsyncEventArgs _io = new();
    private readonly byte[] _receiveBuffer;
    private readonly SocketToken _token = new(0);
    private readonly OnReceivedSegmentHandler? _onReceived;
    private readonly SocketTokenManager<SocketAsyncEventArgs> _pool;
    private readonly SocketBufferManager _blocks;
    private readonly Func<int, bool> _stillUp;
    private volatile bool _up;

    public PreviousTcpClient(int port, OnReceivedSegmentHandler? onReceived, int chunkSize = 4096, int sendCount = 6)
    {
        _onReceived = onReceived;
        _receiveBuffer = new byte[chunkSize];
        _stillUp = _ => _up;
        _socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp)
        {
            LingerState = new LingerOption(true, 0),
            NoDelay = true,
        };
        _blocks = new SocketBufferManager(sendCount, chunkSize);
        _pool = new SocketTokenManager<SocketAsyncEventArgs>(sendCount);
        for (var i = 0; i < sendCount; i++)
        {
            var op = new SocketAsyncEventArgs();
            op.Completed += (_, e) => _pool.Set(e);
            _blocks.SetBuffer(op);
            _pool.Set(op);
        }

        using var connected = new ManualResetEventSlim(false);
        _io.RemoteEndPoint = new IPEndPoint(IPAddress.Loopback, port);
        _io.Completed += (_, e) =>
        {
            if (e.LastOperation == SocketAsyncOperation.Connect)
            {
                connected.Set();
            }
            else if (Deliver(e))
            {
                ReceiveLoop();
            }
        };
        if (_socket.ConnectAsync(_io))
        {
            connected.Wait(TimeSpan.FromSeconds(10));
        }

        _up = _io.SocketError == SocketError.Success;
        if (!_up)
        {
            throw new SocketException((int)_io.SocketError);
        }

        _io.SetBuffer(_receiveBuffer, 0, _receiveBuffer.Length);
        ReceiveLoop();
    }

    public bool IsConnected => _up;

    public bool Send(SegmentOffset segment, bool waiting)
    {
        var result = true;
        foreach (var piece in _blocks.BufferToSegments(segment.Buffer, segment.Offset, segment.Size))
        {
            var op = _pool.GetEmptyWait(_stillUp, waiting);
            if (op is null || !_up)
            {
                return false;
            }

            _blocks.WriteBuffer(op, piece.Buffer, piece.Offset, piece.Size);
            var pending = _socket.SendAsync(op);
            if (!pending)
            {
                _pool.Set(op);
            }

            result &= pending;
            if (_pool.Count < _pool.Capacity / 4)
            {
                Thread.Sleep(2);
            }
        }

        return result;
    }

    public void Dispose()
    {
        _up = false;
        _socket.Dispose();
    }

    private void ReceiveLoop()
    {
        try
        {
            while (_up && !_socket.ReceiveAsync(_io))
            {
                if (!Deliver(_io))
                {
                    return;
                }
            }
        }
        catch (ObjectDisposedException)
        {
            _up = false;
        }
    }

    private bool Deliver(SocketAsyncEventArgs e)
    {
        if (e.SocketError != SocketError.Success || e.BytesTransferred == 0)
        {
            _up = false;
            return false;
        }

        _onReceived?.Invoke(new SegmentToken(_token, e.Buffer!, e.Offset, e.BytesTransferred));
        return true;
    }
}

/// <summary>The network manager's receive path as it was: frames cut from a list and queued without a bound.</summary>
public sealed class PreviousReceivePath
{
    private readonly object _gate = new();
    private List<byte> _cache = [];

    public ConcurrentQueue<SocketMsg> Queue { get; } = new();

    public void OnSegment(SegmentToken segment)
    {
        lock (_gate)
        {
            _cache.AddRange(segment.Data.AsSpan());
            while (EncodeTool.DecodePacket(ref _cache) is { } frame)
            {
                try
                {
                    Queue.Enqueue(Envelope.Parse(frame));
                }
                catch (InvalidProtocolBufferException)
                {
                    // Skipped, as the network manager does.
                }
            }
        }
    }
}
