using System.Net.Sockets;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Common;
using PBProtocol.Game.User.Dto;
using Protocol;
using Server.Game;
using Server.Net;
using Server.Tests.Scripting;
using Transport;

namespace Server.Tests;

// What one connection, or many, can make the server hold and do. The logic thread is held on a
// gate where a test must know what waits for it.
public class LimitsTests
{
    private const int MessageCap = 16 * 1024;

    [Fact]
    public async Task A_connection_s_queued_requests_are_bounded_by_bytes_and_it_is_slowed_not_cut()
    {
        await using var server = new TestServer(o =>
        {
            o.MaxMessageBytes = MessageCap;
            o.SessionInboundBytes = 64 * 1024;
            o.TotalInboundBytes = 1024 * 1024;
            o.InboundBytesPerSecond = 0;
        });
        var (bystander, _) = await BattleTests.RunningBattleAsync(server, "bystander");
        var flooder = await server.SignedInAsync("flooder");

        using var gate = new ManualResetEventSlim();
        var held = server.Server.OnLogic(_ => gate.Wait(TimeSpan.FromSeconds(30)));
        var flood = SendManyAsync(flooder, BigCheck(), 4 * 1024 * 1024);
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes >= server.Options.SessionInboundBytes));

        // Its reading paused at its own budget: a message and a read beyond it at most, not the 4 MiB sent.
        Assert.InRange(server.Server.PendingInboundBytes, 0, server.Options.SessionInboundBytes + MessageCap + 8192);
        gate.Set();
        await held;
        await flood.WaitAsync(TimeSpan.FromSeconds(30));
        await flooder.SyncAsync();
        Assert.False(flooder.Closed.IsCompleted);
        Assert.Equal(new[] { 1, 2 }, (await server.AdvanceFramesAsync(bystander, 2)).Select(f => f.FrameNum));
    }

    [Fact]
    public async Task All_connections_queued_requests_are_bounded_by_bytes_together()
    {
        const int flooders = 4;
        await using var server = new TestServer(o =>
        {
            o.MaxMessageBytes = MessageCap;
            o.SessionInboundBytes = 128 * 1024;
            o.TotalInboundBytes = 128 * 1024;
            o.InboundBytesPerSecond = 0;
        });
        var clients = new List<ScriptedClient>();
        for (var i = 0; i < flooders; i++)
        {
            clients.Add(await server.SignedInAsync("flooder" + i));
        }

        using var gate = new ManualResetEventSlim();
        var held = server.Server.OnLogic(_ => gate.Wait(TimeSpan.FromSeconds(30)));
        var floods = clients.Select(c => SendManyAsync(c, BigCheck(), 1024 * 1024)).ToList();

        // Wait until reading has stopped everywhere; unbounded, the four would queue four times the total.
        long last = -1;
        await UserProtocolTests.RetryAsync(async () =>
        {
            await Task.Delay(40);
            var now = server.Server.PendingInboundBytes;
            var settled = now == last && now >= server.Options.TotalInboundBytes;
            last = now;
            return settled;
        });
        Assert.InRange(last, 0, server.Options.TotalInboundBytes + (flooders * (MessageCap + 8192)));
        gate.Set();
        await held;
        await Task.WhenAll(floods).WaitAsync(TimeSpan.FromSeconds(30));
        foreach (var c in clients)
        {
            await c.SyncAsync();
        }
    }

    [Fact]
    public async Task Waiting_requests_hold_their_bytes_not_the_objects_their_entries_decode_into()
    {
        const int flooders = 8;
        const int each = 16;
        await using var server = new TestServer(o => o.InboundBytesPerSecond = 0);
        var clients = new List<ScriptedClient>();
        for (var i = 0; i < flooders; i++)
        {
            clients.Add(await server.SignedInAsync("flooder" + i));
        }

        // Result checks of 7,500 empty entries: 15 KiB on the wire, about 360 KB once decoded.
        var check = new ResultCheckCReqDto();
        while (check.CalculateSize() < 15 * 1024)
        {
            check.CheckInfos.Add(new CheckInfo());
        }

        var frame = EncodeTool.EncodePacket(Envelope.Wrap(check).ToByteArray());
        using var gate = new ManualResetEventSlim();
        var held = server.Server.OnLogic(_ => gate.Wait(TimeSpan.FromSeconds(30)));
        var before = GC.GetTotalMemory(forceFullCollection: true);
        await Task.WhenAll(clients.Select(c => SendManyAsync(c, frame, each * frame.Length)));
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes >= flooders * each * frame.Length));
        var grown = GC.GetTotalMemory(forceFullCollection: true) - before;

        // Decoded as they came, the 128 requests would hold some 45 MB; as bytes, about their 2 MB.
        Assert.InRange(grown, 0, 3 * server.Server.PendingInboundBytes);
        gate.Set();
        await held;
        foreach (var c in clients)
        {
            await c.SyncAsync();
        }
    }

    [Fact]
    public async Task Due_frames_go_out_before_a_flood_of_requests_is_worked_through()
    {
        await using var server = new TestServer(o => o.MessagesPerTick = 64);
        var (me, _) = await BattleTests.RunningBattleAsync(server);
        var sync = Envelope.Wrap(new SynchronizeTimeCReq { ClientTime = 7 }).ToByteArray();
        const int requests = 2000;

        using var gate = new ManualResetEventSlim();
        var held = server.Server.OnLogic(_ => gate.Wait(TimeSpan.FromSeconds(30)));
        await me.SendRawAsync([.. Enumerable.Range(0, requests).SelectMany(_ => EncodeTool.EncodePacket(sync))]);
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes >= requests * (sync.Length + 4)));
        server.Clock.Advance(TestServer.PeriodMs);
        gate.Set();
        await held;

        // The frame falls due while two thousand requests wait: it goes out after one turn's worth of them at most.
        await me.ExpectAsync<FrameBroDto>();
        Assert.InRange(me.Skipped.OfType<SynchronizeTimeSRes>().Count(), 0, server.Options.MessagesPerTick);
    }

    [Fact]
    public async Task Another_room_s_frame_goes_out_in_the_same_turn_however_full_one_connection_s_inbox_is()
    {
        await using var server = new TestServer();
        var (flooder, _) = await BattleTests.RunningBattleAsync(server, "flooder");
        var (other, _) = await BattleTests.RunningBattleAsync(server, "other");
        var sync = Envelope.Wrap(new SynchronizeTimeCReq { ClientTime = 7 }).ToByteArray();
        var mine = Envelope.Wrap(new SynchronizeTimeCReq { ClientTime = 42 }).ToByteArray();
        const int requests = 2000;

        using var gate = new ManualResetEventSlim();
        var held = server.Server.OnLogic(_ => gate.Wait(TimeSpan.FromSeconds(30)));
        await flooder.SendRawAsync([.. Enumerable.Range(0, requests).SelectMany(_ => EncodeTool.EncodePacket(sync))]);
        await other.SendRawAsync(EncodeTool.EncodePacket(mine));
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes >= (requests * (sync.Length + 4)) + mine.Length + 4));
        server.Clock.Advance(TestServer.PeriodMs);
        gate.Set();
        await held;

        // The other room's frame left in the turn that found it due, before any request of anyone was
        // handled (its own client's time sync, which the turn-taking would reach first, included).
        await other.ExpectAsync<FrameBroDto>();
        Assert.DoesNotContain(other.Skipped.OfType<SynchronizeTimeSRes>(), r => r.ClientTime == 42);
        await other.ExpectAsync<SynchronizeTimeSRes>(r => r.ClientTime == 42);
    }

    [Fact]
    public async Task A_client_that_never_reads_is_cut_off_at_its_outbound_cap_while_another_room_keeps_its_frames()
    {
        // A long battle, and no closing for silence while the frames for history are made.
        await using var server = new TestServer(o => (o.TotalTimeMs, o.SilentTimeoutMs) = (3_600_000, 3_600_000));
        var (stuck, _) = await BattleTests.RunningBattleAsync(server, "stuck");
        var (other, _) = await BattleTests.RunningBattleAsync(server, "other");
        await server.AdvanceFramesAsync(other, 400);
        stuck.StopReading();

        // Frames, and history replies of 400 frames each: many times the cap and all the sockets' buffers can hold.
        var history = EncodeTool.EncodePacket(Envelope.Wrap(new GetHistoryFrameCReqDto { StartFrame = 1, Count = BattleRoom.MaxHistoryCount }).ToByteArray());
        var batch = Enumerable.Range(0, 100).SelectMany(_ => history).ToArray();
        long peak = 0;
        var sentFrames = 0;
        for (var round = 0; round < 80 && server.Server.ConnectionCount == 2; round++)
        {
            try
            {
                await stuck.SendRawAsync(batch);
            }
            catch (SocketException)
            {
                break;
            }

            // Each batch handled before the next, so it is the replies that pile up, not the requests.
            await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes == 0));
            server.Clock.Advance(TestServer.PeriodMs);
            sentFrames++;
            await other.SyncAsync();
            peak = Math.Max(peak, server.Server.PendingOutboundBytes);
        }

        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.ConnectionCount == 1));
        // What it held went with it; what is left is the other client's frames on their way.
        Assert.InRange(peak, 0, ClientSession.MaxPendingOutboundBytes + (64 * 1024));
        Assert.InRange(server.Server.PendingOutboundBytes, 0, 64 * 1024);

        // The other room never missed a frame, and goes on.
        var frames = (await server.AdvanceFramesAsync(other, 2)).Select(f => f.FrameNum).ToList();
        var seen = other.Skipped.OfType<FrameBroDto>().Select(f => f.FrameInfo.FrameNum).Where(n => n > 400).ToList();
        Assert.Equal(Enumerable.Range(401, sentFrames + 2), seen.Concat(frames));
    }

    [Fact]
    public async Task Connections_take_turns_so_one_flood_does_not_hold_up_another_s_request()
    {
        await using var server = new TestServer();
        var flooder = await server.SignedInAsync("flooder");
        var other = await server.SignedInAsync("other");
        var rank = Envelope.Wrap(new GetRankCReqqDto()).ToByteArray();
        const int requests = 1000;

        using var gate = new ManualResetEventSlim();
        var held = server.Server.OnLogic(_ => gate.Wait(TimeSpan.FromSeconds(30)));
        await flooder.SendRawAsync([.. Enumerable.Range(0, requests).SelectMany(_ => EncodeTool.EncodePacket(rank))]);
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes >= requests * (rank.Length + 4)));
        await other.SendAsync(new CreateHeroCReqDto { HeroSKey = "mj", HeroNickName = "late" });
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.PendingInboundBytes > requests * (rank.Length + 4)));
        gate.Set();
        await held;

        // The hero created by the second connection shows in all but the first of the flooder's rankings.
        await other.ExpectAsync<CreateHeroSResDto>();
        var rankings = new List<GetRankSResDto>();
        for (var i = 0; i < requests; i++)
        {
            rankings.Add(await flooder.ExpectAsync<GetRankSResDto>());
        }

        Assert.InRange(rankings.Count(r => r.RankInfos.All(x => x.HeroName != "late")), 0, 1);
    }

    [Fact]
    public async Task Before_sign_in_only_sign_in_requests_are_decoded()
    {
        await using var server = new TestServer();
        var c = await server.ConnectAsync();

        // A hero request that would not decode: a signed-out session is told to sign in, and not cut off for it.
        await c.SendRawAsync(EncodeTool.EncodePacket(new SocketMsg { OpCode = 2, SubCode = 1005, Value = ByteString.CopyFrom(0x0A, 0x7F, 0x01) }.ToByteArray()));
        Assert.Equal("请先登录", (await c.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        await c.SyncAsync();
        Assert.False(c.Closed.IsCompleted);

        // Signed in, the same bytes are decoded, and they close the connection.
        Assert.Equal(0, (await c.LoginAsync("now")).ErrorCode);
        await c.SendRawAsync(EncodeTool.EncodePacket(new SocketMsg { OpCode = 2, SubCode = 1005, Value = ByteString.CopyFrom(0x0A, 0x7F, 0x01) }.ToByteArray()));
        await c.Closed.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData(MessageCap + 1, true)]
    [InlineData(MessageCap, false)]
    public async Task A_message_over_the_size_cap_closes_the_connection_at_its_length(int length, bool closes)
    {
        await using var server = new TestServer(o => o.MaxMessageBytes = MessageCap);
        var c = await server.SignedInAsync("a");
        var header = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(header, length);
        await c.SendRawAsync(header);
        if (closes)
        {
            await c.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        }
        else
        {
            // Only the length is sent; the connection waits for the rest.
            var probe = await server.ConnectAsync();
            await probe.SyncAsync();
            Assert.False(c.Closed.IsCompleted);
        }
    }

    [Fact]
    public async Task Connections_past_the_cap_are_closed_at_once_and_the_others_served()
    {
        await using var server = new TestServer(o => o.MaxConnections = 3);
        var open = new List<ScriptedClient>();
        for (var i = 0; i < 3; i++)
        {
            var c = await server.ConnectAsync();
            await c.SyncAsync();
            open.Add(c);
        }

        var extra = await server.ConnectAsync();
        await extra.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        foreach (var c in open)
        {
            await c.SyncAsync();
        }

        // A place that frees up is taken again.
        await open[0].DisposeAsync();
        await UserProtocolTests.RetryAsync(() => Task.FromResult(server.Server.ConnectionCount == 2));
        var next = await server.ConnectAsync();
        await next.SyncAsync();
    }

    [Fact]
    public async Task A_message_left_unfinished_too_long_closes_the_connection()
    {
        await using var server = new TestServer();
        var dribbler = await server.SignedInAsync("dribbler");
        var steady = await server.SignedInAsync("steady");
        var login = EncodeTool.EncodePacket(Envelope.Wrap(new SynchronizeTimeCReq { ClientTime = 1 }).ToByteArray());
        await dribbler.SendRawAsync(login[..3]);

        // Whenever the server saw those bytes, twice the limit later it has given up on them; the other
        // connection, which keeps talking, stays.
        for (var i = 0; i < 4; i++)
        {
            server.Clock.Advance(server.Options.PartialMessageTimeoutMs / 2.0);
            await steady.SyncAsync();
        }

        await dribbler.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(steady.Closed.IsCompleted);
    }

    [Fact]
    public async Task A_silent_session_is_closed_so_its_player_can_reconnect()
    {
        await using var server = new TestServer();
        var gone = await server.SignedInAsync("gone", "hero");
        var syncing = await server.SignedInAsync("syncing");

        // The link of "gone" died half-open: the server still holds the name.
        var back = await server.ConnectAsync();
        await back.SendAsync(new ReconnectCReqDto { NickName = "gone" });
        Assert.Equal("玩家已经在线", (await back.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);

        // A client syncs its clock every ten seconds; one that does stays, one that says nothing goes.
        for (var elapsed = 0; elapsed <= server.Options.SilentTimeoutMs; elapsed += 10_000)
        {
            server.Clock.Advance(10_000);
            await syncing.SyncAsync();
            await back.SyncAsync();
        }

        await gone.Closed.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(syncing.Closed.IsCompleted);
        await UserProtocolTests.RetryAsync(async () =>
        {
            await back.SendAsync(new ReconnectCReqDto { NickName = "gone" });
            return await back.NextAsync() is ReconnectSResDto;
        });
    }

    [Fact]
    public async Task A_room_nobody_is_connected_to_ends_long_before_its_time()
    {
        await using var server = new TestServer(o => o.TotalTimeMs = 600_000);
        var (me, _) = await BattleTests.RunningBattleAsync(server);
        await server.AdvanceFramesAsync(me, 2);
        await me.DisposeAsync();
        await UserProtocolTests.RetryAsync(async () => await server.Server.OnlineCountAsync() == 0);

        // Whenever the room noticed, two grace periods later it is over: the hero has its result.
        server.Clock.Advance(server.Options.AbandonedRoomMs);
        server.Clock.Advance(server.Options.AbandonedRoomMs);
        await UserProtocolTests.RetryAsync(async () => await server.Server.OnLogic(_ => server.Server.Stats.RoomsCompleted) == 1);
        var again = await UserProtocolTests.WaitForLoginAsync(await server.ConnectAsync(), "me");
        var hero = again.UserInfo.Heros.Single();
        Assert.Equal(1, hero.WinCount + hero.DrawCount + hero.LoseCount);
    }

    // A result check of about 15 KiB: the biggest requests a client can make within the test's cap.
    private static byte[] BigCheck()
    {
        var check = new ResultCheckCReqDto();
        while (check.CalculateSize() < MessageCap - 1024)
        {
            check.CheckInfos.Add(new CheckInfo { UserNickName = "x", HeroName = "y", Result = 2 });
        }

        return EncodeTool.EncodePacket(Envelope.Wrap(check).ToByteArray());
    }

    private static Task SendManyAsync(ScriptedClient client, byte[] frame, int bytes) =>
        Task.Run(async () =>
        {
            for (var sent = 0; sent < bytes; sent += frame.Length)
            {
                await client.SendRawAsync(frame);
            }
        });
}
