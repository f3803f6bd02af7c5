/*
 * Compares the descriptors built into the generated protobuf classes with schemas written out as
 * text. The first test picks a descriptor from s_files by its file name, lets Describe turn each
 * field into text and compares the whole file as one string, so a field that is renamed,
 * renumbered, retyped, added or moved shows up as a difference in the text. The second test fixes
 * the list of files with their folders and packages, and checks that they have no imports,
 * services or enum-typed fields. The files that hold the enums take part in the second test only.
 */
using Google.Protobuf.Reflection;

namespace Protocol.Tests;

// Field numbers and types are the wire format shared with every peer: each schema is checked
// message by message, in declaration order, against the protocol's tables.
public class SchemaTests
{
    /// <summary>
    /// Each row gives the file name without folder and extension, the package, and the messages.
    /// Messages are separated by "; " and fields by ", ", and a star marks a repeated field. A
    /// message without fields keeps its colon and space, as in "ReadyCReqDto: ". The comparison is
    /// exact, so spaces count. Field numbers need not start at 1: those of OperateCReqDto and
    /// GetHistoryFrameCReqDto start at 2.
    /// </summary>
    public static TheoryData<string, string, string> Schemas => new()
    {
        { "socket_msg", "PBProtocol.Common", "SocketMsg: opCode=1 int32, subCode=2 int32, value=3 bytes" },
        {
            "user_dto", "PBProtocol.Game.User.Dto",
            "UserInfo: uId=1 int32, nickName=2 string, heros=3 HeroInfo*; " +
            "HeroInfo: sKey=1 string, name=2 string, winCount=3 int32, drawCount=4 int32, loseCount=5 int32, rankNum=6 int32; " +
            "RankInfo: rank=1 int32, userNickName=2 string, heroSKey=3 string, heroName=4 string, winCount=5 int32, drawCount=6 int32, loseCount=7 int32, rankNum=8 int32; " +
            "LoginCReqDto: nickName=1 string, clientVersion=2 string; " +
            "LoginSResDto: errorCode=1 int32, userInfo=2 UserInfo, onlineUserCount=3 int32; " +
            "SynchronizeTimeCReq: clientTime=1 int32; " +
            "SynchronizeTimeSRes: clientTime=1 int32, serverTime=2 int64; " +
            "CreateHeroCReqDto: heroSKey=1 string, heroNickName=2 string; " +
            "CreateHeroSResDto: errorCode=1 int32, heroInfo=2 HeroInfo; " +
            "GetRankCReqqDto: ; " +
            "GetRankSResDto: rankInfos=1 RankInfo*; " +
            "ReconnectCReqDto: nickName=1 string; " +
            "ReconnectSResDto: ; " +
            "DeleteHeroCReqDto: heroIndex=1 int32; " +
            "DeleteHeroSResDto: ; " +
            "ErrorTipSResDto: errorMsg=1 string; " +
            "OnlineUserCountBroDto: onlineUserCount=1 int32"
        },
        {
            "match_dto", "PBProtocol.Game.Match.Dto",
            "MatchInfo: userNickName=1 string, heroIndex=2 int32; " +
            "StartMatchCReqDto: mode=1 int32, matchInfos=2 MatchInfo*; " +
            "StartMatchSResDto: errorCode=1 int32; " +
            "StopMatchCReqDto: ; " +
            "StopMatchSResDto: errorCode=1 int32; " +
            "MatchResultSResDto: errorCode=1 int32, battleRoomId=2 int32"
        },
        {
            "dto", "PBProtocol.Battle.Dto",
            "HeroInfo: userNickName=1 string, teamId=2 int32, heroSKey=3 string, heroName=4 string, ai=5 int32; " +
            "BattleContext: mode=1 int32, prepareTime=2 int32, totalTime=3 int32, framesPerSecond=4 int32, heroInfos=5 HeroInfo*; " +
            "SingleCommand: type=1 int32, data=2 int32*, data64=3 int64*; " +
            "OperateCommand: userNickName=1 string, singleCommands=2 SingleCommand*; " +
            "MutiOperateCommand: operateCommands=1 OperateCommand*; " +
            "FrameInfo: frameNum=1 int32, mutiOperateCommand=2 MutiOperateCommand; " +
            "CheckInfo: userNickName=1 string, heroName=2 string, result=3 int32; " +
            "ResultInfo: userNickName=1 string, heroName=2 string, result=3 int32, addRankNum=4 int32, rankNum=5 int32; " +
            "EnterCReqDto: battleRoomId=1 int32; " +
            "EnterSResDto: battleContext=1 BattleContext; " +
            "EnterBroDto: heroInfo=1 HeroInfo; " +
            "ReadyCReqDto: ; " +
            "LeaveCReqDto: ; " +
            "LeaveBroDto: heroInfo=1 HeroInfo; " +
            "StartBroDto: ; " +
            "FrameBroDto: frameInfo=1 FrameInfo; " +
            "FrameHashBroDto: ; " +
            "OperateCReqDto: operateCommand=2 OperateCommand; " +
            "GetHistoryFrameCReqDto: startFrame=2 int32, count=3 int32; " +
            "GetHistoryFrameSResDto: historyFrameInfos=1 FrameInfo*; " +
            "FinishBroDto: ; " +
            "ResultCheckCReqDto: checkInfos=1 CheckInfo*; " +
            "ResultBroDto: resultInfos=1 ResultInfo*"
        },
    };

    /// <summary>
    /// The order matters, because the second test compares the names as a sequence. Two of these
    /// files have the base name "enums", so a lookup by base name works only for names that occur
    /// once, as the four used in Schemas do.
    /// </summary>
    private static readonly FileDescriptor[] s_files =
    [
        PBProtocol.Common.SocketMsgReflection.Descriptor,
        PBProtocol.Common.Enum.EnumsReflection.Descriptor,
        PBProtocol.Game.User.Dto.UserDtoReflection.Descriptor,
        PBProtocol.Game.User.Enum.UserEnumsReflection.Descriptor,
        PBProtocol.Game.Match.Dto.MatchDtoReflection.Descriptor,
        PBProtocol.Game.Match.Enum.MatchEnumsReflection.Descriptor,
        PBProtocol.Battle.Dto.DtoReflection.Descriptor,
        PBProtocol.Battle.Enum.EnumsReflection.Descriptor,
    ];

    [Theory]
    [MemberData(nameof(Schemas))]
    public void Messages_have_their_fields_numbers_and_types_in_declaration_order(string file, string package, string expected)
    {
        // Descriptor names include the folder: "PBProtocol.Battle.Dto/dto.proto" becomes "dto"
        // here. Single throws when no file or more than one matches.
        var descriptor = s_files.Single(f => Path.GetFileNameWithoutExtension(f.Name) == file);
        Assert.Equal(package, descriptor.Package);
        // MessageTypes holds the top-level messages in the order of the .proto file. Fields are
        // taken in declaration order as well, not sorted by number, so moving a field fails the
        // test even if its number stays.
        var actual = string.Join("; ", descriptor.MessageTypes.Select(m =>
            $"{m.Name}: {string.Join(", ", m.Fields.InDeclarationOrder().Select(Describe))}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Eight_files_in_their_packages_with_no_imports_services_or_enum_fields()
    {
        Assert.Equal(
            new[]
            {
                "PBProtocol.Common/socket_msg.proto", "PBProtocol.Common.Enum/enums.proto",
                "PBProtocol.Game.User.Dto/user_dto.proto", "PBProtocol.Game.User.Enum/user_enums.proto",
                "PBProtocol.Game.Match.Dto/match_dto.proto", "PBProtocol.Game.Match.Enum/match_enums.proto",
                "PBProtocol.Battle.Dto/dto.proto", "PBProtocol.Battle.Enum/enums.proto",
            },
            s_files.Select(f => f.Name));
        foreach (var f in s_files)
        {
            // The folder must equal the package: "PBProtocol.Battle.Enum/enums.proto" belongs to
            // PBProtocol.Battle.Enum.
            Assert.Equal(f.Package, Path.GetDirectoryName(f.Name));
            // Without imports a file can refer only to its own messages. This is why the user and
            // battle files each declare a HeroInfo, with different fields.
            Assert.Empty(f.Dependencies);
            Assert.Empty(f.Services);
            // Codes and modes therefore travel as int32, like opCode in SocketMsg and mode in
            // BattleContext. The enum files have no messages and pass with an empty list.
            Assert.All(f.MessageTypes.SelectMany(m => m.Fields.InDeclarationOrder()), fd => Assert.NotEqual(FieldType.Enum, fd.FieldType));
        }
    }

    /// <summary>
    /// Renders one field under its .proto name, for example "heros=3 HeroInfo*" for a repeated
    /// message field with number 3.
    /// </summary>
    private static string Describe(FieldDescriptor f)
    {
        // A message field shows the simple name of its type. A kind that is not listed falls back
        // to the name of its FieldType member, for example "Bool", so it appears in the compared
        // text instead of throwing.
        var type = f.FieldType switch
        {
            FieldType.Message => f.MessageType.Name,
            FieldType.Int32 => "int32",
            FieldType.Int64 => "int64",
            FieldType.String => "string",
            FieldType.Bytes => "bytes",
            var other => other.ToString(),
        };
        return $"{f.Name}={f.FieldNumber} {type}{(f.IsRepeated ? "*" : "")}";
    }
}
