using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.Loader;
using Battle.Sync;
using Framework;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Server.Game;

/// <summary>What the server's own run of a battle found after the frames it was given.</summary>
/// <param name="Ended">A team had no living hero left within the frames.</param>
/// <param name="EndFrame">The frame in which the battle ended, or the last frame run when it did not.</param>
/// <param name="TeamResults">Result of team 1 and team 2 (win, draw, lose) after <paramref name="EndFrame"/>.</param>
/// <param name="Fault">Why no result could be had (a refused context, a failed frame); none when all ran.</param>
internal sealed record Verdict(bool Ended, int EndFrame, EResultType[] TeamResults, string? Fault)
{
    /// <summary>A verdict that has everyone draw, for a battle the server could not run.</summary>
    public static Verdict Draw(bool ended, int endFrame, string fault) => new(ended, endFrame, [EResultType.Draw, EResultType.Draw], fault);

    public EResultType ResultOf(int teamId) => teamId is 1 or 2 ? TeamResults[teamId - 1] : EResultType.Draw;
}

/// <summary>
/// Runs battles as every client runs them, from the context and exactly the frames the server relayed,
/// one after another on a worker thread of its own, and hands each verdict to the logic thread.
/// The battle objects are process-wide, and a client may run its own battle in the same process (the
/// whole-road tests do), so the battle assembly and what it keeps state in are loaded a second time,
/// apart, for the referee alone.
/// </summary>
internal sealed class BattleReferee : IDisposable
{
    private readonly BlockingCollection<(BattleContext Context, FrameLog.Snapshot Frames, Action<Verdict> Done)> _jobs = new();
    private readonly Action<Action> _post;
    private readonly Thread _worker;

    public BattleReferee(Action<Action> post)
    {
        _post = post;
        _worker = new Thread(Work) { Name = "BattleReferee", IsBackground = true };
        _worker.Start();
    }

    /// <summary>Queues a run; <paramref name="done"/> is posted back with its verdict.</summary>
    public void Judge(BattleContext context, FrameLog.Snapshot frames, Action<Verdict> done)
    {
        if (!_jobs.IsAddingCompleted)
        {
            _jobs.Add((context, frames, done));
        }
    }

    public void Dispose()
    {
        _jobs.CompleteAdding();
        _worker.Join(TimeSpan.FromSeconds(5));
    }

    private void Work()
    {
        foreach (var (context, frames, done) in _jobs.GetConsumingEnumerable())
        {
            Verdict verdict;
            try
            {
                verdict = Isolated.Run(context, frames.Decode());
            }
            catch (Exception e)
            {
                LogServices.ErrorFormat("battle referee failed: {0}", e);
                verdict = Verdict.Draw(false, 0, e.Message);
            }

            _post(() => done(verdict));
        }
    }

    /// <summary>The battle assembly loaded apart, called through its replay harness.</summary>
    private static class Isolated
    {
        private static readonly Lock s_runLock = new();
        private static readonly Lazy<Api> s_api = new(Load);

        public static Verdict Run(BattleContext context, FrameInfo[] frames)
        {
            var api = s_api.Value;
            object result;
            lock (s_runLock)
            {
                result = api.Run.Invoke(null, [context, 1, frames, false])!;
            }

            if ((bool)api.Refused.GetValue(result)!)
            {
                return Verdict.Draw(false, 0, "the battle context was refused");
            }

            // Living heroes per team, counted from the events as the simulation's team manager counts them.
            var teams = context.HeroInfos.Select(h => h.TeamId).ToArray();
            var teamOfIndex = new Dictionary<int, int>();
            var alive = new int[3];
            var created = 0;
            var frame = 0;
            var endFrame = -1;
            foreach (var msg in (IEnumerable)api.Events.GetValue(result)!)
            {
                // The message's kind is an int; only the enum's constants are taken from this side's battle assembly.
                var type = (ESyncType)(int)api.Type.GetValue(msg)!;
                if (type == ESyncType.BattleFrame)
                {
                    if (endFrame >= 0)
                    {
                        break;
                    }

                    frame = (int)api.FrameNum.GetValue(api.BattleFrame.GetValue(msg))!;
                }
                else if (type == ESyncType.EntityCreate && created < teams.Length)
                {
                    var index = (int)api.CreateIndex.GetValue(api.EntityCreate.GetValue(msg))!;
                    teamOfIndex[index] = teams[created++];
                    alive[TeamSlot(teamOfIndex[index])]++;
                }
                else if (type == ESyncType.EntityDestroy)
                {
                    var index = (int)api.DestroyIndex.GetValue(api.EntityDestroy.GetValue(msg))!;
                    if (teamOfIndex.TryGetValue(index, out var team))
                    {
                        alive[TeamSlot(team)]--;
                    }
                }
                else if (type == ESyncType.BattleFinish && endFrame < 0)
                {
                    // The rest of this frame's events still count, as they do for the clients' team counts.
                    endFrame = frame;
                }
            }

            var fault = (string?)api.Fault.GetValue(result);
            var ended = endFrame >= 0;
            var last = ended ? endFrame : (int)api.FramesRun.GetValue(result)!;
            return new Verdict(ended, last, [Result(alive[1], alive[2]), Result(alive[2], alive[1])], ended ? null : fault);
        }

        private static int TeamSlot(int teamId) => teamId is 1 or 2 ? teamId : 0;

        // As the team manager decides: more living heroes wins, fewer loses, as many draws.
        private static EResultType Result(int own, int other) => own > other ? EResultType.Win : own < other ? EResultType.Lose : EResultType.Draw;

        private static Api Load()
        {
            var context = new ApartContext();
            var battle = context.LoadFromAssemblyName(new AssemblyName("Battle"));
            battle.GetType("Battle.Tables.BattleTables", throwOnError: true)!.GetMethod("EnsureRegistered")!.Invoke(null, null);
            var replay = battle.GetType("Battle.Logic.BattleReplay", throwOnError: true)!;
            var run = replay.GetMethod("Run", [typeof(BattleContext), typeof(int), typeof(IEnumerable<FrameInfo>), typeof(bool)])
                ?? throw new MissingMethodException("BattleReplay.Run");
            var result = battle.GetType("Battle.Logic.ReplayResult", throwOnError: true)!;
            var msg = battle.GetType("Battle.Sync.SyncMsg", throwOnError: true)!;
            FieldInfo Field(Type t, string name) => t.GetField(name) ?? throw new MissingFieldException(t.Name, name);
            PropertyInfo Property(string name) => result.GetProperty(name) ?? throw new MissingMemberException(result.Name, name);
            return new Api(
                run,
                Property("Refused"),
                Property("Fault"),
                Property("FramesRun"),
                Property("Events"),
                Field(msg, "type"),
                Field(msg, "battleFrame"),
                Field(battle.GetType("Battle.Sync.BattleFrame", true)!, "frameNum"),
                Field(msg, "entityCreate"),
                Field(battle.GetType("Battle.Sync.EntityCreate", true)!, "index"),
                Field(msg, "entityDestroy"),
                Field(battle.GetType("Battle.Sync.EntityDestroy", true)!, "index"));
        }

        private sealed record Api(
            MethodInfo Run,
            PropertyInfo Refused,
            PropertyInfo Fault,
            PropertyInfo FramesRun,
            PropertyInfo Events,
            FieldInfo Type,
            FieldInfo BattleFrame,
            FieldInfo FrameNum,
            FieldInfo EntityCreate,
            FieldInfo CreateIndex,
            FieldInfo EntityDestroy,
            FieldInfo DestroyIndex);

        // The simulation's own assemblies come from the server's folder a second time; the messages
        // (protocol and protobuf) are shared, so contexts and frames pass in as they are.
        private sealed class ApartContext() : AssemblyLoadContext("BattleReferee")
        {
            private static readonly HashSet<string> s_apart = new(StringComparer.Ordinal) { "Battle", "FixedPoint", "Framework" };

            protected override Assembly? Load(AssemblyName assemblyName)
            {
                if (assemblyName.Name is not { } name || !s_apart.Contains(name))
                {
                    return null;
                }

                var path = Path.Combine(AppContext.BaseDirectory, name + ".dll");
                return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
            }
        }
    }
}
