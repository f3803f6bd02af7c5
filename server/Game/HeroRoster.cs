/*
 * Keeps three things in step as heroes come and go: the user's own hero list, the server-wide name
 * set and the ranking. Create and Delete check the request first and answer a refusal with none of
 * the three changed. Matchmaking reads the name set through IsTaken when it names computer heroes.
 */
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>Creating and deleting users' heroes; hero names are unique over the whole server.</summary>
internal sealed class HeroRoster(ServerOptions options, Ranking ranking)
{
    /// <summary>Longest hero name; other players see it in rankings and battles.</summary>
    public const int MaxHeroNameLength = 24;

    /// <summary>
    /// Ordinal, so "Bob" and "bob" count as two names.
    /// </summary>
    private readonly HashSet<string> _heroNames = new(StringComparer.Ordinal);
    private long _nextHeroSequence = 1;

    public bool IsTaken(string heroName) => _heroNames.Contains(heroName);

    public void Create(ClientSession session, UserRecord user, CreateHeroCReqDto req)
    {
        if (!options.HeroKeys.Contains(req.HeroSKey))
        {
            ServerLogic.Tip(session, "没有这种英雄");
            return;
        }

        if (user.Heroes.Count >= options.MaxHeroesPerUser)
        {
            ServerLogic.Tip(session, "当前可创建角色已满！");
            return;
        }

        var name = req.HeroNickName.Trim();
        if (!NameRules.IsShowable(name, MaxHeroNameLength))
        {
            ServerLogic.Tip(session, NameRules.BadNameTip);
            return;
        }

        // Add both tests and reserves the name, so it comes after the other checks; earlier, a
        // refused request would keep the name taken.
        if (!_heroNames.Add(name))
        {
            session.Send(new CreateHeroSResDto { ErrorCode = Accounts.NameTaken });
            return;
        }

        var hero = new HeroRecord(user, req.HeroSKey, name, _nextHeroSequence++);
        user.Heroes.Add(hero);
        ranking.Add(hero);
        session.Send(new CreateHeroSResDto { HeroInfo = hero.ToInfo() });
    }

    public void Delete(ClientSession session, UserRecord user, DeleteHeroCReqDto req)
    {
        if (req.HeroIndex < 0 || req.HeroIndex >= user.Heroes.Count)
        {
            ServerLogic.Tip(session, "没有这个英雄");
            return;
        }

        // Matchmaking and battles hold the hero itself; it leaves only when it is free.
        if (user.Ticket is not null || user.Room is not null)
        {
            ServerLogic.Tip(session, "已经处于匹配队列，请先取消！");
            return;
        }

        // Fetched before RemoveAt, which shifts later heroes down: after deleting index 0, the
        // former index 1 answers to 0.
        var hero = user.Heroes[req.HeroIndex];
        user.Heroes.RemoveAt(req.HeroIndex);
        // Frees the name for any user to take again.
        _heroNames.Remove(hero.Name);
        ranking.Remove(hero);
        session.Send(new DeleteHeroSResDto());
    }
}
