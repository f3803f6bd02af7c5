/*
 * Drives the TCP client over real loopback sockets and checks what its callbacks, flag, send pool
 * and received bytes show. Most tests open a Session, act on the client or on the accepted server
 * socket, then wait on the probe before asserting, because completions arrive on other threads.
 * Connection loss is checked as one event, however many calls or completions follow it. Pool waits
 * are scripted through the provider's Sleep hook, so long timeouts cost no real time. The second
 * class checks the NetClientProvider wrapper, both with the TCP client beneath it and with types
 * that have no transport.
 */
using System.Net.Sockets;

namespace Transport.Tests;

/// <summary>The TCP client against a real listener on 127.0.0.1.</summary>
public class TcpClientProviderTests
{
    private static byte[] Payload(Random random, int length)
    {
        // Callers pass a Random with a fixed seed, so the contents and lengths are the same on
        // each run.
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    [Fact]
    public void Connect_reports_the_connection_token_once_before_any_data()
    {
        using var s = Session.Open();

        Assert.True(s.Provider.IsConnected);
        // Comparing the whole sequence also fixes the number of connected callbacks at one.
        Assert.Equal(new[] { (0, s.Server.Port, true) }, s.Probe.ConnectedTokens);
        Assert.Equal(0, s.Probe.DisconnectedCount);

        s.Accepted.Send([1, 2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, s.Probe.WaitForBytes(3));
    }

    [Fact]
    public void Refused_port_gives_one_disconnected_callback_and_never_connected()
    {
        using var probe = new ClientProbe();
        probe.Provider.Connect(LoopbackServer.ClosedPort(), "127.0.0.1");

        probe.WaitDisconnected();
        // The provider still holds a connection object after a refused connect, and its end can be
        // waited for like any other.
        probe.WaitEnded(probe.Provider.Connection!);

        Assert.Equal((0, 1), (probe.ConnectedCount, probe.DisconnectedCount));
        Assert.False(probe.Provider.IsConnected);
    }

    [Fact]
    public void Server_closing_gives_exactly_one_disconnected_callback_with_the_flag_clear()
    {
        using var s = Session.Open();
        var connection = s.Connection;
        s.Accepted.Shutdown(SocketShutdown.Both);
        s.Accepted.Close();

        s.Probe.WaitDisconnected();
        s.Probe.WaitEnded(connection);
        // The loss has already been reported, so neither this call nor Dispose may raise a second
        // callback; the count is asserted only after both.
        s.Provider.Disconnect();
        s.Provider.Dispose();

        Assert.Equal(1, s.Probe.DisconnectedCount);
        Assert.False(s.Probe.FlagInDisconnected);
        Assert.False(s.Provider.IsConnected);
        Assert.True(s.Provider.IsClose());
    }

    [Fact]
    public void Disconnect_from_this_side_is_reported_once_and_clears_the_flag()
    {
        using var s = Session.Open();
        // Kept before disconnecting, since Session.Connection reads whatever connection the
        // provider holds at the time.
        var connection = s.Connection;
        s.Provider.Disconnect();

        s.Probe.WaitEnded(connection);
        Assert.Equal(1, s.Probe.DisconnectedCount);
        Assert.False(s.Provider.IsConnected);
        Assert.False(s.Provider.Send(new SegmentOffset([1]), waiting: true));
        // Zero bytes before the end shows that the refused send put nothing on the wire.
        Assert.Equal(0, LoopbackServer.ReadToEnd(s.Accepted));
    }

    [Fact]
    public void Fifty_frames_of_mixed_sizes_reach_the_server_byte_exact_and_in_order()
    {
        using var s = Session.Open();
        var random = new Random(50);
        // Every fifth payload is 10,000 bytes, more than two of the session's 4096-byte chunks;
        // the rest range from 0 to 10,000, so empty frames are possible too.
        var frames = Enumerable.Range(0, 50)
            .Select(i => EncodeTool.EncodePacket(Payload(random, i % 5 == 0 ? 10_000 : random.Next(0, 10_001))))
            .ToList();

        // Sent back to back, several pieces each, before the server reads a byte.
        foreach (var frame in frames)
        {
            s.Provider.Send(new SegmentOffset(frame), waiting: true);
        }

        var expected = frames.SelectMany(f => f).ToArray();
        Assert.Equal(expected, LoopbackServer.ReadExactly(s.Accepted, expected.Length));
        Assert.True(s.Provider.IsConnected);
    }

    [Fact]
    public void Fifty_frames_of_mixed_sizes_from_the_server_are_cut_byte_exact()
    {
        using var s = Session.Open();
        var random = new Random(51);
        var payloads = Enumerable.Range(0, 50).Select(i => Payload(random, i % 7 == 0 ? 10_000 : random.Next(0, 10_001))).ToList();
        var stream = payloads.SelectMany(EncodeTool.EncodePacket).ToArray();
        // The frames go out as one run of bytes, so the segments the client receives need not line
        // up with frame boundaries.
        s.Accepted.Send(stream);

        var cache = s.Probe.WaitForBytes(stream.Length).ToList();
        var decoded = new List<byte[]>();
        // DecodePacket takes one whole frame off the cache per call and returns null when none is
        // complete. An empty payload is not null, so it does not end the loop.
        while (EncodeTool.DecodePacket(ref cache) is { } payload)
        {
            decoded.Add(payload);
        }

        Assert.Equal(payloads, decoded);
        // Leftover bytes would mean that a frame was cut at the wrong place.
        Assert.Empty(cache);
    }

    [Fact]
    public void Chunks_read_by_a_polling_caller_and_by_the_receive_thread_keep_stream_order()
    {
        using var s = Session.Open();
        var random = new Random(52);
        var stream = Payload(random, 2_000_000);
        // The server writes on its own thread because the test thread is busy polling, and a
        // blocking send of 2,000,000 bytes could stall if nobody read.
        var server = new Thread(() =>
        {
            for (var sent = 0; sent < stream.Length;)
            {
                sent += s.Accepted.Send(stream, sent, Math.Min(random.Next(1, 9000), stream.Length - sent), SocketFlags.None);
            }
        });
        server.Start();

        // The caller polls as the frame loop does while the receive thread reads too.
        var deadline = DateTime.UtcNow + LoopbackServer.Timeout;
        // The deadline turns lost bytes into a failed assertion instead of an endless loop.
        while (s.Probe.ReceivedCount < stream.Length && DateTime.UtcNow < deadline)
        {
            s.Provider.Poll();
        }

        Assert.True(server.Join(LoopbackServer.Timeout));
        // Two threads take turns reading one socket, so a chunk handed over out of turn would show
        // here as a mismatch.
        Assert.Equal(stream, s.Probe.WaitForBytes(stream.Length));

        // Once the caller stops polling, the receive thread reads again by itself.
        s.Accepted.Send([7, 7, 7]);
        // WaitForBytes returns everything received since the start, so only the last three bytes
        // are new.
        Assert.Equal(new byte[] { 7, 7, 7 }, s.Probe.WaitForBytes(stream.Length + 3)[^3..]);
        Assert.True(s.Provider.IsConnected);
    }

    [Fact]
    public void Connect_again_after_a_loss_makes_a_new_socket_and_new_pools()
    {
        using var s = Session.Open();
        var first = s.Connection;
        s.Accepted.Close();
        s.Probe.WaitDisconnected();
        s.Probe.WaitEnded(first);

        s.Provider.Connect(s.Server.Port, "127.0.0.1");
        using var again = s.Server.Accept();
        s.Probe.WaitConnected();

        var second = s.Connection;
        Assert.NotSame(first, second);
        Assert.NotSame(first.Socket, second.Socket);
        Assert.NotSame(first.SendPool, second.SendPool);
        // Counted before anything is sent, while all six operations of the new pool are free.
        Assert.Equal(6, second.SendPool!.Count);
        Assert.Equal((2, 1), (s.Probe.ConnectedCount, s.Probe.DisconnectedCount));

        s.Provider.Send(new SegmentOffset([9, 8]), waiting: true);
        Assert.Equal(new byte[] { 9, 8 }, LoopbackServer.ReadExactly(again, 2));
    }

    [Fact]
    public void Connect_while_connected_disposes_the_old_socket_and_its_late_completions_stay_silent()
    {
        using var s = Session.Open();
        var old = s.Connection;
        // Taken out and held to stand for a send still in flight when the connection is replaced.
        var oldOperation = old.SendPool!.Get()!;

        s.Provider.Connect(s.Server.Port, "127.0.0.1");
        using var newServerSide = s.Server.Accept();
        s.Probe.WaitConnected();
        var current = s.Connection;

        // The old socket is gone: the server side sees its end, and its aborted receive has completed.
        Assert.True(old.Socket.SafeHandle.IsClosed);
        Assert.Equal(0, LoopbackServer.ReadToEnd(s.Accepted));
        s.Probe.WaitEnded(old);

        // A send of the old socket that completes now, even with a failure, touches only the old pool.
        old.CompleteSend(oldOperation, SocketError.ConnectionReset, 0);

        // Replacing a connection is not a loss: neither the old socket's end nor its failed send
        // may reach the disconnected callback.
        Assert.Equal(0, s.Probe.DisconnectedCount);
        Assert.True(s.Provider.IsConnected);
        // Six means the late completion neither added the old operation to the new pool nor used
        // one up.
        Assert.Equal(6, current.SendPool!.Count);
        Assert.DoesNotContain(oldOperation, s.TakeAllSendOperations());
    }

    [Fact]
    public void Short_send_counts_as_a_failure_and_ends_the_connection()
    {
        using var log = new LogCapture();
        using var s = Session.Open();
        var connection = s.Connection;
        var op = connection.SendPool!.Get()!;
        // Loads 100 bytes into the operation without sending them, so the completion below can be
        // reported by hand.
        connection.Blocks!.WriteBuffer(op, new byte[100], 0, 100);

        // The socket reports success, but 60 bytes of 100 would leave the peer with a torn frame,
        // so the connection has to end.
        connection.CompleteSend(op, SocketError.Success, 60);

        s.Probe.WaitEnded(connection);
        Assert.Equal(1, s.Probe.DisconnectedCount);
        Assert.False(s.Provider.IsConnected);
        Assert.Contains(log.Errors, e => e.StartsWith("[Net] ProcessSend", StringComparison.Ordinal) && e.Contains("60 of 100", StringComparison.Ordinal));
    }

    [Fact]
    public void Exceptions_in_every_callback_are_contained_and_logged()
    {
        using var log = new LogCapture();
        using var server = new LoopbackServer();
        using var probe = new ClientProbe();
        // Handlers added with += run after those already subscribed, so this throw cannot keep
        // earlier ones from running.
        probe.Provider.ConnectedCallback += (_, _) => throw new InvalidOperationException("boom-connected");
        probe.Provider.DisconnectedCallback += _ => throw new InvalidOperationException("boom-disconnected");
        probe.OnReceived = _ => throw new InvalidOperationException("boom-received");

        probe.Provider.Connect(server.Port, "127.0.0.1");
        using var accepted = server.Accept();
        probe.WaitConnected();
        var connection = probe.Provider.Connection!;

        // The receive loop survives the throwing connected and received callbacks.
        accepted.Send([1]);
        // Waiting here ensures the first delivery has happened before more is sent. Otherwise all
        // three bytes could arrive in one segment and the test would not show that the loop goes
        // on after a throw.
        probe.WaitForBytes(1);
        accepted.Send([2, 3]);
        Assert.Equal(new byte[] { 1, 2, 3 }, probe.WaitForBytes(3));

        accepted.Close();
        probe.WaitEnded(connection);

        Assert.Equal(1, probe.DisconnectedCount);
        Assert.False(probe.Provider.IsConnected);
        // The label and the exception message are joined without a separator, and the match is
        // exact.
        Assert.Contains("[Net] ConnectedCallbackboom-connected", log.Errors);
        Assert.Contains("[Net] ReceivedOffsetCallbackboom-received", log.Errors);
        Assert.Contains("[Net] DisconnectedCallbackboom-disconnected", log.Errors);
    }

    [Fact]
    public void Send_with_every_operation_in_flight_waits_in_one_second_steps_until_one_returns()
    {
        using var s = Session.Open();
        var taken = s.TakeAllSendOperations();
        var sleeps = new List<int>();
        s.Provider.Sleep = ms =>
        {
            sleeps.Add(ms);
            if (sleeps.Count == 2)
            {
                // Returned during the second wait, so the send finds a free operation on its next
                // try.
                s.Connection.SendPool!.Set(taken[0]);
            }
        };

        s.Provider.Send(new SegmentOffset([4, 5, 6]), waiting: true);

        // Only the waits made while the pool was empty are compared; later ones are left open.
        Assert.Equal(new[] { 1000, 1000 }, sleeps.Take(2));
        Assert.True(s.Provider.IsConnected);
        Assert.Equal(new byte[] { 4, 5, 6 }, LoopbackServer.ReadExactly(s.Accepted, 3));
    }

    [Fact]
    public void Send_waiting_for_an_operation_gives_up_when_the_connection_drops()
    {
        using var s = Session.Open();
        s.TakeAllSendOperations();
        var sleeps = 0;
        s.Provider.Sleep = _ =>
        {
            if (++sleeps == 2)
            {
                // The connection closes during the second wait. Exactly two sleeps then show that
                // the sender checks the connection before waiting again, though the pool is still
                // empty.
                s.Connection.Close();
            }
        };

        Assert.False(s.Provider.Send(new SegmentOffset([1]), waiting: true));
        Assert.Equal(2, sleeps);
    }

    [Fact]
    public void Send_without_waiting_fails_to_the_caller_once_the_pool_wait_runs_out()
    {
        using var s = Session.Open();
        s.TakeAllSendOperations();
        var slept = 0;
        s.Provider.Sleep = ms => slept += ms;

        // Even with waiting set to false the send waits for the pool first; the difference is that
        // running out of time throws to the caller.
        var error = Assert.Throws<InvalidOperationException>(() => s.Provider.Send(new SegmentOffset([1]), waiting: false));
        Assert.Equal("发送缓冲池已用完,等待回收超时...", error.Message);
        // The sum of the scripted sleeps is 152 seconds, none of which really pass.
        Assert.Equal(152_000, slept);
        Assert.False(s.Provider.IsConnected);
    }

    [Theory]
    [InlineData("not-an-address")]
    [InlineData("localhost")]
    [InlineData("")]
    public void Address_that_is_not_numeric_fails_at_once_without_callbacks(string ip)
    {
        using var probe = new ClientProbe();

        // Thrown on the calling thread before any connection attempt, so no listener is needed.
        // Host names are not resolved, which is why localhost fails too.
        Assert.Throws<FormatException>(() => probe.Provider.Connect(13666, ip));
        Assert.Equal((0, 0), (probe.ConnectedCount, probe.DisconnectedCount));
        Assert.False(probe.Provider.IsConnected);
    }

    [Fact]
    public void Send_before_any_connect_is_refused()
    {
        using var probe = new ClientProbe();
        // With no connection there is no pool to wait on, so the send returns false even when
        // asked to wait.
        Assert.False(probe.Provider.Send(new SegmentOffset([1]), waiting: true));
    }

    [Fact]
    public void Dispose_twice_does_nothing_the_second_time_and_connect_after_it_fails()
    {
        using var s = Session.Open();
        s.Provider.Dispose();
        s.Provider.Dispose();

        Assert.False(s.Provider.IsConnected);
        // The listener is still open on this port, so the failure comes from the disposed provider
        // and not from a refused connection.
        Assert.Throws<ObjectDisposedException>(() => s.Provider.Connect(s.Server.Port, "127.0.0.1"));
    }
}

/// <summary>
/// Covers the wrapper that picks a transport by type and forwards handlers, sends and state to it.
/// </summary>
public class NetClientProviderTests
{
    [Theory]
    [InlineData(NetProviderType.Udp)]
    [InlineData(NetProviderType.WebSocket)]
    public void Providers_without_a_transport_never_connect_and_send_nothing(NetProviderType type)
    {
        using var provider = NetClientProvider.CreateProvider(4096, 4, type);
        var called = false;
        provider.ConnectedHandler = (_, _) => called = true;
        provider.DisconnectedHandler = _ => called = true;

        provider.Connect(13666, "127.0.0.1");

        Assert.False(provider.IsConnected);
        Assert.False(provider.Send(new SegmentOffset([1]), waiting: true));
        // Called before the flag is checked, so a disconnected callback raised from here would be
        // caught as well.
        provider.Disconnect();
        Assert.False(called);
    }

    [Fact]
    public void Tcp_provider_installs_its_handlers_on_the_client_and_connects_through_it()
    {
        using var server = new LoopbackServer();
        using var provider = NetClientProvider.CreateProvider(4096, 4, NetProviderType.Tcp);
        using var connected = new SemaphoreSlim(0);
        using var received = new SemaphoreSlim(0);
        // The next assignment must replace this handler; were both kept, this one would fail the
        // test when the connection comes up.
        provider.ConnectedHandler = (_, _) => Assert.Fail("replaced handler ran");
        provider.ConnectedHandler = (_, ok) => connected.Release();
        provider.ReceiveOffsetHandler = _ => received.Release();

        provider.Connect(server.Port, "127.0.0.1");
        using var accepted = server.Accept();
        Assert.True(connected.Wait(LoopbackServer.Timeout));
        Assert.True(provider.IsConnected);
        // The pool holds six operations, not the 4 passed to CreateProvider.
        Assert.Equal(6, provider.TcpClient!.Connection!.SendPool!.Capacity);

        accepted.Send([1]);
        Assert.True(received.Wait(LoopbackServer.Timeout));
        provider.Send(new SegmentOffset([7, 7]), waiting: true);
        Assert.Equal(new byte[] { 7, 7 }, LoopbackServer.ReadExactly(accepted, 2));

        provider.Disconnect();
        // Checked without waiting, so the flag must be clear by the time Disconnect returns.
        Assert.False(provider.IsConnected);
    }
}
