using Battle.Logic;
using Framework;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>The running battle rooms and the battle requests routed to them.</summary>
internal sealed class Battles(ServerOptions options, ServerStats stats, BattleReferee referee, Ranking ranking)
{
    private readonly List<BattleRoom> _rooms = [];

    public double NextDueMs
    {
        get
        {
            var due = double.PositiveInfinity;
            foreach (var room in _rooms)
            {
                due = Math.Min(due, room.NextDueMs);
            }

            return due;
        }
    }

    /// <summary>Opens a room for <paramref name="participants"/> and tells its players; false for a battle no client could run.</summary>
    public bool Open(int roomId, List<Participant> participants, double nowMs)
    {
        var room = new BattleRoom(roomId, participants, options, stats, referee, nowMs);
        if (!BattleContextValidator.Validate(room.Context, out var reason))
        {
            // Only a misconfigured server gets here (hero kinds outside the table, too big a team).
            LogServices.ErrorFormat("room {0}: refused to start a battle the clients cannot run: {1}", roomId, reason);
            return false;
        }

        room.Completed += Completed;
        _rooms.Add(room);
        foreach (var p in room.Participants)
        {
            if (p.User is { } user)
            {
                user.Room = room;
                user.Session?.Send(new MatchResultSResDto { BattleRoomId = roomId });
            }
        }

        return true;
    }

    public void Tick(double nowMs)
    {
        for (var i = 0; i < _rooms.Count; i++)
        {
            _rooms[i].Tick(nowMs);
        }

        _rooms.RemoveAll(r => r.Phase == RoomPhase.Done);
    }

    public void Handle(ClientSession session, UserRecord user, IMessage inner)
    {
        if (user.Room is not { } room || room.Find(user) is not { } me)
        {
            // A client sends its second result check, a last command or a history request
            // while it tears its battle down; only an enter request expects an answer.
            if (inner is EnterCReqDto)
            {
                ServerLogic.Tip(session, "战斗房间不存在");
            }
            else
            {
                LogServices.DebugFormat("session {0}: {1} outside a battle dropped", session.Id, inner.GetType().Name);
            }

            return;
        }

        switch (inner)
        {
            case EnterCReqDto m when m.BattleRoomId == room.Id:
                session.Send(new EnterSResDto { BattleContext = room.ContextFor(me) });
                break;
            case EnterCReqDto:
                ServerLogic.Tip(session, "战斗房间不存在");
                break;
            case ReadyCReqDto: room.Ready(me); break;
            case OperateCReqDto m: room.Operate(me, m.OperateCommand); break;
            case GetHistoryFrameCReqDto m when m.StartFrame >= 0 && m.Count is > 0 and <= BattleRoom.MaxHistoryCount:
                session.Send(room.History(me, m.StartFrame, m.Count));
                break;
            case GetHistoryFrameCReqDto:
                ServerLogic.Tip(session, "历史帧请求无效");
                break;
            case ResultCheckCReqDto m: room.ResultCheck(me, m); break;
        }
    }

    private void Completed(BattleRoom room)
    {
        foreach (var p in room.Participants)
        {
            if (p.User is { } user && user.Room == room)
            {
                user.Room = null;
            }
        }

        ranking.Changed();
    }
}
