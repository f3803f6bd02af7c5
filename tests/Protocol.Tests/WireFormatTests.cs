/*
 * Pins the exact bytes that messages and envelopes are written as, and what the parser makes of
 * bytes from a writer with other habits. One theory runs the Encodings table in both directions,
 * comparing bytes as hex text through the Hex helper. The other tests cover the envelope, which
 * carries two codes and the serialized inner message, and the protobuf rules on defaults, unknown
 * fields, merging and cloning. Each test builds its own messages, so one that changes a message
 * does not disturb the others.
 */
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Common;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;

namespace Protocol.Tests;

public class WireFormatTests
{
    /// <summary>
    /// Builds a new command on each call, so a test may change or empty it. Its encoding is the ten
    /// bytes after "12 0A" in the upload row.
    /// </summary>
    private static OperateCommand CommandOfA() => new()
    {
        UserNickName = "a",
        SingleCommands = { new SingleCommand { Type = 1, Data = { 2 } } },
    };

    /// <summary>
    /// A tag byte is the field number times 8 plus the wire type, so 12 is field 2 with a length.
    /// In the ready envelope, 93 4E is sub-code 10003: 19 + 78 * 128. A negative int32 is extended
    /// to 64 bits and takes ten bytes, hence the length 0A before -1. Numbers at 0 are left out, so
    /// "history 0+1" has only its count, but a sub-message that is set is written even when empty,
    /// as 0A 00.
    /// </summary>
    public static TheoryData<string, IMessage, string> Encodings => new()
    {
        { "ready envelope", Envelope.Wrap(new ReadyCReqDto()), "08 05 10 93 4E" },
        { "login refused", new LoginSResDto { ErrorCode = -1 }, "08 FF FF FF FF FF FF FF FF FF 01" },
        { "move command", new SingleCommand { Type = 1, Data = { 2 } }, "08 01 12 01 02" },
        { "negative argument", new SingleCommand { Type = 3, Data = { -1 } }, "08 03 12 0A FF FF FF FF FF FF FF FF FF 01" },
        { "upload", new OperateCReqDto { OperateCommand = CommandOfA() }, "12 0A 0A 01 61 12 05 08 01 12 01 02" },
        { "history 5+3", new GetHistoryFrameCReqDto { StartFrame = 5, Count = 3 }, "10 05 18 03" },
        { "history 0+1", new GetHistoryFrameCReqDto { StartFrame = 0, Count = 1 }, "18 01" },
        { "start match", new StartMatchCReqDto { Mode = 1, MatchInfos = { new MatchInfo { UserNickName = "a", HeroIndex = 0 } } }, "08 01 12 03 0A 01 61" },
        { "empty frame present", new FrameBroDto { FrameInfo = new FrameInfo() }, "0A 00" },
        { "ready", new ReadyCReqDto(), "" },
        { "start", new StartBroDto(), "" },
        { "finish", new FinishBroDto(), "" },
        { "frame hash", new FrameHashBroDto(), "" },
        { "leave request", new LeaveCReqDto(), "" },
        { "rank request", new GetRankCReqqDto(), "" },
        { "stop match", new StopMatchCReqDto(), "" },
        { "reconnect reply", new ReconnectSResDto(), "" },
        { "delete reply", new DeleteHeroSResDto(), "" },
        { "login ok", new LoginSResDto { ErrorCode = 0 }, "" },
        { "match ok", new StartMatchSResDto(), "" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encodes_to_the_documented_bytes_and_back(string name, IMessage message, string hex)
    {
        var bytes = message.ToByteArray();
        // Assert.True with a message, so that a failure shows the row's name and the bytes
        // actually written.
        Assert.True(Hex.Of(bytes) == hex, $"{name}: {Hex.Of(bytes)}");
        // Parses the expected hex rather than the bytes just written, so reading is checked
        // independently of writing. The parser comes from the descriptor because the static type
        // is only IMessage.
        var back = message.Descriptor.Parser.ParseFrom(Hex.Bytes(hex));
        Assert.Equal(message, back);
    }

    [Fact]
    public void Envelope_without_value_decodes_to_defaults_meaning_success()
    {
        // 08 03 is operation 3 and 10 02 is sub-code 2, the reply to a match request. The missing
        // value reads as empty bytes, and these decode to an error code of 0.
        var msg = Envelope.Parse(Hex.Bytes("08 03 10 02"));
        Assert.Equal(3, msg.OpCode);
        Assert.Equal(2, msg.SubCode);
        Assert.True(msg.Value.IsEmpty);
        var inner = Assert.IsType<StartMatchSResDto>(Envelope.DecodeInner(msg));
        Assert.Equal(0, inner.ErrorCode);
    }

    [Fact]
    public void Sub_codes_are_read_under_their_operation()
    {
        // The same bytes and sub-code 1 are used twice, and only the operation differs: under 3
        // they are a match request, under 2 there is no such code.
        var bytes = new StartMatchCReqDto { Mode = 2 }.ToByteString();
        Assert.IsType<StartMatchCReqDto>(Envelope.DecodeInner(new SocketMsg { OpCode = 3, SubCode = 1, Value = bytes }));
        Assert.Null(Envelope.DecodeInner(new SocketMsg { OpCode = 2, SubCode = 1, Value = bytes }));
    }

    [Fact]
    public void Unpacked_data_and_filled_data64_are_accepted()
    {
        // Unpacked: tag 0x10 before each value; data64 (field 3) is decoded and left unread.
        var cmd = SingleCommand.Parser.ParseFrom(Hex.Bytes("08 03 10 02 10 7F 1A 02 05 06"));
        Assert.Equal(3, cmd.Type);
        // A repeated field collects each occurrence, so 10 02 10 7F gives 2 and 127. The bytes 1A
        // 02 05 06 are one packed run of two values.
        Assert.Equal(new[] { 2, 127 }, cmd.Data);
        Assert.Equal(new long[] { 5, 6 }, cmd.Data64);
    }

    [Fact]
    public void Fields_in_any_order_and_unknown_fields_survive_a_round_trip()
    {
        // clientTime 7 written after serverTime 9, then an unknown field 9 (varint 1).
        var res = SynchronizeTimeSRes.Parser.ParseFrom(Hex.Bytes("10 09 08 07 48 01"));
        Assert.Equal(7, res.ClientTime);
        Assert.Equal(9L, res.ServerTime);
        // Writing puts known fields in the order of their numbers, whatever order they came in.
        // The unknown field is kept and follows them: 48 is 9 * 8, field 9 as a varint.
        Assert.Equal("08 07 10 09 48 01", Hex.Of(res.ToByteArray()));
    }

    [Fact]
    public void A_user_without_heroes_has_an_empty_list()
    {
        // Goes through bytes because an empty list is not written at all; the parsed message must
        // still offer a list, not null.
        var login = LoginSResDto.Parser.ParseFrom(new LoginSResDto { UserInfo = new UserInfo { UId = 3, NickName = "n" } }.ToByteArray());
        Assert.NotNull(login.UserInfo);
        Assert.Empty(login.UserInfo.Heros);
    }

    [Fact]
    public void Wrapping_serializes_at_once_so_the_caller_may_empty_the_message()
    {
        var cmd = CommandOfA();
        var req = new OperateCReqDto { OperateCommand = cmd };
        var msg = Envelope.Wrap(req);
        // If Wrap kept a reference and serialized later, the command would be missing from the
        // bytes checked below.
        cmd.SingleCommands.Clear();
        Assert.Equal((5, 10012), (msg.OpCode, msg.SubCode));
        Assert.Equal("12 0A 0A 01 61 12 05 08 01 12 01 02", Hex.Of(msg.Value.Span));
        // With explicit codes the message may be null, and the value is then empty.
        Assert.True(Envelope.Wrap(2, 1007, null).Value.IsEmpty);
    }

    [Fact]
    public void Merge_replaces_scalars_appends_lists_and_merges_sub_messages()
    {
        var target = new FrameInfo { FrameNum = 1, MutiOperateCommand = new() { OperateCommands = { new OperateCommand { UserNickName = "x" } } } };
        // FrameNum goes from 1 to 2, but the sub-message is merged, so its list holds x and then
        // y. Parsing into a reused instance therefore keeps the old list elements unless it is
        // cleared first.
        target.MergeFrom(new FrameInfo { FrameNum = 2, MutiOperateCommand = new() { OperateCommands = { new OperateCommand { UserNickName = "y" } } } }.ToByteArray());
        Assert.Equal(2, target.FrameNum);
        Assert.Equal(new[] { "x", "y" }, target.MutiOperateCommand.OperateCommands.Select(c => c.UserNickName));
    }

    [Fact]
    public void Strings_reject_null_and_clones_are_deep()
    {
        // Generated string properties throw on null; an unset string is the empty string.
        Assert.Throws<ArgumentNullException>(() => new OperateCommand { UserNickName = null! });
        var original = CommandOfA();
        var copy = original.Clone();
        // The number inside the nested command is changed first, because after Clear there would
        // be no element to reach. The copy must keep both the command and its value 2.
        original.SingleCommands[0].Data[0] = 9;
        original.SingleCommands.Clear();
        Assert.Equal(2, copy.SingleCommands.Single().Data.Single());
    }
}
