/*
 * Builds a whole battle from one seed, runs it through BattleReplay and checks it in two ways.
 * During the run, the AfterWorldTick hook calls CheckMap, which compares the map with the entity
 * list and collects violations as text. After the run, the event stream is walked once to check
 * frame numbering, what may precede the first frame, and the finishes. Line-up and commands are
 * all drawn from the same Random, so adding, removing or reordering a draw changes the battle
 * behind each seed.
 */
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Sync;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

/// <summary>
/// Seeded random commands, good and bad, against random line-ups. Nothing may throw, and the
/// invariants of the battle hold after every frame.
/// </summary>
public class FuzzTests : HarnessFixture
{
    private static readonly string[] s_keys = ["mj", "bd", "qx", "cy", "wh"];

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_commands_break_no_invariant(int seed)
    {
        var random = new Random(seed);
        var heroes = new List<HeroInfo>();
        var players = new List<string>();
        foreach (var team in new[] { 1, 2 })
        {
            // The upper bound is exclusive, so a team has one to four heroes.
            var count = random.Next(1, 5);
            for (var i = 0; i < count; i++)
            {
                var name = $"t{team}h{i}";
                var ai = random.Next(3) == 0;
                heroes.Add(Hero(name, team, s_keys[random.Next(s_keys.Length)], ai));
                // Computer-controlled heroes are listed as players too, so commands also arrive
                // for heroes that decide for themselves.
                players.Add(name);
            }
        }

        // No hero bears this name, so the commands sent under it must be ignored without an error.
        players.Add("stranger");
        var frames = new List<FrameInfo>();
        for (var n = 1; n <= 1500; n++)
        {
            var commands = new List<OperateCommand>();
            foreach (var player in players)
            {
                // A player sends something in about one frame out of six.
                if (random.Next(6) != 0)
                {
                    continue;
                }

                var operate = new OperateCommand { UserNickName = player };
                var count = random.Next(1, 4);
                for (var c = 0; c < count; c++)
                {
                    // Draws -1 to 4, which reaches past both ends of the types 1 to 3 that the
                    // scenarios send.
                    var single = new SingleCommand { Type = random.Next(-1, 5) };
                    var length = random.Next(0, 9);
                    for (var d = 0; d < length; d++)
                    {
                        // One value in eight comes from nearly the whole int range; the others lie
                        // between -2 and 8, close enough to real indices to hit valid skills,
                        // camps and grids often.
                        single.Data.Add(random.Next(8) == 0 ? random.Next(int.MinValue, int.MaxValue) : random.Next(-2, 9));
                    }

                    operate.SingleCommands.Add(single);
                }

                commands.Add(operate);
            }

            frames.Add(Frame(n, [.. commands]));
        }

        var finishes = new List<int>();
        var violations = new List<string>();
        // The hook must be set before the run starts. It gathers violations instead of asserting,
        // so one run shows them all; the fixture removes it afterwards.
        BattleGlobal.Logic.AfterWorldTick = frame => CheckMap(frame.FrameNum, violations);
        var result = BattleReplay.Run(Context(heroes.ToArray()), 1, frames, stateHashes: false);

        Assert.Null(result.Fault);
        Assert.Equal(frames.Count, result.FramesRun);
        Assert.Empty(violations);

        var expectedFrame = 0;
        // Stays true until the first BattleFrame event. Up to then only the creation of heroes and
        // their placing on grids may be reported.
        var creation = true;
        foreach (var msg in result.Events)
        {
            if (msg.SyncType == ESyncType.BattleFrame)
            {
                creation = false;
                // Frame events must count 1, 2, 3 and so on without a gap or a repeat.
                Assert.Equal(++expectedFrame, msg.battleFrame!.frameNum);
            }
            else
            {
                Assert.True(!creation || msg.SyncType is ESyncType.EntityCreate or ESyncType.AgentActiveSwitchGrid, msg.ToString());
            }

            if (msg.SyncType == ESyncType.BattleFinish)
            {
                finishes.Add(msg.battleFinish!.winTeamId);
            }
        }

        Assert.Equal(frames.Count, expectedFrame);
        // Guards against an empty success: a battle in which nobody cast a skill would prove
        // little.
        Assert.Contains(result.Events, m => m.SyncType == ESyncType.SkillCast);
        // No team may be announced as winner twice: finishes of 1 and 2 pass, 1 and 1 fail.
        Assert.Equal(finishes.Distinct().Count(), finishes.Count);
        Assert.True(Errors.Count == 0, string.Join("\n", Errors));
    }

    private static void CheckMap(int frameNum, List<string> violations)
    {
        var world = BattleGlobal.World;
        var map = world.MapMgr.CurMap;
        var placed = new HashSet<int>();
        foreach (var (team, grids) in new[] { (1, map.Team1Grids), (2, map.Team2Grids) })
        {
            for (var g = 0; g < grids.Length; g++)
            {
                if (grids[g].CurMapAgent is not { } agent)
                {
                    continue;
                }

                // Add comes first in the condition so that it runs for each agent found; the hero
                // check below relies on the complete set. It returns false when an agent already
                // stands on another grid of either team.
                if (!placed.Add(agent.Index) || agent.GridIndex != g || (int)agent.TeamType != team)
                {
                    violations.Add($"frame {frameNum}: agent {agent.Index} on grid {g} of team {team} (at {agent.GridIndex})");
                }
            }
        }

        foreach (var entity in world.EntityMgr.EntityList)
        {
            var agent = EntityComponentHelper.GetMapAgentComp(entity)!.mapAgent;
            var dead = entity.HasComponent(EComponentType.Death);
            // A living hero must stand on a grid and a dead one must not, so equal values are the
            // violation: dead and placed, or alive and not placed.
            if (dead == placed.Contains(agent.Index))
            {
                violations.Add($"frame {frameNum}: hero {agent.Index} dead={dead} but placed={!dead}");
            }

            // These components are requests that the world tick has to use up; one left over would
            // reach into the next frame.
            foreach (var type in new[] { EComponentType.UseSkill, EComponentType.BreakSkill, EComponentType.CreateBuff, EComponentType.RemoveBuff })
            {
                if (entity.HasComponent((int)type))
                {
                    violations.Add($"frame {frameNum}: hero {agent.Index} still holds a {type} request");
                }
            }
        }
    }
}
