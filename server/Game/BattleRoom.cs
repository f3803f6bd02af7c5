using Battle.Rules;
using Framework;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;
using PBProtocol.Common;
using Protocol;
using Server.Hosting;
using Server.Net;

namespace Server.Game;

/// <summary>
/// One battle from the match result to the results broadcast: hands out the context, starts when
/// everyone is ready, broadcasts one frame per period with every player's merged commands, finishes
/// after preparation plus total time, and settles the results from the server's own run of the
/// battle over the frames it relayed; the clients' result checks are compared with it. Each client
/// is told its own user name and only aliases for the other players. Runs on the logic thread only.
/// </summary>
internal sealed class BattleRoom
{
    /// <summary>A history request asks for at most this many frames (the client asks for up to 400 plus one).</summary>
    public const int MaxHistoryCount = 401;

    /// <summary>Commands a client may put in one upload; one per command type is all the input makes.</summary>
    public const int MaxDataPerCommand = 16;

    private readonly ServerStats _stats;
    private readonly BattleReferee _referee;
    private readonly IServerClock _clock;
    private readonly FrameLog _frames = new();
    private readonly double _createdMs;
    private readonly double _periodMs;
    private readonly int _finishFrame;
    private readonly int _readyTimeoutMs;
    private readonly int _resultTimeoutMs;
    private readonly int _abandonedMs;
    private readonly int _rejudgeFrames;
    private double _startMs;
    private double _finishMs;
    private double _unattendedSinceMs = double.NaN;
    private bool _judging;
    private int _judgedFrames;
    private bool _checksSinceJudged;
    private Verdict? _verdict;
    private double _verdictMs;

    public BattleRoom(int id, IReadOnlyList<Participant> participants, ServerOptions options, ServerStats stats, BattleReferee referee, double nowMs)
    {
        Id = id;
        Participants = participants;
        _stats = stats;
        _referee = referee;
        _clock = options.Clock;
        _createdMs = nowMs;
        _readyTimeoutMs = options.ReadyTimeoutMs;
        _resultTimeoutMs = options.ResultTimeoutMs;
        _abandonedMs = options.AbandonedRoomMs;
        _periodMs = 1000.0 / options.FramesPerSecond;
        // A check claiming an end that the frames do not show is run again only after a second of new frames.
        _rejudgeFrames = options.FramesPerSecond;
        // The battle's clock is frame count over frame rate, so the end falls on a frame number.
        _finishFrame = (int)Math.Ceiling((options.PrepareTimeMs + (double)options.TotalTimeMs) * options.FramesPerSecond / 1000.0);
        Context = BuildContext(options);
    }

    public int Id { get; }

    public IReadOnlyList<Participant> Participants { get; }

    /// <summary>The battle as the server runs it: every player under its alias.</summary>
    public BattleContext Context { get; }

    public RoomPhase Phase { get; private set; } = RoomPhase.Waiting;

    /// <summary>Raised once, when the results have gone out; the room is then finished with.</summary>
    public event Action<BattleRoom>? Completed;

    public Participant? Find(UserRecord user) => Participants.FirstOrDefault(p => p.User == user);

    /// <summary>The context as <paramref name="viewer"/>'s client gets it: its own entry under its user name.</summary>
    public BattleContext ContextFor(Participant viewer)
    {
        var context = Context.Clone();
        for (var i = 0; i < Participants.Count; i++)
        {
            context.HeroInfos[i].UserNickName = Participants[i].NameFor(viewer);
        }

        return context;
    }

    /// <summary>When the room next needs the clock: a frame, a start, a result or an abandonment deadline.</summary>
    public double NextDueMs
    {
        get
        {
            var due = Phase switch
            {
                RoomPhase.Waiting => _createdMs + _readyTimeoutMs,
                RoomPhase.Running or RoomPhase.Finishing => FrameDueMs(_frames.Count + 1),
                _ => double.PositiveInfinity,
            };
            if (_verdict is not null)
            {
                due = Math.Min(due, _verdictMs + _resultTimeoutMs);
            }
            else if (Phase == RoomPhase.Finishing)
            {
                due = Math.Min(due, _finishMs + (2.0 * _resultTimeoutMs));
            }

            if (!double.IsNaN(_unattendedSinceMs) && Phase != RoomPhase.Done)
            {
                due = Math.Min(due, _unattendedSinceMs + _abandonedMs);
            }

            return due;
        }
    }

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
            if ((EOperateCommandType)cmd.Type is not (EOperateCommandType.PosChange or EOperateCommandType.TargetChange or EOperateCommandType.Skill) || cmd.Data.Count is 0 or > MaxDataPerCommand)
            {
                continue;
            }

            // The name is the room's, never the client's, so nobody moves another player's hero.
            p.Pending ??= new OperateCommand { UserNickName = p.Alias };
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

    /// <summary>The frames from <paramref name="startFrame"/> on that exist, at most <paramref name="count"/>, as <paramref name="viewer"/> knows them.</summary>
    public GetHistoryFrameSResDto History(Participant viewer, int startFrame, int count)
    {
        var reply = new GetHistoryFrameSResDto();
        var first = Math.Max(1, startFrame);
        var last = (int)Math.Min(_frames.Count, (long)startFrame + Math.Clamp(count, 0, MaxHistoryCount) - 1);
        for (var n = first; n <= last; n++)
        {
            reply.HistoryFrameInfos.Add(ViewOf(_frames.Get(n), viewer));
        }

        return reply;
    }

    /// <summary>
    /// Keeps a client's account of the results. It settles nothing by itself: it makes the server look
    /// at the frames relayed so far, and counts only if the server's run shows the battle over by then.
    /// </summary>
    public void ResultCheck(Participant reporter, ResultCheckCReqDto check)
    {
        if (Phase is RoomPhase.Waiting or RoomPhase.Done)
        {
            return;
        }

        var seen = new Dictionary<Participant, EResultType>();
        foreach (var info in check.CheckInfos)
        {
            var subject = info.UserNickName == reporter.NickName
                ? reporter
                : Participants.FirstOrDefault(x => x != reporter && x.Alias == info.UserNickName);
            var result = (EResultType)info.Result;
            if (result is not (EResultType.Win or EResultType.Draw or EResultType.Lose) || subject is null)
            {
                continue;
            }

            seen[subject] = result;
        }

        reporter.Check = seen;
        reporter.CheckFrame = _frames.Count;
        _checksSinceJudged = true;
        if (_verdict is null && !_judging && _frames.Count > 0 && (_judgedFrames == 0 || _frames.Count >= _judgedFrames + _rejudgeFrames))
        {
            Judge();
        }
    }

    /// <summary>Does whatever is due at <paramref name="nowMs"/>: start, frames, finish, results, abandonment.</summary>
    public void Tick(double nowMs)
    {
        if (Phase == RoomPhase.Done)
        {
            return;
        }

        if (WatchAttendance(nowMs))
        {
            return;
        }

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
                Finish(nowMs);
                Broadcast(Envelope.Wrap(new FinishBroDto()));
            }
        }

        if (_verdict is null && !_judging && _checksSinceJudged && Phase == RoomPhase.Running && _frames.Count >= _judgedFrames + _rejudgeFrames)
        {
            Judge();
        }

        SettleIfDue(nowMs);
    }

    private void SettleIfDue(double nowMs)
    {
        if (_verdict is not null)
        {
            if (EveryOnlinePlayerCheckedSince(_verdict.EndFrame) || nowMs >= _verdictMs + _resultTimeoutMs)
            {
                Settle();
            }
        }
        else if (Phase == RoomPhase.Finishing && nowMs >= _finishMs + (2.0 * _resultTimeoutMs))
        {
            LogServices.ErrorFormat("room {0}: the server's run of the battle gave no result in time; everyone draws", Id);
            _verdict = Verdict.Draw(true, _finishFrame, "no verdict in time");
            Settle();
        }
    }

    // True when the room is given up: nobody of it has been connected for the grace time, so the battle is
    // run to its end at once with idle players, as it would have gone with nobody there to act.
    private bool WatchAttendance(double nowMs)
    {
        if (Participants.Any(p => p.User is { IsOnline: true } u && u.Room == this))
        {
            _unattendedSinceMs = double.NaN;
            return false;
        }

        if (double.IsNaN(_unattendedSinceMs))
        {
            _unattendedSinceMs = nowMs;
        }

        if (nowMs < _unattendedSinceMs + _abandonedMs)
        {
            return false;
        }

        if (Phase != RoomPhase.Finishing)
        {
            LogServices.DebugFormat("room {0}: nobody connected for {1} ms, ending the battle now", Id, _abandonedMs);
            if (Phase == RoomPhase.Waiting)
            {
                _startMs = nowMs;
            }

            while (_frames.Count < _finishFrame)
            {
                _frames.Add(new FrameInfo { FrameNum = _frames.Count + 1, MutiOperateCommand = new MutiOperateCommand() });
            }

            Finish(nowMs);
        }

        SettleIfDue(nowMs);
        return true;
    }

    private double FrameDueMs(int frameNum) => _startMs + (frameNum * _periodMs);

    private void Start(double nowMs)
    {
        Phase = RoomPhase.Running;
        _startMs = nowMs;
        Broadcast(Envelope.Wrap(new StartBroDto()));
        LogServices.DebugFormat("room {0}: battle started with {1} heroes", Id, Participants.Count);
    }

    // The time limit: the server runs the battle over exactly the frames up to the finish.
    private void Finish(double nowMs)
    {
        Phase = RoomPhase.Finishing;
        _finishMs = nowMs;
        if (_verdict is null)
        {
            Judge();
        }
    }

    private void Judge()
    {
        var frames = _frames.Take(Math.Min(_frames.Count, _finishFrame));
        _judging = true;
        _judgedFrames = frames.Count;
        _checksSinceJudged = false;
        _referee.Judge(Context, frames, v => Judged(v, frames.Count));
    }

    private void Judged(Verdict verdict, int frames)
    {
        _judging = false;
        if (Phase == RoomPhase.Done || _verdict is not null)
        {
            return;
        }

        if (verdict.Ended || frames >= _finishFrame)
        {
            if (verdict.Fault is { } fault)
            {
                LogServices.ErrorFormat("room {0}: the server's run of the battle failed ({1}); everyone draws", Id, fault);
            }

            _verdict = verdict;
            // Checks are waited for from the finish (whenever the run came back), or from now for an earlier end.
            _verdictMs = Phase == RoomPhase.Finishing ? _finishMs : _clock.NowMs;
            LogServices.DebugFormat("room {0}: battle over in frame {1}, teams {2} and {3}", Id, verdict.EndFrame, verdict.TeamResults[0], verdict.TeamResults[1]);
            return;
        }

        // Not over after those frames: every check that came before them is not a result.
        foreach (var p in Participants)
        {
            if (p.Check is not null && p.CheckFrame <= frames)
            {
                LogServices.ErrorFormat("room {0}: {1} sent a result check at frame {2}, before the battle ended; ignored", Id, p.NickName, p.CheckFrame);
                p.Check = null;
            }
        }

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
        byte[]? shared = null;
        foreach (var p in Participants)
        {
            if (Session(p) is not { } session)
            {
                continue;
            }

            var view = ViewOf(frame, p);
            session.SendFrame(view == frame
                ? shared ??= ClientSession.Frame(Envelope.Wrap(new FrameBroDto { FrameInfo = frame }))
                : ClientSession.Frame(Envelope.Wrap(new FrameBroDto { FrameInfo = view })));
        }

        _stats.FrameSent(nowMs - FrameDueMs(frame.FrameNum));
    }

    // The frame with the viewer's own commands under its user name; the stored frame stays as the server runs it.
    private static FrameInfo ViewOf(FrameInfo frame, Participant viewer)
    {
        var commands = frame.MutiOperateCommand?.OperateCommands;
        if (viewer.IsAi || commands is null || !commands.Any(c => c.UserNickName == viewer.Alias))
        {
            return frame;
        }

        var view = new FrameInfo { FrameNum = frame.FrameNum, MutiOperateCommand = new MutiOperateCommand() };
        foreach (var c in commands)
        {
            view.MutiOperateCommand.OperateCommands.Add(c.UserNickName == viewer.Alias
                ? new OperateCommand { UserNickName = viewer.NickName, SingleCommands = { c.SingleCommands } }
                : c);
        }

        return view;
    }

    private bool EveryOnlinePlayerCheckedSince(int endFrame)
    {
        foreach (var p in Participants)
        {
            if (Session(p) is not null && (p.Check is null || p.CheckFrame < endFrame))
            {
                return false;
            }
        }

        return true;
    }

    private void Settle()
    {
        var verdict = _verdict!;
        Phase = RoomPhase.Done;
        foreach (var reporter in Participants)
        {
            if (reporter.Check is not { } check)
            {
                continue;
            }

            if (reporter.CheckFrame < verdict.EndFrame)
            {
                LogServices.ErrorFormat("room {0}: {1} sent a result check at frame {2}, before the battle ended in frame {3}; ignored",
                    Id, reporter.NickName, reporter.CheckFrame, verdict.EndFrame);
                continue;
            }

            var agrees = true;
            foreach (var (subject, claimed) in check)
            {
                var result = verdict.ResultOf(subject.TeamId);
                if (claimed != result)
                {
                    agrees = false;
                    LogServices.ErrorFormat("room {0}: desync: {1} reported {2} for {3} at frame {4}; the server's run has {5} (battle over in frame {6})",
                        Id, reporter.NickName, claimed, subject.NickName, reporter.CheckFrame, result, verdict.EndFrame);
                }
            }

            if (!agrees)
            {
                _stats.Desync();
            }
        }

        var infos = new List<ResultInfo>();
        foreach (var p in Participants)
        {
            var result = verdict.ResultOf(p.TeamId);
            var info = new ResultInfo { UserNickName = p.Alias, HeroName = p.HeroName, Result = (int)result };
            if (p.Hero is { } hero && hero.Owner.Heroes.Contains(hero))
            {
                info.AddRankNum = RankRule.PointsFor(result, hero.RankNum);
                hero.RankNum += info.AddRankNum;
                switch (result)
                {
                    case EResultType.Win: hero.WinCount++; break;
                    case EResultType.Draw: hero.DrawCount++; break;
                    case EResultType.Lose: hero.LoseCount++; break;
                }

                info.RankNum = hero.RankNum;
            }

            infos.Add(info);
        }

        foreach (var viewer in Participants)
        {
            if (Session(viewer) is not { } session)
            {
                continue;
            }

            var reply = new ResultBroDto();
            for (var i = 0; i < infos.Count; i++)
            {
                var info = infos[i];
                reply.ResultInfos.Add(Participants[i] == viewer ? new ResultInfo(info) { UserNickName = viewer.NickName } : info);
            }

            session.Send(reply);
        }

        _stats.RoomCompleted();
        LogServices.DebugFormat("room {0}: results sent after {1} frames", Id, _frames.Count);
        Completed?.Invoke(this);
    }

    private ClientSession? Session(Participant p) =>
        p.User is { Room: var room, Session: { IsOpen: true } session } && room == this ? session : null;

    private void Broadcast(SocketMsg msg)
    {
        byte[]? frame = null;
        foreach (var p in Participants)
        {
            if (Session(p) is { } session)
            {
                session.SendFrame(frame ??= ClientSession.Frame(msg));
            }
        }
    }

    private BattleContext BuildContext(ServerOptions options)
    {
        var context = new BattleContext
        {
            Mode = (int)ELockstepMode.Server,
            PrepareTime = options.PrepareTimeMs,
            TotalTime = options.TotalTimeMs,
            FramesPerSecond = options.FramesPerSecond,
        };
        foreach (var p in Participants)
        {
            context.HeroInfos.Add(p.ToInfo());
        }

        return context;
    }
}
