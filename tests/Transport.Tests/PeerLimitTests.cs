using System.Net.Sockets;

namespace Transport.Tests;

/// <summary>The TCP client against peers that read slowly, never, or go away: waits stay bounded and nothing is kept.</summary>
public class PeerLimitTests
{
    public static TheoryData<string> Ends => ["peer closes", "this side disconnects", "a new connect replaces it"];

    [Fact]
    public void Send_to_a_peer_that_never_reads_gives_up_within_the_bound_and_reports_the_drop_once()
    {
        using var log = new LogCapture();
        using var s = Session.Open(serverReceiveBufferSize: 16 * 1024);
        var connection = s.Connection;
        connection.Socket.SendBufferSize = 16 * 1024;
        var pausedThisSend = 0;
        var longestPause = 0;
        s.Provider.Sleep = ms => longestPause = Math.Max(longestPause, pausedThisSend += ms); // scripted: no time passes
        var frame = new SegmentOffset(EncodeTool.EncodePacket(new byte[16 * 1024]));
        var sends = 0;

        // The server never reads; the sender stops by itself after 64 MiB at the most.
        var sender = new Thread(() =>
        {
            while (sends < 4096 && s.Provider.IsConnected)
            {
                pausedThisSend = 0;
                s.Provider.Send(frame, waiting: true);
                sends++;
            }
        });
        sender.Start();

        Assert.True(sender.Join(LoopbackServer.Timeout), "Send kept waiting on a peer that never reads");
        s.Probe.WaitEnded(connection);
        Assert.InRange(sends, 2, 4095);
        Assert.InRange(longestPause, 1, TcpClientProvider.MaxSendWaitMilliseconds);
        Assert.False(s.Provider.IsConnected);
        Assert.Equal(1, s.Probe.DisconnectedCount);
        Assert.Contains(log.Errors, e => e.StartsWith("[Net] SendStalled", StringComparison.Ordinal));

        // Later sends are refused at once, and the drop is not reported again.
        pausedThisSend = 0;
        Assert.False(s.Provider.Send(frame, waiting: true));
        Assert.Equal(0, pausedThisSend);
        Assert.Equal(1, s.Probe.DisconnectedCount);
    }

    [Fact]
    public void Frames_sent_faster_than_a_slow_peer_reads_arrive_byte_exact_and_in_order()
    {
        using var log = new LogCapture();
        using var s = Session.Open(serverReceiveBufferSize: 8 * 1024);
        s.Connection.Socket.SendBufferSize = 8 * 1024;
        var random = new Random(7);
        var frames = Enumerable.Range(0, 300).Select(_ =>
        {
            var payload = new byte[random.Next(0, 20_000)];
            random.NextBytes(payload);
            return EncodeTool.EncodePacket(payload);
        }).ToList();
        var expected = frames.SelectMany(f => f).ToArray();

        // Small reads keep the kernel's buffers full, so the sender writes part of a frame at once,
        // queues the rest in its blocks and must not write the next frame ahead of them.
        var received = new byte[expected.Length];
        var reader = new Thread(() =>
        {
            for (var read = 0; read < received.Length;)
            {
                var n = s.Accepted.Receive(received, read, Math.Min(700, received.Length - read), SocketFlags.None);
                if (n == 0)
                {
                    break;
                }

                read += n;
            }
        });
        reader.Start();
        foreach (var frame in frames)
        {
            s.Provider.Send(new SegmentOffset(frame), waiting: true);
        }

        Assert.True(reader.Join(LoopbackServer.Timeout), "the server did not get every byte");
        Assert.Empty(log.Errors);
        Assert.Equal(expected, received);
        Assert.True(s.Provider.IsConnected);
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void Socket_operations_of_a_connection_are_disposed_once_it_ends(string end)
    {
        using var s = Session.Open();
        var connection = s.Connection;
        var operations = s.TakeAllSendOperations();
        var inFlight = operations[0];
        foreach (var op in operations.Skip(1))
        {
            connection.SendPool!.Set(op);
        }

        Socket? successor = null;
        switch (end)
        {
            case "peer closes":
                s.Accepted.Close();
                break;
            case "this side disconnects":
                s.Provider.Disconnect();
                break;
            default:
                s.Provider.Connect(s.Server.Port, "127.0.0.1");
                successor = s.Server.Accept();
                s.Probe.WaitConnected();
                break;
        }

        s.Probe.WaitEnded(connection);

        // The operation that was in flight completes late; it is disposed rather than kept.
        connection.CompleteSend(inFlight, SocketError.OperationAborted, 0);

        Assert.All(operations, op => Assert.Throws<ObjectDisposedException>(() => op.SetBuffer(0, 0)));
        Assert.Throws<ObjectDisposedException>(() => connection.ConnectOperation.SetBuffer(0, 0));
        Assert.Equal(0, connection.SendPool!.Count);
        Assert.Equal(successor is null ? 1 : 0, s.Probe.DisconnectedCount);
        successor?.Dispose();
    }
}
