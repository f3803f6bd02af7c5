/*
 * Checks that the lookup from an operation and sub-code to a message type agrees with a list
 * written out by hand and with the generated protobuf enums. The list feeds a theory that looks up
 * each row by code and by type, and is then compared as a whole with the enums and with the
 * table's own entries, so a code missing from one of the three shows up. Two more tests cover
 * codes and types that must have no entry. Enum names are read by reflection from the attribute
 * that holds the .proto name, since the C# name can differ from it. The static data is only read,
 * so the tests can run in any order.
 */
using System.Reflection;
using Google.Protobuf.Reflection;
using BattleCode = PBProtocol.Battle.Enum.EBattleCode;
using MatchCode = PBProtocol.Game.Match.Enum.EMatchCode;
using OpCode = PBProtocol.Common.Enum.EOpCode;
using UserCode = PBProtocol.Game.User.Enum.EUserCode;

namespace Protocol.Tests;

public class MessageTableTests
{
    // The message table as the protocol defines it: op, sub-code, enum member, message type, direction.
    public static TheoryData<int, int, string, string, MessageDirection> Table => new()
    {
        { 2, 1001, "LoginCReq", "LoginCReqDto", MessageDirection.Request },
        { 2, 1002, "LoginSRes", "LoginSResDto", MessageDirection.Response },
        { 2, 1003, "SyncTimeCReq", "SynchronizeTimeCReq", MessageDirection.Request },
        { 2, 1004, "SyncTimeSRes", "SynchronizeTimeSRes", MessageDirection.Response },
        { 2, 1005, "CreateHeroCReq", "CreateHeroCReqDto", MessageDirection.Request },
        { 2, 1006, "CreateHeroSRes", "CreateHeroSResDto", MessageDirection.Response },
        { 2, 1007, "GetRankCReq", "GetRankCReqqDto", MessageDirection.Request },
        { 2, 1008, "GetRankSRes", "GetRankSResDto", MessageDirection.Response },
        { 2, 1009, "ReconnectCReq", "ReconnectCReqDto", MessageDirection.Request },
        { 2, 1010, "ReconnectSRes", "ReconnectSResDto", MessageDirection.Response },
        { 2, 1011, "DeleteHeroCReq", "DeleteHeroCReqDto", MessageDirection.Request },
        { 2, 1012, "DeleteHeroSRes", "DeleteHeroSResDto", MessageDirection.Response },
        { 2, 2000, "ErrorTipSRes", "ErrorTipSResDto", MessageDirection.Response },
        { 2, 2001, "OnlineUserCountBro", "OnlineUserCountBroDto", MessageDirection.Broadcast },
        { 3, 1, "StartMatchCReq", "StartMatchCReqDto", MessageDirection.Request },
        { 3, 2, "StartMatchSRes", "StartMatchSResDto", MessageDirection.Response },
        { 3, 3, "StopMatchCReq", "StopMatchCReqDto", MessageDirection.Request },
        { 3, 4, "StopMatchSRes", "StopMatchSResDto", MessageDirection.Response },
        { 3, 5, "MatchResultSRes", "MatchResultSResDto", MessageDirection.Response },
        { 5, 10001, "EnterCReq", "EnterCReqDto", MessageDirection.Request },
        { 5, 10002, "EnterSRes", "EnterSResDto", MessageDirection.Response },
        { 5, 10003, "ReadyCReq", "ReadyCReqDto", MessageDirection.Request },
        { 5, 10004, "EnterBro", "EnterBroDto", MessageDirection.Broadcast },
        { 5, 10005, "LeaveBro", "LeaveBroDto", MessageDirection.Broadcast },
        { 5, 10006, "StartBro", "StartBroDto", MessageDirection.Broadcast },
        { 5, 10007, "FinishBro", "FinishBroDto", MessageDirection.Broadcast },
        { 5, 10010, "FrameBro", "FrameBroDto", MessageDirection.Broadcast },
        { 5, 10011, "FrameHashBro", "FrameHashBroDto", MessageDirection.Broadcast },
        { 5, 10012, "OperateCReq", "OperateCReqDto", MessageDirection.Request },
        { 5, 10013, "GetHistoryFrameCReq", "GetHistoryFrameCReqDto", MessageDirection.Request },
        { 5, 10014, "GetHistoryFrameSRes", "GetHistoryFrameSResDto", MessageDirection.Response },
        { 5, 10020, "ResultCheckCReq", "ResultCheckCReqDto", MessageDirection.Request },
        { 5, 10021, "ResultBro", "ResultBroDto", MessageDirection.Broadcast },
    };

    /// <summary>
    /// Sub-codes are numbered separately under each operation, so the enum to search depends on the
    /// operation. Friends (4) has no entry because it carries no messages. A new Table row under an
    /// operation not listed here fails with a KeyNotFoundException in the theory below.
    /// </summary>
    private static readonly Dictionary<int, Type> s_subCodeEnums = new()
    {
        [2] = typeof(UserCode),
        [3] = typeof(MatchCode),
        [5] = typeof(BattleCode),
    };

    /// <summary>
    /// Runs once per row of Table and follows the entry both ways: from the codes to the entry,
    /// then from the entry's type back to it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Every_code_maps_to_its_message_type_direction_and_enum_member(
        int op, int sub, string member, string messageName, MessageDirection direction)
    {
        Assert.True(MessageTable.TryGet(op, sub, out var entry));
        Assert.Equal(messageName, entry.MessageType.Name);
        Assert.Equal(direction, entry.Direction);
        Assert.Equal(member, entry.Member);

        // The generated enum holds the member under its original name with the same number,
        // whatever C# name the compiler gave it.
        Assert.Equal(member, OriginalName(s_subCodeEnums[op], sub));
        Assert.True(OpCodeDefined(op));

        // The type names the same codes back, and decodes into a fresh instance of itself.
        Assert.True(MessageTable.TryGet(entry.MessageType, out var back));
        // Same rather than Equal: both lookups must end at one shared entry object, not at two
        // that happen to agree.
        Assert.Same(entry, back);
        // Empty bytes are a valid encoding of a message with its fields at their defaults, so one
        // input serves each row. Decoding twice shows that no instance is cached and shared
        // between callers.
        var a = entry.Decode(Google.Protobuf.ByteString.Empty);
        var b = entry.Decode(Google.Protobuf.ByteString.Empty);
        Assert.IsType(entry.MessageType, a);
        Assert.NotSame(a, b);
    }

    [Fact]
    public void Table_and_enums_have_the_same_codes_and_nothing_else()
    {
        // Only the code pairs are compared here; names, types and directions are left to the
        // theory above.
        var expected = Table.Select(r => ((int)r[0], (int)r[1])).ToHashSet();
        // Turns each enum value into a pair with its operation, for example 1001 in UserCode into
        // (2, 1001). Value 0 is dropped because the zero member is a placeholder with no message
        // behind it.
        var fromEnums = s_subCodeEnums
            .SelectMany(kv => Enum.GetValues(kv.Value).Cast<object>().Select(v => (kv.Key, Convert.ToInt32(v, null))))
            .Where(p => p.Item2 != 0)
            .ToHashSet();
        // Sets have no defined order, so both sides are sorted, by operation and then by sub-code.
        Assert.Equal(expected.Order(), fromEnums.Order());
        // The entries are not reduced to a set, so a pair that occurs twice in the message table
        // makes this sequence longer and fails too.
        Assert.Equal(expected.Order(), MessageTable.Entries.Select(e => (e.OpCode, e.SubCode)).Order());
    }

    [Fact]
    public void Operation_codes_and_zero_members_are_as_defined()
    {
        // The sequence is compared in order, numbers included. It jumps from 0 to 2: there is no
        // operation 1, which is why (1, 1001) finds nothing in the theory below.
        Assert.Equal(
            new[] { ("InvaildOpCode", 0), ("User", 2), ("Match", 3), ("Friends", 4), ("Battle", 5) },
            Members(typeof(OpCode)));
        Assert.Equal("InvaildUserCode", OriginalName(typeof(UserCode), 0));
        // The zero member of the match enum has the same original name as that of the user enum,
        // and the test pins this spelling.
        Assert.Equal("InvaildUserCode", OriginalName(typeof(MatchCode), 0));
        Assert.Equal("InvaildBattleCode", OriginalName(typeof(BattleCode), 0));
        Assert.Equal(
            new[] { ("InvaildLockstepMode", 0), ("Local", 1), ("Server", 2), ("Observer", 3) },
            Members(typeof(PBProtocol.Battle.Enum.ELockstepMode)));
        Assert.Equal(
            new[] { ("InvaildBattleResultType", 0), ("Win", 1), ("Draw", 2), ("Lose", 3) },
            Members(typeof(PBProtocol.Battle.Enum.EResultType)));
    }

    /// <summary>
    /// The last two positive battle rows fall into gaps of the numbering, between 10007 and 10010
    /// and between 10014 and 10020. The row (3, 1001) is a user sub-code asked for under the match
    /// operation.
    /// </summary>
    [Theory]
    [InlineData(2, 1)] // 1 is a match sub-code, nothing under the user operation
    [InlineData(3, 1001)]
    [InlineData(4, 1)] // Friends carries no messages
    [InlineData(1, 1001)]
    [InlineData(0, 0)]
    [InlineData(5, 10008)]
    [InlineData(5, 10015)]
    [InlineData(2, -1)]
    public void Codes_outside_the_table_name_nothing(int op, int sub)
    {
        Assert.False(MessageTable.TryGet(op, sub, out _));
        // An unknown pair must come back as null, not as an exception, so callers of DecodeInner
        // have to check for null.
        Assert.Null(Envelope.DecodeInner(new PBProtocol.Common.SocketMsg { OpCode = op, SubCode = sub }));
    }

    [Fact]
    public void Records_and_the_unsent_leave_request_have_no_codes()
    {
        // LeaveCReqDto is declared in the battle schema but has no row in Table. FrameInfo and
        // BattleContext travel inside other messages, such as FrameBroDto and EnterSResDto.
        Assert.False(MessageTable.TryGet(typeof(PBProtocol.Battle.Dto.LeaveCReqDto), out _));
        Assert.False(MessageTable.TryGet(typeof(PBProtocol.Battle.Dto.FrameInfo), out _));
        // For a type without codes TryGet returns false, while Of throws.
        Assert.Throws<ArgumentException>(() => MessageTable.Of<PBProtocol.Battle.Dto.BattleContext>());
    }

    /// <summary>
    /// Enum.IsDefined accepts a plain int only when the enum's underlying type is int, which holds
    /// for protobuf enums.
    /// </summary>
    private static bool OpCodeDefined(int op) => Enum.IsDefined(typeof(OpCode), op);

    /// <summary>
    /// Finds the .proto name of the member with this number. The public static fields of an enum
    /// are its members, so the hidden instance field holding the value stays out. The result is
    /// null when no member has the number, and SingleOrDefault throws when two members share it.
    /// </summary>
    private static string? OriginalName(Type enumType, int value) =>
        enumType.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => Convert.ToInt32(f.GetValue(null), null) == value)
            .Select(f => f.GetCustomAttribute<OriginalNameAttribute>()?.Name)
            .SingleOrDefault();

    /// <summary>
    /// Lists the members as pairs of .proto name and number, in the order reflection returns the
    /// fields. Unlike OriginalName it needs the attribute on each member and throws where it is
    /// missing.
    /// </summary>
    private static (string, int)[] Members(Type enumType) =>
        enumType.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (f.GetCustomAttribute<OriginalNameAttribute>()!.Name, Convert.ToInt32(f.GetValue(null), null)))
            .ToArray();
}
