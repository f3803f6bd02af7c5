/*
 * Checks that the per-frame state hash catches a difference in the frame where it arises. Most
 * tests run a battle twice, alter the second run through the AfterWorldTick hook or a changed
 * command, and ask for the first divergence. The hook runs before the frame's hash is taken, so a
 * change made in it must already show in that same frame. It is shared by the whole process and
 * has to be cleared before an unaltered run.
 */
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using FixedPoint;
using PBProtocol.Battle.Dto;

namespace Battle.Tests;

/// <summary>
/// The per-frame state hash must change in the very frame where two runs start to differ, whatever the difference,
/// so that the harness (and a server comparing a client's run with its own) names that frame and not a later one.
/// </summary>
public class StateHashTests : HarnessFixture
{
    /// <summary>
    /// The first death of the eight-hero battle comes much later, in frame 777, so all heroes still
    /// live when the change is made.
    /// </summary>
    private const int ChangedFrame = 400;

    /// <summary>
    /// Each text selects a case in Change, which throws on a text it does not know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "one stray draw", "a cooldown", "a buff's lasting time", "a buff's interval", "a computer hero's decision timer",
        "a target", "a skill's aim", "a restriction", "a property bound",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_anything_that_decides_a_later_frame_shows_in_that_frames_hash(string change)
    {
        var scenario = HarnessScenarios.Get("four-vs-four-ai");
        var frames = scenario.Frames.Take(ChangedFrame + 100).ToList();
        // The reference run must come before the hook is set, or it would contain the change as
        // well.
        var expected = BattleReplay.Run(scenario.Context, 1, frames);

        var applied = false;
        BattleGlobal.Logic.AfterWorldTick = frame =>
        {
            if (frame.FrameNum == ChangedFrame)
            {
                applied = Change(change, BattleGlobal.World);
            }
        };
        var actual = BattleReplay.Run(scenario.Context, 1, frames);
        BattleGlobal.Logic.AfterWorldTick = null;

        // A change that found nothing to alter would look like a hash that missed it; this check
        // tells the two apart.
        Assert.True(applied, $"nothing to change for {change} in frame {ChangedFrame}");
        var divergence = expected.FirstDivergenceFrom(actual);
        Assert.NotNull(divergence);
        Assert.Equal(ChangedFrame, divergence.FrameNum);
        // The position counts from 0 and the frame from 1, so frame 400 stands at position 399.
        Assert.Equal(ChangedFrame - 1, divergence.Position);
    }

    public static TheoryData<string, string> BlockPairs => new()
    {
        // Same links cut, same timer lengths, same sequence numbers: only what each timer will undo differs.
        { "V5 H6", "H5 V6" },
        { "H5", "H6" },
        { "T5 V6", "V5 T6" },
    };

    /// <summary>
    /// In the first pair both runs cut the same links, but after five seconds one gives back the
    /// vertical links and the other the horizontal ones. The hash has to differ in frame 30, when
    /// the blocks are raised, and not 100 frames later, when the first timer ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlockPairs))]
    public void A_pending_block_shows_when_and_what_it_will_undo_in_the_hash_of_the_frame_that_raised_it(string first, string second)
    {
        var frames = Frames(ChangedFrame + 200);
        var expected = RunRaising(frames, first);
        var actual = RunRaising(frames, second);

        var divergence = expected.FirstDivergenceFrom(actual);
        Assert.NotNull(divergence);
        Assert.Equal(30, divergence.FrameNum);
    }

    [Fact]
    public void Every_draw_of_the_golden_battles_goes_through_the_counted_generator()
    {
        // The hash carries the counted position; that is the generator's real position only if nothing draws around it.
        foreach (var scenario in HarnessScenarios.All)
        {
            // Only the generator's final position matters here, so the state hashes are left out.
            BattleReplay.Run(scenario.Context, 1, scenario.Frames, stateHashes: false);
            // With no draws at all the comparison below would pass without proving anything.
            Assert.True(BattleRandom.Position > 0, scenario.Name);
            // A second generator with the replay's seed 1 is moved on by the counted number of
            // draws. If the shared one was also drawn from without counting, it stands further on
            // and the next numbers differ.
            var reference = FPRandom.New(1);
            for (var i = 0; i < BattleRandom.Position; i++)
            {
                reference.Next();
            }

            Assert.True(reference.Next() == FPRandom.CallNext(), $"{scenario.Name}: the shared generator is not at draw {BattleRandom.Position}");
        }
    }

    [Fact]
    public void The_harness_names_the_first_frame_where_two_runs_part()
    {
        var scenario = HarnessScenarios.Get("mj-vs-bd-ai");
        var relayed = scenario.Frames.Take(300).ToList();
        Assert.Null(BattleReplay.FirstDivergence(scenario.Context, 1, relayed, relayed));

        // A client that simulated one command the server never relayed.
        var astray = relayed.ToList();
        astray[56] = Frame(57, Command("ai-bd", 1, 3));
        var divergence = BattleReplay.FirstDivergence(scenario.Context, 1, relayed, astray);
        Assert.NotNull(divergence);
        Assert.Equal(57, divergence.FrameNum);
        Assert.Equal(56, divergence.Position);
        Assert.NotNull(divergence.Expected);
        Assert.NotNull(divergence.Actual);
        Assert.NotEqual(divergence.Expected, divergence.Actual);
        Assert.StartsWith("frame 57 (position 56): expected ", divergence.ToString());

        // A run that stopped early parts at its first missing frame.
        var full = BattleReplay.Run(scenario.Context, 1, relayed);
        var shorter = BattleReplay.Run(scenario.Context, 1, relayed.Take(120));
        // The shorter run has hashes for frames 1 to 120, at positions 0 to 119. The first missing
        // one is position 120, frame 121, and its actual hash is null.
        Assert.Equal(new StateHashDivergence(120, 121, full.StateHashes[120], null), full.FirstDivergenceFrom(shorter));
        Assert.Equal(120, StateHashComparison.FirstDifference(full.StateHashes, shorter.StateHashes));
        // Equal lists give -1, since 0 is a valid position.
        Assert.Equal(-1, StateHashComparison.FirstDifference(full.StateHashes, [.. full.StateHashes]));
        // This lookup takes a frame number, not a position: 57 reads position 56, and 301 is past
        // the last of 300 frames.
        Assert.True(full.TryGetStateHash(57, out var hash57));
        Assert.Equal(divergence.Expected, hash57);
        Assert.False(full.TryGetStateHash(301, out _));

        // Plain hash lists from elsewhere (a client's report) compare the same way.
        var reported = full.StateHashes.ToList();
        // Flipping a single bit is enough to count as a difference.
        reported[200] ^= 1;
        Assert.Equal(200, StateHashComparison.FirstDifference(full.StateHashes, reported));
    }

    /// <summary>Raises blocks on team 2 in frame 30, as "kind seconds" pairs: H horizontal, V vertical, T team block.</summary>
    private static ReplayResult RunRaising(List<FrameInfo> frames, string blocks)
    {
        // The hook is called for each frame, so it returns early except in frame 30. It must be
        // set before the run starts.
        BattleGlobal.Logic.AfterWorldTick = frame =>
        {
            if (frame.FrameNum != 30)
            {
                return;
            }

            // The blocks are raised in the order written, which also decides their sequence
            // numbers.
            foreach (var block in blocks.Split(' '))
            {
                // Any letter other than H and V is taken as a team block.
                var kind = block[0] switch
                {
                    'H' => Battle.EBlockType.Horizontal,
                    'V' => Battle.EBlockType.Vertical,
                    _ => Battle.EBlockType.MiddleOfTeam2,
                };
                // One digit is read, so lengths run from 0 to 9 seconds; "V5" gives '5' - '0' = 5.
                var seconds = block[1] - '0';
                BattleGlobal.World.MapMgr.CurMap.AddBlockByBlockTypeAndTeam("p1", kind, ETeamType.Team2, seconds);
            }
        };

        try
        {
            return BattleReplay.Run(QuietContext(), 1, frames);
        }
        finally
        {
            // Cleared even when the run throws, because the next replay would otherwise raise
            // these blocks too.
            BattleGlobal.Logic.AfterWorldTick = null;
        }
    }

    /// <summary>Makes one small change of the named kind to the world; false when there was nothing of that kind.</summary>
    private static bool Change(string change, World world)
    {
        var heroes = world.EntityMgr.EntityList;
        switch (change)
        {
            case "one stray draw":
                // The drawn number is dropped; what changes is the generator's position, and with
                // it each later draw.
                BattleRandom.Range(0, 2);
                return true;
            case "a cooldown":
                foreach (var hero in heroes)
                {
                    var cooling = EntityComponentHelper.GetSkillComp(hero)!.skillList.FirstOrDefault(s => s.cooldown > 0);
                    if (cooling is not null)
                    {
                        // One unit is far less than the 50 a cooldown loses per frame, so the hash
                        // must carry the exact value and not a rounded one.
                        cooling.cooldown++;
                        return true;
                    }
                }

                return false;
            case "a buff's lasting time":
            case "a buff's interval":
                foreach (var hero in heroes)
                {
                    // The first buff of the first hero that has one is used, so the choice is the
                    // same in each run.
                    var buff = EntityComponentHelper.GetBuffComp(hero)!.buffList.FirstOrDefault();
                    if (buff is not null)
                    {
                        if (change == "a buff's interval")
                        {
                            buff.intervalTimer++;
                        }
                        else
                        {
                            buff.durationTimer++;
                        }

                        return true;
                    }
                }

                return false;
            case "a computer hero's decision timer":
                // This relies on the first hero being led by the computer; the scenario used here
                // provides that.
                EntityComponentHelper.GetAIComp(heroes[0])!.time++;
                return true;
            case "a target":
                foreach (var hero in heroes)
                {
                    var target = EntityComponentHelper.GetTargetComp(hero);
                    var team = EntityComponentHelper.GetRefComp(hero)!.teamId;
                    // Looks for a living enemy that is not the current target, so the change is
                    // real and names a hero that could be attacked.
                    var other = heroes.Select(e => EntityComponentHelper.GetRefComp(e)!)
                        .FirstOrDefault(r => r.teamId != team && r.index != target?.index && !world.EntityMgr.IsEntityDead(r.index));
                    if (target is not null && other is not null)
                    {
                        target.index = other.index;
                        return true;
                    }
                }

                return false;
            case "a skill's aim":
                // The aim is altered on a skill without casting it, so the hash has to cover
                // stored aims as well as the running skill.
                EntityComponentHelper.GetSkillComp(heroes[0])!.skillList[1].target.gridIndexList.Add(3);
                return true;
            case "a restriction":
                EntityComponentHelper.GetStatusComp(heroes[1])!.Add(EStatusType.BeControl);
                return true;
            case "a property bound":
                // Only the upper bound changes here, so a hash over current values alone could
                // miss it until the bound takes effect.
                EntityComponentHelper.GetPropertyComp(heroes[2])!.propertyDict[EPropertyType.Hp].maxValue = new FP(500);
                return true;
            default:
                // A text added to Changes without a case here fails at once.
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }
}
