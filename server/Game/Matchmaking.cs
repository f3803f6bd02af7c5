using Framework;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>Match requests, and the rooms formed from the queues with computer heroes where a team is short.</summary>
internal sealed class Matchmaking(ServerOptions options, Accounts accounts, HeroRoster heroes, Battles battles)
{
    private readonly MatchMaker _queues = new(options);
    private readonly Random _random = new(options.Seed);
    private int _nextRoomId = 1;

    public double NextDueMs => _queues.NextDueMs;

    public void Start(ClientSession session, UserRecord user, StartMatchCReqDto req, double nowMs)
    {
        if (!MatchMaker.IsMode(req.Mode) || req.MatchInfos.Count != 1)
        {
            ServerLogic.Tip(session, "匹配请求无效");
            return;
        }

        var info = req.MatchInfos[0];
        if (info.UserNickName != user.NickName)
        {
            // Nobody queues on someone else's behalf.
            ServerLogic.Tip(session, "匹配请求无效");
            return;
        }

        if (info.HeroIndex < 0 || info.HeroIndex >= user.Heroes.Count)
        {
            ServerLogic.Tip(session, "没有这个英雄");
            return;
        }

        if (user.Ticket is not null || user.Room is not null)
        {
            session.Send(new StartMatchSResDto { ErrorCode = 1 });
            ServerLogic.Tip(session, "已经处于匹配队列，请先取消！");
            return;
        }

        user.Ticket = new MatchTicket(user, user.Heroes[info.HeroIndex], req.Mode, nowMs);
        _queues.Add(user.Ticket);
        session.Send(new StartMatchSResDto());
    }

    // Always a success: afterwards the player is out of matchmaking either way. A client whose
    // ticket went with a dropped connection would otherwise stay "in match" for good.
    public void Stop(ClientSession session, UserRecord user)
    {
        Leave(user);
        session.Send(new StopMatchSResDto());
    }

    /// <summary>Takes the user out of the queue, if queued.</summary>
    public void Leave(UserRecord user)
    {
        if (user.Ticket is { } ticket)
        {
            _queues.Remove(ticket);
            user.Ticket = null;
        }
    }

    public void Tick(double nowMs)
    {
        foreach (var (mode, players) in _queues.TakeReady(nowMs).ToList())
        {
            FormRoom(mode, players, nowMs);
        }
    }

    private void FormRoom(int mode, List<MatchTicket> players, double nowMs)
    {
        var teamSize = _queues.TeamSize(mode);
        var roomId = _nextRoomId++;
        var taken = new HashSet<string>(players.Select(p => p.User.NickName), StringComparer.Ordinal);
        var aliases = players.Select(_ => NextFree(taken, n => $"玩家{n}", _ => true)).ToList();
        var team1 = new List<Participant>();
        var team2 = new List<Participant>();
        for (var i = 0; i < players.Count; i++)
        {
            var t = players[i];
            t.User.Ticket = null;
            var team = i % 2 == 0 ? team1 : team2;
            team.Add(new Participant(t.User.NickName, aliases[i], team == team1 ? 1 : 2, t.Hero.SKey, t.Hero.Name, t.User, t.Hero));
        }

        foreach (var (team, teamId) in new[] { (team1, 1), (team2, 2) })
        {
            while (team.Count < teamSize)
            {
                var heroName = string.Empty;
                var nick = NextFree(taken, n => $"AI-{roomId}-{n}", n => !accounts.Exists($"AI-{roomId}-{n}") && !heroes.IsTaken(heroName = $"机器人{roomId}-{n}"));
                var key = options.HeroKeys[_random.Next(options.HeroKeys.Count)];
                team.Add(new Participant(nick, nick, teamId, key, heroName, null, null));
            }
        }

        if (!battles.Open(roomId, [.. team1, .. team2], nowMs))
        {
            foreach (var t in players)
            {
                t.User.Session?.Send(new ErrorTipSResDto { ErrorMsg = "匹配失败" });
            }

            return;
        }

        LogServices.DebugFormat("room {0}: mode {1} formed, {2} players and {3} computer heroes",
            roomId, mode, players.Count, (2 * teamSize) - players.Count);
    }

    // Names inside a room never repeat and never equal a player's user name, so every client's
    // simulation keys each hero apart and results and commands stay unambiguous.
    private static string NextFree(HashSet<string> taken, Func<int, string> name, Func<int, bool> free)
    {
        for (var n = 1; ; n++)
        {
            var candidate = name(n);
            if (!taken.Contains(candidate) && free(n))
            {
                taken.Add(candidate);
                return candidate;
            }
        }
    }
}
