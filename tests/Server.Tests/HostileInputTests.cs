/*
 * Sends a test server malformed, fragmented and misplaced requests, and checks which of them cost
 * the sender its connection and which are merely refused. Most bytes go out raw, built as hex by
 * the helpers at the bottom, so a test controls exactly what is on the wire. The log is captured
 * from construction to Dispose, which lets the closing cases check the reason as well as the
 * closure.
 */
using System.Collections.Concurrent;
using Framework;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Common;
using PBProtocol.Game.User.Dto;
using Transport;

namespace Server.Tests;

public sealed class HostileInputTests : IDisposable
{
    /// <summary>
    /// The handlers may run on the server's threads while a test reads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _log = new();

    public HostileInputTests()
    {
        LogServices.onLog += Capture;
        LogServices.onLogFormat += CaptureFormat;
    }

    public void Dispose()
    {
        // The events are static and would go on feeding this instance after its test, so both
        // handlers are removed.
        LogServices.onLog -= Capture;
        LogServices.onLogFormat -= CaptureFormat;
    }

    /// <summary>
    /// A frame starts with a four-byte little-endian length: 05 00 00 00 announces five bytes, FF
    /// FF FF 7F is int.MaxValue and FF FF FF FF is -1. In the undecodable inner message, 0A 05
    /// announces a five-byte field but only one byte follows.
    /// </summary>
    public static TheoryData<string, string, bool> Inputs => new()
    {
        // name, bytes on the wire, whether the server must close the connection
        { "payload that is no envelope", "05 00 00 00 FF FF FF FF FF", true },
        { "oversized length", "FF FF FF 7F 00", true },
        { "negative length", "FF FF FF FF", true },
        { "length just over the cap", Hex(BitConverter.GetBytes(EncodeTool.MaxFrameLength + 1)), true },
        { "inner message that does not decode", Frame(new SocketMsg { OpCode = 2, SubCode = 1001, Value = ByteString.CopyFrom(0x0A, 0x05, 0x01) }), true },
        { "unknown operation", Frame(new SocketMsg { OpCode = 4, SubCode = 1 }), false },
        { "unknown sub-code", Frame(new SocketMsg { OpCode = 5, SubCode = 10008 }), false },
        { "a server message sent by a client", Frame(new SocketMsg { OpCode = 5, SubCode = 10010 }), false },
        { "empty frame", "00 00 00 00", false },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public async Task Hostile_input_closes_only_the_offending_connection(string name, string hex, bool closes)
    {
        await using var server = new TestServer();
        var (bystander, _) = await BattleTests.RunningBattleAsync(server, "bystander");
        // Uses up frames 1 and 2, so the check at the end must see exactly 3, 4 and 5; a stalled
        // or restarted battle would show another sequence.
        await server.AdvanceFramesAsync(bystander, 2);

        var hostile = await server.ConnectAsync();
        await hostile.LoginAsync("hostile");
        await hostile.SendRawAsync(Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal)));
        if (closes)
        {
            await hostile.Closed.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Contains(_log, l => l.Contains("closed: bad frame length", StringComparison.Ordinal)
                || l.Contains("closed: undecodable", StringComparison.Ordinal));
        }
        else
        {
            // The round trip follows the hostile bytes on the same connection; without it, Closed
            // could be read before the server had got to them.
            await hostile.SyncAsync();
            Assert.False(hostile.Closed.IsCompleted, name);
        }

        // The battle next door goes on, frame after frame.
        var frames = await server.AdvanceFramesAsync(bystander, 3);
        Assert.Equal(new[] { 3, 4, 5 }, frames.Select(f => f.FrameNum));
        await bystander.SyncAsync();
    }

    [Fact]
    public async Task Frames_split_byte_by_byte_or_joined_in_one_write_are_all_read()
    {
        await using var server = new TestServer();
        var c = await server.ConnectAsync();
        var login = Convert.FromHexString(Frame(new SocketMsg { OpCode = 2, SubCode = 1001, Value = new LoginCReqDto { NickName = "slow" }.ToByteString() }));
        // Even the four-byte length is written in pieces, so the server has to keep partial input
        // between reads.
        foreach (var b in login)
        {
            await c.SendRawAsync([b]);
        }

        Assert.Equal(0, (await c.ExpectAsync<LoginSResDto>()).ErrorCode);

        // ClientTime tells the two replies apart, showing that both joined frames were answered,
        // and in order.
        var two = Convert.FromHexString(Frame(new SocketMsg { OpCode = 2, SubCode = 1003, Value = new SynchronizeTimeCReq { ClientTime = 1 }.ToByteString() })
            + Frame(new SocketMsg { OpCode = 2, SubCode = 1003, Value = new SynchronizeTimeCReq { ClientTime = 2 }.ToByteString() }));
        await c.SendRawAsync(two);
        Assert.Equal(1, (await c.ExpectAsync<SynchronizeTimeSRes>()).ClientTime);
        Assert.Equal(2, (await c.ExpectAsync<SynchronizeTimeSRes>()).ClientTime);
    }

    [Fact]
    public async Task Battle_requests_outside_a_room_and_for_another_room_are_refused()
    {
        await using var server = new TestServer();
        var (me, room) = await BattleTests.RunningBattleAsync(server);
        var outsider = await server.SignedInAsync("outsider");
        await outsider.SendAsync(new EnterCReqDto { BattleRoomId = room });
        await outsider.ExpectAsync<ErrorTipSResDto>();
        await outsider.SendAsync(new GetHistoryFrameCReqDto { StartFrame = 0, Count = 5 });
        // Unlike the enter request, the history request is checked only for the absence of its
        // reply, not for an error tip.
        Assert.True(await TestServer.NothingOfAsync<GetHistoryFrameSResDto>(outsider));
        Assert.True(await TestServer.NothingOfAsync<EnterSResDto>(outsider));

        // This player does have a running battle, so the refusal here comes from the room id
        // alone.
        await me.SendAsync(new EnterCReqDto { BattleRoomId = room + 1 });
        await me.ExpectAsync<ErrorTipSResDto>();

        // Commands of unknown kinds or without arguments never reach a frame.
        await me.SendAsync(new OperateCReqDto
        {
            OperateCommand = new OperateCommand
            {
                SingleCommands = { new SingleCommand { Type = 9, Data = { 1 } }, new SingleCommand { Type = 1 } },
            },
        });
        // Makes sure the commands were handled before the frame is made; otherwise an empty frame
        // would prove nothing.
        await me.SyncAsync();
        var frame = (await server.AdvanceFramesAsync(me, 1)).Single();
        Assert.Empty(frame.MutiOperateCommand.OperateCommands);
    }

    /// <summary>
    /// Returns the whole frame, length included, as hex, so built messages and handwritten bytes
    /// fit the same string column.
    /// </summary>
    private static string Frame(SocketMsg msg) => Convert.ToHexString(EncodeTool.EncodePacket(msg.ToByteArray()));

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    private void Capture(ELogType type, string content) => _log.Enqueue(content);

    /// <summary>
    /// Formats on arrival, so the assertions search finished text and not a template.
    /// </summary>
    private void CaptureFormat(ELogType type, string format, object?[] args) => _log.Enqueue(TextLogSink.SafeFormat(format, args));
}
