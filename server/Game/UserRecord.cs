using PBProtocol.Game.User.Dto;
using Server.Net;

namespace Server.Game;

/// <summary>One account, kept for the server's lifetime; touched on the logic thread only.</summary>
internal sealed class UserRecord(int uId, string nickName)
{
    public int UId { get; } = uId;

    public string NickName { get; } = nickName;

    public List<HeroRecord> Heroes { get; } = [];

    /// <summary>The connection the user is signed in on, or none while offline.</summary>
    public ClientSession? Session { get; set; }

    public bool IsOnline => Session is { IsOpen: true };

    public MatchTicket? Ticket { get; set; }

    public BattleRoom? Room { get; set; }

    public UserInfo ToInfo()
    {
        var info = new UserInfo { UId = UId, NickName = NickName };
        foreach (var hero in Heroes)
        {
            info.Heros.Add(hero.ToInfo());
        }

        return info;
    }
}
