using Framework;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;
using PBProtocol.Common;
using Protocol;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>
/// One battle from the match result to the results broadcast: hands out the context, starts when
/// everyone is ready, broadcasts one frame per period with every player's merged commands,
/// finishes after preparation plus total time and settles the results from the clients' checks.
/// Runs on the logic thread only.
/// </summary>
internal sealed class BattleRoom
{
    /// <summary>A history request asks for at most this many frames (the client asks for up to 400 plus one).</summary>
    public const int MaxHistoryCount = 401;

    /// <summary>Commands a client may put in one upload; one per command type is all the input makes.</summary>
    public const int MaxDataPerCommand = 16;

    private readonly ServerStats _stats;
    private readonly List<FrameInfo> _frames = [];
    private readonly double _createdMs;
    private readonly double _periodMs;
    private readonly int _finishFrame;
    private readonly int _readyTimeoutMs;
    private readonly int _resultTimeoutMs;
    private double _startMs;
    private double _finishMs;

    public BattleRoom(int id, IReadOnlyList<Participant> participants, ServerOptions options, ServerStats stats, double nowMs)
    {
        Id = id;
        Participants = participants;
        _stats = stats;
        _createdMs = nowMs;
        _readyTimeoutMs = options.ReadyTimeoutMs;
        _resultTimeoutMs = options.ResultTimeoutMs;
        _periodMs = 1000.0 / options.FramesPerSecond;
        // The battle's clock is frame count over frame rate, so the end falls on a frame number.
        _finishFrame = (int)Math.Ceiling((options.PrepareTimeMs + (double)options.TotalTimeMs) * options.FramesPerSecond / 1000.0);
        Context = new BattleContext
        {
            Mode = (int)ELockstepMode.Server,
            PrepareTime = options.PrepareTimeMs,
            TotalTime = options.TotalTimeMs,
            FramesPerSecond = options.FramesPerSecond,
        };
        foreach (var p in participants)
        {
            Context.HeroInfos.Add(p.ToInfo());
        }
    }

    public int Id { get; }

    public IReadOnlyList<Participant> Participants { get; }

    public BattleContext Context { get; }

    public RoomPhase Phase { get; private set; } = RoomPhase.Waiting;

    /// <summary>Raised once, when the results have gone out; the room is then finished with.</summary>
    public event Action<BattleRoom>? Completed;

    public Participant? Find(UserRecord user) => Participants.FirstOrDefault(p => p.User == user);

    /// <summary>When the room next needs the clock: a frame, a start or a result deadline.</summary>
    public double NextDueMs => Phase switch
    {
        RoomPhase.Waiting => _createdMs + _readyTimeoutMs,
        RoomPhase.Running => FrameDueMs(_frames.Count + 1),
        RoomPhase.Finishing => Math.Min(FrameDueMs(_frames.Count + 1), _finishMs + _resultTimeoutMs),
        _ => double.PositiveInfinity,
    };

    public void Ready(Participant p) => p.Ready = true;

    /// <summary>Merges an upload into the player's commands for the next frame; a later command replaces one of its type.</summary>
    public void Operate(Participant p, OperateCommand? upload)
    {
        if (upload is null || Phase is not (RoomPhase.Running or RoomPhase.Finishing))
        {
            return;
        }

        foreach (var cmd in upload.SingleCommands)
        {
            // Only the three command kinds exist; anything else would be dropped by every client anyway.
            if (cmd.Type is < 1 or > 3 || cmd.Data.Count is 0 or > MaxDataPerCommand)
            {
                continue;
            }

            // The name is the session's, never the client's, so nobody moves another player's hero.
            p.Pending ??= new OperateCommand { UserNickName = p.NickName };
            var clean = new SingleCommand { Type = cmd.Type, Data = { cmd.Data } };
            var list = p.Pending.SingleCommands;
            var at = -1;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].Type == cmd.Type)
                {
                    at = i;
                    break;
                }
            }

            if (at >= 0)
            {
                list[at] = clean;
            }
            else
            {
                list.Add(clean);
            }
        }
    }

    /// <summary>The frames from <paramref name="startFrame"/> on that exist, at most <paramref name="count"/>.</summary>
    public GetHistoryFrameSResDto History(int startFrame, int count)
    {
        var reply = new GetHistoryFrameSResDto();
        var first = Math.Max(1, startFrame);
        var last = (int)Math.Min(_frames.Count, (long)startFrame + Math.Clamp(count, 0, MaxHistoryCount) - 1);
        for (var n = first; n <= last; n++)
        {
            reply.HistoryFrameInfos.Add(_frames[n - 1]);
        }

        return reply;
    }

    public void ResultCheck(Participant p, ResultCheckCReqDto check)
    {
        if (Phase is RoomPhase.Waiting or RoomPhase.Done)
        {
            return;
        }

        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var info in check.CheckInfos)
        {
            if (info.Result is < 1 or > 3 || !Participants.Any(x => x.NickName == info.UserNickName))
            {
                continue;
            }

            seen[info.UserNickName] = info.Result;
        }

        p.Check = seen;
    }

    /// <summary>Does whatever is due at <paramref name="nowMs"/>: start, frames, finish, results.</summary>
    public void Tick(double nowMs)
    {
        if (Phase == RoomPhase.Waiting)
        {
            // Players who went offline before getting ready do not hold the others up.
            if (Participants.Any(x => x.Ready) && Participants.All(x => x.IsAi || x.Ready || !x.User!.IsOnline))
            {
                Start(nowMs);
            }
            else if (nowMs >= _createdMs + _readyTimeoutMs)
            {
                LogServices.DebugFormat("room {0}: not every player ready in time, starting", Id);
                Start(nowMs);
            }
        }

        while (Phase is RoomPhase.Running or RoomPhase.Finishing && nowMs >= FrameDueMs(_frames.Count + 1))
        {
            BroadcastFrame(nowMs);
            if (Phase == RoomPhase.Running && _frames.Count >= _finishFrame)
            {
                Phase = RoomPhase.Finishing;
                _finishMs = nowMs;
                Broadcast(Envelope.Wrap(new FinishBroDto()));
            }
        }

        if (Phase is RoomPhase.Running or RoomPhase.Finishing && EveryOnlinePlayerChecked())
        {
            Settle();
        }
        else if (Phase == RoomPhase.Finishing && nowMs >= _finishMs + _resultTimeoutMs)
        {
            LogServices.DebugFormat("room {0}: result checks missing after the finish, settling with what came", Id);
            Settle();
        }
    }

    private double FrameDueMs(int frameNum) => _startMs + (frameNum * _periodMs);

    private void Start(double nowMs)
    {
        Phase = RoomPhase.Running;
        _startMs = nowMs;
        Broadcast(Envelope.Wrap(new StartBroDto()));
        LogServices.DebugFormat("room {0}: battle started with {1} heroes", Id, Participants.Count);
    }

    private void BroadcastFrame(double nowMs)
    {
        var frame = new FrameInfo { FrameNum = _frames.Count + 1, MutiOperateCommand = new MutiOperateCommand() };
        foreach (var p in Participants)
        {
            if (p.Pending is { } cmd)
            {
                frame.MutiOperateCommand.OperateCommands.Add(cmd);
                p.Pending = null;
            }
        }

        _frames.Add(frame);
        Broadcast(Envelope.Wrap(new FrameBroDto { FrameInfo = frame }));
        _stats.FrameSent(nowMs - FrameDueMs(frame.FrameNum));
    }

    private bool EveryOnlinePlayerChecked()
    {
        var any = false;
        foreach (var p in Participants)
        {
            if (p.IsAi || !p.User!.IsOnline || p.User.Room != this)
            {
                continue;
            }

            if (p.Check is null)
            {
                return false;
            }

            any = true;
        }

        return any;
    }

    private void Settle()
    {
        var reply = new ResultBroDto();
        foreach (var p in Participants)
        {
            var result = Decide(p);
            var info = new ResultInfo { UserNickName = p.NickName, HeroName = p.HeroName, Result = result };
            if (p.Hero is { } hero && hero.Owner.Heroes.Contains(hero))
            {
                info.AddRankNum = RankRule.PointsFor(result, hero.RankNum);
                hero.RankNum += info.AddRankNum;
                switch (result)
                {
                    case (int)EResultType.Win: hero.WinCount++; break;
                    case (int)EResultType.Draw: hero.DrawCount++; break;
                    case (int)EResultType.Lose: hero.LoseCount++; break;
                }

                info.RankNum = hero.RankNum;
            }

            reply.ResultInfos.Add(info);
        }

        Phase = RoomPhase.Done;
        Broadcast(Envelope.Wrap(reply));
        _stats.RoomCompleted();
        LogServices.DebugFormat("room {0}: results sent after {1} frames", Id, _frames.Count);
        Completed?.Invoke(this);
    }

    // The clients' checks should agree; where they do not, the simulation diverged somewhere.
    // The most reported value wins, and a tie counts as a draw.
    private int Decide(Participant subject)
    {
        var votes = new Dictionary<int, int>();
        foreach (var reporter in Participants)
        {
            if (reporter.Check is { } check && check.TryGetValue(subject.NickName, out var r))
            {
                votes[r] = votes.GetValueOrDefault(r) + 1;
            }
        }

        if (votes.Count == 0)
        {
            return (int)EResultType.Draw;
        }

        if (votes.Count > 1)
        {
            _stats.Desync();
            LogServices.ErrorFormat("room {0}: desync, clients disagree on the result of {1} ({2})",
                Id, subject.NickName, string.Join(", ", votes.Select(v => $"{v.Key}x{v.Value}")));
        }

        var top = votes.Max(v => v.Value);
        var leaders = votes.Where(v => v.Value == top).ToList();
        return leaders.Count == 1 ? leaders[0].Key : (int)EResultType.Draw;
    }

    private void Broadcast(SocketMsg msg)
    {
        byte[]? frame = null;
        foreach (var p in Participants)
        {
            if (p.User is { Room: var room, Session: { IsOpen: true } session } && room == this)
            {
                session.SendFrame(frame ??= ClientSession.Frame(msg));
            }
        }
    }
}
