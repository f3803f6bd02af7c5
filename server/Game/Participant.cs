using PBProtocol.Battle.Dto;

namespace Server.Game;

/// <summary>One hero of a battle room: a player's, or a computer hero that every client's simulation runs.</summary>
internal sealed class Participant(string nickName, int teamId, string heroSKey, string heroName, UserRecord? user, HeroRecord? hero)
{
    public string NickName { get; } = nickName;

    public int TeamId { get; } = teamId;

    public string HeroSKey { get; } = heroSKey;

    public string HeroName { get; } = heroName;

    /// <summary>None for a computer hero.</summary>
    public UserRecord? User { get; } = user;

    public HeroRecord? Hero { get; } = hero;

    public bool IsAi => User is null;

    public bool Ready { get; set; }

    /// <summary>The player's commands since the last frame, one per command type; none when idle.</summary>
    public OperateCommand? Pending { get; set; }

    /// <summary>The latest result check of this player's client: participant name to result.</summary>
    public Dictionary<string, int>? Check { get; set; }

    public HeroInfo ToInfo() => new()
    {
        UserNickName = NickName,
        TeamId = TeamId,
        HeroSKey = HeroSKey,
        HeroName = HeroName,
        Ai = IsAi ? 1 : 0,
    };
}
