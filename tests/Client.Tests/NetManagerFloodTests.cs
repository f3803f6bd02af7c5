using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Client.App;
using Framework;
using Google.Protobuf;
using PBProtocol.Common;
using Protocol;
using Transport;

namespace Client.Tests;

/// <summary>
/// The network manager on its real transport against a loopback peer that floods frames while the
/// main thread does not run: the received messages stay within the queue's bounds, the connection
/// is closed, and the player is told of the drop once.
/// </summary>
public sealed class NetManagerFloodTests : ClientFixture
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(15);
    private readonly List<string> _errors = [];
    private int _battleMessages;

    public NetManagerFloodTests()
    {
        _ = GameStageGlobal.Instance;
        GameStageGlobal.GameEvent.AddListener((int)EGameEventType.SimpleError, (CustomEventHandler)(arg =>
        {
            var text = string.Empty;
            arg.TryGet(ref text);
            _errors.Add(text);
        }));
        GameStageGlobal.GameEvent.AddListener((int)EGameEventType.ReceiveBattleSocketMsg, (CustomEventHandler)(_ => _battleMessages++));
    }

    /// <summary>Payload bytes of each frame's message, and how many frames the peer sends at most.</summary>
    public static TheoryData<string, int, int> Floods => new()
    {
        { "empty frames", -1, 3 * ReceiveQueue<SocketMsg>.DefaultMaxCount },
        { "small battle messages", 16, 3 * ReceiveQueue<SocketMsg>.DefaultMaxCount },
        { "large battle messages", 2 * 1024 * 1024, (int)(ReceiveQueue<SocketMsg>.DefaultMaxBytes / (2 * 1024 * 1024)) + 8 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void A_flood_while_the_main_thread_is_blocked_stays_bounded_and_drops_the_connection_once(string what, int valueSize, int frames)
    {
        var hello = EncodeTool.EncodePacket(new SocketMsg { OpCode = 5, SubCode = 10010 }.ToByteArray());
        var frame = valueSize < 0
            ? EncodeTool.EncodePacket([])
            : EncodeTool.EncodePacket(new SocketMsg { OpCode = 5, SubCode = 10010, Value = ByteString.CopyFrom(new byte[valueSize]) }.ToByteArray());
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var go = new ManualResetEventSlim(false);
        var closedByClient = false;
        var peer = new Thread(() =>
        {
            using var socket = listener.AcceptSocket();
            socket.ReceiveTimeout = 5000; // waiting for the client to close, shorter than the test's bound
            socket.Send(hello);
            go.Wait(s_bound);
            try
            {
                // Many frames per write, as a hostile peer would; stops by itself after `frames`.
                var batch = Math.Max(1, 64 * 1024 / frame.Length);
                var burst = Enumerable.Repeat(frame, batch).SelectMany(f => f).ToArray();
                for (var sent = 0; sent < frames; sent += batch)
                {
                    socket.Send(burst, 0, Math.Min(batch, frames - sent) * frame.Length, SocketFlags.None);
                }
            }
            catch (SocketException)
            {
                // The client closed while the flood was on its way (a reset shows in several forms).
                closedByClient = true;
                return;
            }

            try
            {
                closedByClient = socket.Receive(new byte[1]) == 0;
            }
            catch (SocketException e)
            {
                closedByClient = e.SocketErrorCode != SocketError.TimedOut;
            }
        });
        peer.Start();
        var net = new NetManager(() => 0, null);
        net.Connect(((IPEndPoint)listener.LocalEndpoint).Port, "127.0.0.1");
        // A link in use: the player has heard the server before the flood.
        var watch = Stopwatch.StartNew();
        while (_battleMessages == 0)
        {
            net.Update();
            Assert.True(watch.Elapsed < s_bound && (_battleMessages > 0 || net.Activity.WaitOne(s_bound)), "no first message");
        }

        // From here the main thread is blocked: no update drains the queue while the peer floods.
        go.Set();
        Assert.True(peer.Join(s_bound), "the peer did not finish");

        Assert.True(closedByClient, $"{what}: the client kept the connection open");
        Assert.InRange(net.ReceivedCount, 1, ReceiveQueue<SocketMsg>.DefaultMaxCount);
        Assert.Contains(Errors, e => e.StartsWith("[Net] receive queue full", StringComparison.Ordinal));

        // The main thread runs again: one drop, one reconnect attempt 2 s later, told once.
        watch.Restart();
        while (GameStageGlobal.TimerMgr.Count == 0)
        {
            net.Update();
            Assert.True(watch.Elapsed < s_bound && (GameStageGlobal.TimerMgr.Count > 0 || net.Activity.WaitOne(s_bound)), "no drop");
        }

        Step(21);
        net.Update();
        Assert.Equal([NetManager.ReconnectingText], _errors);
        Assert.Equal(0, net.ReceivedCount);
        net.DisConnect();
    }
}
