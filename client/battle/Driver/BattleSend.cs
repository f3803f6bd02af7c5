using Client.App;
using Google.Protobuf;
using PBProtocol.Battle.Enum;

namespace BattleStage;

/// <summary>The battle's way to the server: every battle request goes out through the network manager.</summary>
internal static class BattleSend
{
    /// <summary>Tests take the requests here instead of the network manager; none sends for real.</summary>
    internal static Action<EBattleCode, IMessage>? Capture { get; set; }

    public static void Send(EBattleCode subCode, IMessage message)
    {
        var capture = Capture;
        if (capture is not null)
        {
            capture(subCode, message);
            return;
        }

        GameStageGlobal.NetMgr.SendSocketMsg(subCode, message);
    }
}
