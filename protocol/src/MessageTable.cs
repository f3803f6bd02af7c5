using System.Collections.Frozen;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using BattleCode = PBProtocol.Battle.Enum.EBattleCode;
using MatchCode = PBProtocol.Game.Match.Enum.EMatchCode;
using OpCode = PBProtocol.Common.Enum.EOpCode;
using UserCode = PBProtocol.Game.User.Enum.EUserCode;

namespace Protocol;

/// <summary>
/// The one registry from (operation code, sub-code) to the message that an envelope carries,
/// shared by the client and the local game server so both decode every sub-code the same way.
/// </summary>
public static class MessageTable
{
    private const MessageDirection Req = MessageDirection.Request;
    private const MessageDirection Res = MessageDirection.Response;
    private const MessageDirection Bro = MessageDirection.Broadcast;

    /// <summary>Every message that travels in an envelope, in code order.</summary>
    public static IReadOnlyList<MessageEntry> Entries { get; } =
    [
        U<LoginCReqDto>(UserCode.LoginCreq, "LoginCReq", Req),
        U<LoginSResDto>(UserCode.LoginSres, "LoginSRes", Res),
        U<SynchronizeTimeCReq>(UserCode.SyncTimeCreq, "SyncTimeCReq", Req),
        U<SynchronizeTimeSRes>(UserCode.SyncTimeSres, "SyncTimeSRes", Res),
        U<CreateHeroCReqDto>(UserCode.CreateHeroCreq, "CreateHeroCReq", Req),
        U<CreateHeroSResDto>(UserCode.CreateHeroSres, "CreateHeroSRes", Res),
        U<GetRankCReqqDto>(UserCode.GetRankCreq, "GetRankCReq", Req),
        U<GetRankSResDto>(UserCode.GetRankSres, "GetRankSRes", Res),
        U<ReconnectCReqDto>(UserCode.ReconnectCreq, "ReconnectCReq", Req),
        U<ReconnectSResDto>(UserCode.ReconnectSres, "ReconnectSRes", Res),
        U<DeleteHeroCReqDto>(UserCode.DeleteHeroCreq, "DeleteHeroCReq", Req),
        U<DeleteHeroSResDto>(UserCode.DeleteHeroSres, "DeleteHeroSRes", Res),
        U<ErrorTipSResDto>(UserCode.ErrorTipSres, "ErrorTipSRes", Res),
        U<OnlineUserCountBroDto>(UserCode.OnlineUserCountBro, "OnlineUserCountBro", Bro),
        M<StartMatchCReqDto>(MatchCode.StartMatchCreq, "StartMatchCReq", Req),
        M<StartMatchSResDto>(MatchCode.StartMatchSres, "StartMatchSRes", Res),
        M<StopMatchCReqDto>(MatchCode.StopMatchCreq, "StopMatchCReq", Req),
        M<StopMatchSResDto>(MatchCode.StopMatchSres, "StopMatchSRes", Res),
        M<MatchResultSResDto>(MatchCode.MatchResultSres, "MatchResultSRes", Res),
        B<EnterCReqDto>(BattleCode.EnterCreq, "EnterCReq", Req),
        B<EnterSResDto>(BattleCode.EnterSres, "EnterSRes", Res),
        B<ReadyCReqDto>(BattleCode.ReadyCreq, "ReadyCReq", Req),
        B<EnterBroDto>(BattleCode.EnterBro, "EnterBro", Bro),
        B<LeaveBroDto>(BattleCode.LeaveBro, "LeaveBro", Bro),
        B<StartBroDto>(BattleCode.StartBro, "StartBro", Bro),
        B<FinishBroDto>(BattleCode.FinishBro, "FinishBro", Bro),
        B<FrameBroDto>(BattleCode.FrameBro, "FrameBro", Bro),
        B<FrameHashBroDto>(BattleCode.FrameHashBro, "FrameHashBro", Bro),
        B<OperateCReqDto>(BattleCode.OperateCreq, "OperateCReq", Req),
        B<GetHistoryFrameCReqDto>(BattleCode.GetHistoryFrameCreq, "GetHistoryFrameCReq", Req),
        B<GetHistoryFrameSResDto>(BattleCode.GetHistoryFrameSres, "GetHistoryFrameSRes", Res),
        B<ResultCheckCReqDto>(BattleCode.ResultCheckCreq, "ResultCheckCReq", Req),
        B<ResultBroDto>(BattleCode.ResultBro, "ResultBro", Bro),
    ];

    private static readonly FrozenDictionary<long, MessageEntry> s_byCode =
        Entries.ToFrozenDictionary(e => Key(e.OpCode, e.SubCode));

    private static readonly FrozenDictionary<Type, MessageEntry> s_byType =
        Entries.ToFrozenDictionary(e => e.MessageType);

    /// <summary>Finds the row of an (operation code, sub-code) pair; sub-codes only mean something under their operation.</summary>
    public static bool TryGet(int opCode, int subCode, out MessageEntry entry) =>
        s_byCode.TryGetValue(Key(opCode, subCode), out entry!);

    /// <summary>Finds the codes under which a message type travels; false for a type that is never sent.</summary>
    public static bool TryGet(Type messageType, out MessageEntry entry) =>
        s_byType.TryGetValue(messageType, out entry!);

    /// <summary>The row of a message type that travels in an envelope.</summary>
    /// <exception cref="ArgumentException">The type has no codes (for example a record or a message that is never sent).</exception>
    public static MessageEntry Of<T>()
        where T : IMessage<T> =>
        TryGet(typeof(T), out var entry)
            ? entry
            : throw new ArgumentException($"{typeof(T).Name} is not sent in an envelope", nameof(T));

    private static long Key(int opCode, int subCode) => ((long)opCode << 32) | (uint)subCode;

    private static MessageEntry U<T>(UserCode code, string member, MessageDirection d)
        where T : IMessage<T>, new() => MessageEntry.Create<T>((int)OpCode.User, (int)code, member, d);

    private static MessageEntry M<T>(MatchCode code, string member, MessageDirection d)
        where T : IMessage<T>, new() => MessageEntry.Create<T>((int)OpCode.Match, (int)code, member, d);

    private static MessageEntry B<T>(BattleCode code, string member, MessageDirection d)
        where T : IMessage<T>, new() => MessageEntry.Create<T>((int)OpCode.Battle, (int)code, member, d);
}
