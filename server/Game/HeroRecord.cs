using UserHeroInfo = PBProtocol.Game.User.Dto.HeroInfo;

namespace Server.Game;

/// <summary>One stored hero of a user.</summary>
internal sealed class HeroRecord(UserRecord owner, string sKey, string name, long sequence)
{
    public UserRecord Owner { get; } = owner;

    public string SKey { get; } = sKey;

    public string Name { get; } = name;

    /// <summary>Creation order over the whole server; breaks ranking ties so the order is stable.</summary>
    public long Sequence { get; } = sequence;

    public int WinCount { get; set; }

    public int DrawCount { get; set; }

    public int LoseCount { get; set; }

    public int RankNum { get; set; }

    public UserHeroInfo ToInfo() => new()
    {
        SKey = SKey,
        Name = Name,
        WinCount = WinCount,
        DrawCount = DrawCount,
        LoseCount = LoseCount,
        RankNum = RankNum,
    };
}
