using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Server.Game;

/// <summary>One hero of a battle room: a player's, or a computer hero that every client's simulation runs.</summary>
internal sealed class Participant(string nickName, string alias, int teamId, string heroSKey, string heroName, UserRecord? user, HeroRecord? hero)
{
    /// <summary>The user name the player signed in with (a computer hero's own name); only this player's client is told it.</summary>
    public string NickName { get; } = nickName;

    /// <summary>The name every other client knows this hero's player by; a computer hero's is its name.</summary>
    public string Alias { get; } = alias;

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

    /// <summary>The latest result check of this player's client: participant to result.</summary>
    public Dictionary<Participant, EResultType>? Check { get; set; }

    /// <summary>Frames relayed when <see cref="Check"/> arrived.</summary>
    public int CheckFrame { get; set; }

    /// <summary>The name <paramref name="viewer"/>'s client knows this hero by.</summary>
    public string NameFor(Participant viewer) => viewer == this ? NickName : Alias;

    /// <summary>This hero as the server's own run of the battle knows it: under its alias.</summary>
    public HeroInfo ToInfo() => new()
    {
        UserNickName = Alias,
        TeamId = TeamId,
        HeroSKey = HeroSKey,
        HeroName = HeroName,
        Ai = IsAi ? 1 : 0,
    };
}
