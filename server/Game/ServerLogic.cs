using Battle.Logic;
using Battle.Tables;
using Framework;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Common;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Protocol;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>
/// Everything the server knows and decides: users and heroes, matchmaking and battle rooms.
/// Runs on the one logic thread, so nothing here takes a lock.
/// </summary>
internal sealed class ServerLogic
{
    /// <summary>Longest user name the server accepts (device id, "+" and an open id fit easily).</summary>
    public const int MaxNickNameLength = 128;

    /// <summary>Longest hero name; other players see it in rankings and battles.</summary>
    public const int MaxHeroNameLength = 24;

    public const int NameTaken = -1;

    private readonly ServerOptions _options;
    private readonly ServerStats _stats;
    private readonly Dictionary<string, UserRecord> _users = new(StringComparer.Ordinal);
    private readonly HashSet<string> _heroNames = new(StringComparer.Ordinal);
    private readonly List<BattleRoom> _rooms = [];
    private readonly MatchMaker _matchMaker;
    private readonly Random _random;
    private int _nextUId = 1;
    private int _nextRoomId = 1;
    private long _nextHeroSequence = 1;
    private int _lastOnlineCount;

    public ServerLogic(ServerOptions options, ServerStats stats)
    {
        _options = options;
        _stats = stats;
        _matchMaker = new MatchMaker(options);
        _random = new Random(options.Seed);
        BattleTables.EnsureRegistered();
    }

    private double Now => _options.Clock.NowMs;

    public int OnlineCount => _users.Values.Count(u => u.IsOnline);

    /// <summary>The earliest time at which <see cref="Tick"/> has something to do.</summary>
    public double NextDueMs
    {
        get
        {
            var due = _matchMaker.NextDueMs;
            foreach (var room in _rooms)
            {
                due = Math.Min(due, room.NextDueMs);
            }

            return due;
        }
    }

    public void Closed(ClientSession session)
    {
        if (session.User is { } user && user.Session == session)
        {
            if (user.Ticket is { } ticket)
            {
                _matchMaker.Remove(ticket);
                user.Ticket = null;
            }

            // The hero stays in a running battle and simply stands idle: removing it outside the
            // frame stream would make the clients' simulations part ways.
            user.Session = null;
            LogServices.DebugFormat("user {0} went offline", user.NickName);
        }

        session.User = null;
        BroadcastOnlineCountIfChanged();
    }

    /// <summary>Handles one envelope from a client. A value that does not decode closes that client.</summary>
    public void Handle(ClientSession session, SocketMsg msg)
    {
        if (!session.IsOpen)
        {
            return;
        }

        if (!MessageTable.TryGet(msg.OpCode, msg.SubCode, out var entry) || entry.Direction != MessageDirection.Request)
        {
            LogServices.ErrorFormat("session {0}: dropped message with unknown codes {1}/{2}", session.Id, msg.OpCode, msg.SubCode);
            return;
        }

        IMessage inner;
        try
        {
            inner = entry.Decode(msg.Value);
        }
        catch (InvalidProtocolBufferException e)
        {
            LogServices.ErrorFormat("session {0}: {1} does not decode ({2})", session.Id, entry.Member, e.Message);
            session.Close("undecodable message");
            return;
        }

        switch (inner)
        {
            case LoginCReqDto m: Login(session, m); break;
            case SynchronizeTimeCReq m: session.Send(new SynchronizeTimeSRes { ClientTime = m.ClientTime, ServerTime = _options.Clock.UnixTimeMs }); break;
            case ReconnectCReqDto m: Reconnect(session, m); break;
            default:
                if (session.User is not { } user)
                {
                    Tip(session, "请先登录");
                    return;
                }

                HandleSignedIn(session, user, inner);
                break;
        }
    }

    /// <summary>Forms matches, runs rooms and does whatever else is due now.</summary>
    public void Tick()
    {
        var now = Now;
        foreach (var (mode, players) in _matchMaker.TakeReady(now).ToList())
        {
            FormRoom(mode, players, now);
        }

        for (var i = 0; i < _rooms.Count; i++)
        {
            _rooms[i].Tick(now);
        }

        _rooms.RemoveAll(r => r.Phase == RoomPhase.Done);
    }

    private void HandleSignedIn(ClientSession session, UserRecord user, IMessage inner)
    {
        switch (inner)
        {
            case CreateHeroCReqDto m: CreateHero(session, user, m); break;
            case DeleteHeroCReqDto m: DeleteHero(session, user, m); break;
            case GetRankCReqqDto: session.Send(Ranking()); break;
            case StartMatchCReqDto m: StartMatch(session, user, m); break;
            case StopMatchCReqDto: StopMatch(session, user); break;
            default: HandleBattle(session, user, inner); break;
        }
    }

    private void Login(ClientSession session, LoginCReqDto req)
    {
        if (req.NickName.Length is 0 or > MaxNickNameLength || req.NickName.Any(char.IsControl))
        {
            Tip(session, "用户名无效");
            return;
        }

        _users.TryGetValue(req.NickName, out var user);
        if (session.User is not null || user is { IsOnline: true })
        {
            session.Send(new LoginSResDto { ErrorCode = NameTaken });
            return;
        }

        if (user is null)
        {
            user = new UserRecord(_nextUId++, req.NickName);
            _users.Add(user.NickName, user);
            LogServices.DebugFormat("new user {0} (id {1})", user.NickName, user.UId);
        }

        Bind(session, user);
        session.Send(new LoginSResDto { UserInfo = user.ToInfo(), OnlineUserCount = OnlineCount });
        BroadcastOnlineCountIfChanged();
    }

    // The protocol carries no credential, so the name is all a client can show. A name whose
    // session is still up is refused, as at sign-in, so nobody can take over a player's live connection.
    private void Reconnect(ClientSession session, ReconnectCReqDto req)
    {
        if (!_users.TryGetValue(req.NickName, out var user))
        {
            Tip(session, "用户不存在，请重新登录");
            return;
        }

        if (user.Session == session)
        {
            session.Send(new ReconnectSResDto());
            return;
        }

        if (session.User is not null || user.IsOnline)
        {
            Tip(session, "玩家已经在线");
            return;
        }

        Bind(session, user);
        LogServices.DebugFormat("user {0} reconnected on session {1}", user.NickName, session.Id);
        session.Send(new ReconnectSResDto());
        BroadcastOnlineCountIfChanged();
    }

    private static void Bind(ClientSession session, UserRecord user)
    {
        user.Session = session;
        session.User = user;
    }

    private void CreateHero(ClientSession session, UserRecord user, CreateHeroCReqDto req)
    {
        if (!_options.HeroKeys.Contains(req.HeroSKey))
        {
            Tip(session, "没有这种英雄");
            return;
        }

        if (user.Heroes.Count >= _options.MaxHeroesPerUser)
        {
            Tip(session, "当前可创建角色已满！");
            return;
        }

        var name = req.HeroNickName.Trim();
        if (name.Length is 0 or > MaxHeroNameLength || name.Any(char.IsControl))
        {
            Tip(session, "英雄名称无效");
            return;
        }

        if (!_heroNames.Add(name))
        {
            session.Send(new CreateHeroSResDto { ErrorCode = NameTaken });
            return;
        }

        var hero = new HeroRecord(user, req.HeroSKey, name, _nextHeroSequence++);
        user.Heroes.Add(hero);
        session.Send(new CreateHeroSResDto { HeroInfo = hero.ToInfo() });
    }

    private void DeleteHero(ClientSession session, UserRecord user, DeleteHeroCReqDto req)
    {
        if (req.HeroIndex < 0 || req.HeroIndex >= user.Heroes.Count)
        {
            Tip(session, "没有这个英雄");
            return;
        }

        // Matchmaking and battles hold the hero itself; it leaves only when it is free.
        if (user.Ticket is not null || user.Room is not null)
        {
            Tip(session, "已经处于匹配队列，请先取消！");
            return;
        }

        var hero = user.Heroes[req.HeroIndex];
        user.Heroes.RemoveAt(req.HeroIndex);
        _heroNames.Remove(hero.Name);
        session.Send(new DeleteHeroSResDto());
    }

    private GetRankSResDto Ranking()
    {
        var reply = new GetRankSResDto();
        var rank = 1;
        foreach (var hero in _users.Values.SelectMany(u => u.Heroes)
                     .OrderByDescending(h => h.RankNum)
                     .ThenByDescending(h => h.WinCount)
                     .ThenBy(h => h.Sequence)
                     .Take(_options.RankingRows))
        {
            reply.RankInfos.Add(new RankInfo
            {
                Rank = rank++,
                UserNickName = hero.Owner.NickName,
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

    private void StartMatch(ClientSession session, UserRecord user, StartMatchCReqDto req)
    {
        if (!MatchMaker.IsMode(req.Mode) || req.MatchInfos.Count != 1)
        {
            Tip(session, "匹配请求无效");
            return;
        }

        var info = req.MatchInfos[0];
        if (info.UserNickName != user.NickName)
        {
            // Nobody queues on someone else's behalf.
            Tip(session, "匹配请求无效");
            return;
        }

        if (info.HeroIndex < 0 || info.HeroIndex >= user.Heroes.Count)
        {
            Tip(session, "没有这个英雄");
            return;
        }

        if (user.Ticket is not null || user.Room is not null)
        {
            session.Send(new StartMatchSResDto { ErrorCode = 1 });
            Tip(session, "已经处于匹配队列，请先取消！");
            return;
        }

        user.Ticket = new MatchTicket(user, user.Heroes[info.HeroIndex], req.Mode, Now);
        _matchMaker.Add(user.Ticket);
        session.Send(new StartMatchSResDto());
    }

    // Always a success: afterwards the player is out of matchmaking either way. A client whose
    // ticket went with a dropped connection would otherwise stay "in match" for good.
    private void StopMatch(ClientSession session, UserRecord user)
    {
        if (user.Ticket is { } ticket)
        {
            _matchMaker.Remove(ticket);
            user.Ticket = null;
        }

        session.Send(new StopMatchSResDto());
    }

    private void FormRoom(int mode, List<MatchTicket> players, double now)
    {
        var teamSize = _matchMaker.TeamSize(mode);
        var taken = new HashSet<string>(players.Select(p => p.User.NickName), StringComparer.Ordinal);
        var team1 = new List<Participant>();
        var team2 = new List<Participant>();
        for (var i = 0; i < players.Count; i++)
        {
            var t = players[i];
            t.User.Ticket = null;
            var team = i % 2 == 0 ? team1 : team2;
            team.Add(new Participant(t.User.NickName, team == team1 ? 1 : 2, t.Hero.SKey, t.Hero.Name, t.User, t.Hero));
        }

        var roomId = _nextRoomId++;
        var aiNumber = 1;
        foreach (var (team, teamId) in new[] { (team1, 1), (team2, 2) })
        {
            while (team.Count < teamSize)
            {
                var (nick, heroName) = AiNames(roomId, ref aiNumber, taken);
                var key = _options.HeroKeys[_random.Next(_options.HeroKeys.Count)];
                team.Add(new Participant(nick, teamId, key, heroName, null, null));
            }
        }

        var room = new BattleRoom(roomId, [.. team1, .. team2], _options, _stats, now);
        if (!BattleContextValidator.Validate(room.Context, out var reason))
        {
            // Only a misconfigured server gets here (hero kinds outside the table, too big a team).
            LogServices.ErrorFormat("room {0}: refused to start a battle the clients cannot run: {1}", roomId, reason);
            foreach (var t in players)
            {
                t.User.Session?.Send(new ErrorTipSResDto { ErrorMsg = "匹配失败" });
            }

            return;
        }

        room.Completed += RoomCompleted;
        _rooms.Add(room);
        foreach (var p in room.Participants)
        {
            if (p.User is { } user)
            {
                user.Room = room;
                user.Session?.Send(new MatchResultSResDto { BattleRoomId = roomId });
            }
        }

        LogServices.DebugFormat("room {0}: mode {1} formed, {2} players and {3} computer heroes",
            roomId, mode, players.Count, room.Participants.Count - players.Count);
    }

    // Computer heroes get names no user or hero of the server holds, so results and commands stay unambiguous.
    private (string Nick, string Hero) AiNames(int roomId, ref int number, HashSet<string> taken)
    {
        while (true)
        {
            var nick = $"AI-{roomId}-{number}";
            var hero = $"机器人{roomId}-{number}";
            number++;
            if (!_users.ContainsKey(nick) && !_heroNames.Contains(hero) && taken.Add(nick))
            {
                return (nick, hero);
            }
        }
    }

    private static void RoomCompleted(BattleRoom room)
    {
        foreach (var p in room.Participants)
        {
            if (p.User is { } user && user.Room == room)
            {
                user.Room = null;
            }
        }
    }

    private void HandleBattle(ClientSession session, UserRecord user, IMessage inner)
    {
        if (user.Room is not { } room || room.Find(user) is not { } me)
        {
            // A client sends its second result check, a last command or a history request
            // while it tears its battle down; only an enter request expects an answer.
            if (inner is EnterCReqDto)
            {
                Tip(session, "战斗房间不存在");
            }
            else
            {
                LogServices.DebugFormat("session {0}: {1} outside a battle dropped", session.Id, inner.Descriptor.Name);
            }

            return;
        }

        switch (inner)
        {
            case EnterCReqDto m when m.BattleRoomId == room.Id:
                session.Send(new EnterSResDto { BattleContext = room.Context });
                break;
            case EnterCReqDto:
                Tip(session, "战斗房间不存在");
                break;
            case ReadyCReqDto: room.Ready(me); break;
            case OperateCReqDto m: room.Operate(me, m.OperateCommand); break;
            case GetHistoryFrameCReqDto m when m.StartFrame >= 0 && m.Count is > 0 and <= BattleRoom.MaxHistoryCount:
                session.Send(room.History(m.StartFrame, m.Count));
                break;
            case GetHistoryFrameCReqDto:
                Tip(session, "历史帧请求无效");
                break;
            case ResultCheckCReqDto m: room.ResultCheck(me, m); break;
        }
    }

    private static void Tip(ClientSession session, string text) => session.Send(new ErrorTipSResDto { ErrorMsg = text });

    private void BroadcastOnlineCountIfChanged()
    {
        var count = OnlineCount;
        if (count == _lastOnlineCount)
        {
            return;
        }

        _lastOnlineCount = count;
        var frame = ClientSession.Frame(Envelope.Wrap(new OnlineUserCountBroDto { OnlineUserCount = count }));
        foreach (var user in _users.Values)
        {
            if (user.IsOnline)
            {
                user.Session!.SendFrame(frame);
            }
        }
    }
}
