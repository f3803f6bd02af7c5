using PBProtocol.Game.User.Dto;
using Server.Hosting;

namespace Server.Game;

/// <summary>
/// The ranking of every hero. A row names its owner only to that owner's client (which highlights its
/// own rows by it): a user name is all it takes to sign in, so no one else is ever told one.
/// </summary>
internal sealed class Ranking(ServerOptions options)
{
    private readonly List<HeroRecord> _heroes = [];
    private List<HeroRecord>? _order;

    public void Add(HeroRecord hero)
    {
        _heroes.Add(hero);
        Changed();
    }

    public void Remove(HeroRecord hero)
    {
        _heroes.Remove(hero);
        Changed();
    }

    /// <summary>A hero's counts or points moved.</summary>
    public void Changed() => _order = null;

    public GetRankSResDto For(UserRecord viewer)
    {
        _order ??= [.. _heroes
            .OrderByDescending(h => h.RankNum)
            .ThenByDescending(h => h.WinCount)
            .ThenBy(h => h.Sequence)
            .Take(options.RankingRows)];
        var reply = new GetRankSResDto();
        var rank = 1;
        foreach (var hero in _order)
        {
            reply.RankInfos.Add(new RankInfo
            {
                Rank = rank++,
                UserNickName = hero.Owner == viewer ? viewer.NickName : string.Empty,
                HeroSKey = hero.SKey,
                HeroName = hero.Name,
                WinCount = hero.WinCount,
                DrawCount = hero.DrawCount,
                LoseCount = hero.LoseCount,
                RankNum = hero.RankNum,
            });
        }

        return reply;
    }
}
