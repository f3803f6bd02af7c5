/*
 * Checks the computer player's decisions by counting random draws and reading the events and
 * components they leave behind. Each test builds a small battle in a WorldTestKit, then either
 * runs whole ticks with Frame or calls one AISystem method directly. The counter in BattleRandom
 * must be reset right before the measured call, because setup and earlier ticks may draw too.
 * Where the exact draws matter, a separate generator with the same seed predicts them.
 * FlushBetweenFrames collects the events raised outside a tick and also clears them before a
 * measurement.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Systems;
using Battle.Tables;
using FixedPoint;
using Framework;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class AiTests
{
    /// <summary>
    /// Each read builds a new system over the current battle world, so a test that needs one
    /// instance across several calls stores it in a local first.
    /// </summary>
    private static AISystem Ai => new(BattleWorld);

    /// <summary>
    /// Puts the hero's skills on a 5000 ms cooldown, which is 100 ticks of 50 ms. The skill at
    /// index except is set to 0 and so becomes ready even if it was cooling; the default -1 matches
    /// no index and leaves nothing ready.
    /// </summary>
    private static void CoolDownAll(WorldTestKit kit, string user, int except = -1)
    {
        var skills = kit.Skills(user).skillList;
        for (var i = 0; i < skills.Count; i++)
        {
            skills[i].cooldown = i == except ? 0 : 5000;
        }
    }

    [Theory]
    [InlineData("bd", 2)]
    [InlineData("mj", 3)]
    public void The_first_decision_comes_in_the_twenty_first_tick_with_its_draws(string key, int draws)
    {
        // Timer draw, then for "mj" the interrupt roll, no behaviour draw in the first ten seconds,
        // and one draw among the three free grids of the move.
        using var kit = new WorldTestKit(Hero("a", 1, key, ai: 1), Hero("b", 2, "cy"));
        var perFrame = new List<long>();
        for (var i = 0; i < 22; i++)
        {
            // The count starts again in each tick, so perFrame[20] holds the draws of tick 21
            // alone.
            BattleRandom.ResetCount();
            kit.Frame();
            perFrame.Add(BattleRandom.Count);
        }

        Assert.All(perFrame.Take(20), n => Assert.Equal(0, n));
        Assert.Equal(draws, perFrame[20]);
        Assert.Equal(0, perFrame[21]);
        // One more tick has run since the draw, so 950 to 1949 matches a drawn wait of 1000 to
        // 1999 ms less 50.
        Assert.InRange(EntityComponentHelper.GetAIComp(kit.Entity("a"))!.time, 950, 1949);
    }

    [Fact]
    public void The_behaviour_is_drawn_only_after_ten_seconds_and_never_while_the_team_is_blocked()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd", ai: 1), Hero("b", 2, "cy"));
        var hero = kit.Entity("a");
        var ai = Ai;

        // Battle time follows from the frame number, so setting it replaces running the ticks: 200
        // * 50 is exactly 10000 ms and still gives a move without a draw, while 201 gives 10050
        // and draws.
        BattleTimer.frameNum = 200;
        BattleRandom.ResetCount();
        Assert.Equal(EAIBehavior.Move, ai.RandomBehavior(hero));
        Assert.Equal(0, BattleRandom.Count);

        BattleTimer.frameNum = 201;
        ai.RandomBehavior(hero);
        Assert.Equal(1, BattleRandom.Count);

        // The clock stays past ten seconds here, so the missing draw can only come from the block
        // on the hero's own team.
        BattleWorld.MapMgr.CurMap.AddBlockByBlockTypeAndTeam("b", Battle.EBlockType.MiddleOfTeam2, Simulation.ETeamType.Team1, 5);
        BattleRandom.ResetCount();
        Assert.Equal(EAIBehavior.Move, ai.RandomBehavior(hero));
        Assert.Equal(0, BattleRandom.Count);
    }

    [Theory]
    [InlineData(2, 1, 2)]
    [InlineData(3, 0, 3)]
    [InlineData(1, 1, 1)]
    public void A_move_goes_to_a_free_grid_but_never_to_the_last_of_several(int teamSize, int draws, int grid)
    {
        // One hero: free 1, 2, 3 and the draw picks 1 or 2; two heroes: free 2, 3 and 2 always; three: 3 without a draw.
        var heroes = Enumerable.Range(0, teamSize).Select(i => Hero("t" + i, 1, "bd", ai: 1)).Append(Hero("e", 2, "cy")).ToArray();
        // Each round first spends a different number of draws, 0 to 4, so the move starts from
        // five points of the random sequence and one lucky draw cannot pass the test.
        for (var round = 0; round < 5; round++)
        {
            using var kit = new WorldTestKit(heroes);
            for (var skip = 0; skip < round; skip++)
            {
                FPRandom.Range(0, 2);
            }

            // Only the draws of the move itself may count, not those just spent.
            BattleRandom.ResetCount();
            Ai.Move(kit.Entity("t0"));
            Assert.Equal(draws, BattleRandom.Count);
            var at = EntityComponentHelper.GetMapAgentComp(kit.Entity("t0"))!.mapAgent.GridIndex;
            if (teamSize == 1)
            {
                Assert.InRange(at, 1, 2);
            }
            else
            {
                Assert.Equal(grid, at);
            }
        }
    }

    [Fact]
    public void A_healthy_hero_with_every_skill_cooling_and_its_target_in_reach_stays()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd", ai: 1), Hero("b", 2, "cy"));
        kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 0)));
        CoolDownAll(kit, "a");
        // Drops the events of the setup tick, so that the empty list below speaks for the move
        // alone.
        FlushBetweenFrames();
        BattleRandom.ResetCount();
        Ai.Move(kit.Entity("a"));
        // The draw is made even though the hero then stays where it is.
        Assert.Equal(1, BattleRandom.Count);
        Assert.Empty(FlushBetweenFrames());

        // Under 100 health it moves after all; a move breaks the running skill even when none runs.
        kit.Property("a").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-901));
        // Of the 1000 health 99 is left, just under the limit, while the skills still cool and the
        // target is still in reach.
        Ai.Move(kit.Entity("a"));
        Assert.Single(FlushBetweenFrames(), e => e.StartsWith("2000 AgentActiveSwitchGrid Index=0", StringComparison.Ordinal));

        // With its position blocked the hero gives up before the grid draw, so the count stays at
        // zero.
        kit.Status("a").Add(EStatusType.BlockChangePos);
        BattleRandom.ResetCount();
        Ai.Move(kit.Entity("a"));
        Assert.Equal(0, BattleRandom.Count);
    }

    [Fact]
    public void Changing_target_redraws_up_to_fifty_times_then_takes_the_draw()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd", ai: 1), Hero("b", 2, "cy"));
        var enemy = EntityComponentHelper.GetMapAgentComp(kit.Entity("b"))!.mapAgent;
        BattleWorld.MapMgr.CurMap.AgentActiveSwitchGrid(enemy, 3);

        // Grid 3 is never drawn: 1 + 50 draws, and the last drawn grid is empty, so no target.
        BattleRandom.ResetCount();
        Ai.ChangeTarget(kit.Entity("a"));
        Assert.Equal(51, BattleRandom.Count);
        Assert.Null(EntityComponentHelper.GetTargetComp(kit.Entity("a")));

        BattleWorld.MapMgr.CurMap.AgentActiveSwitchGrid(enemy, 1);
        // Walks the predicted sequence until it names grid 1, the enemy's new place. The first
        // draw is already counted, so a hit at once gives 1 and each miss adds one.
        var reference = Reference();
        var expected = 1;
        while (reference.Next(0, 3) != 1)
        {
            expected++;
        }

        // Puts the shared generator back to its start, so that the call below draws the same
        // numbers as the reference did.
        FPRandom.Init();
        BattleRandom.ResetCount();
        Ai.ChangeTarget(kit.Entity("a"));
        Assert.Equal(expected, BattleRandom.Count);
        Assert.Equal(1, EntityComponentHelper.GetTargetComp(kit.Entity("a"))!.index);
    }

    /// <summary>
    /// With every skill cooling, no drawn index is ever accepted, so the search runs to its limit
    /// and the last index is kept. That skill is still aimed, which costs further draws depending
    /// on its first effect, but it is not started.
    /// </summary>
    [Theory]
    [InlineData("bd")]
    [InlineData("qx")]
    [InlineData("wh")]
    public void A_skill_choice_with_nothing_ready_draws_a_hundred_and_one_indexes_then_its_aim(string key)
    {
        using var kit = new WorldTestKit(Hero("a", 1, key, ai: 1), Hero("b", 2, "cy"), Hero("c", 2, "bd"));
        CoolDownAll(kit, "a");
        var reference = Reference();
        var index = 0;
        // The bounds 0 to 100 give 101 draws. The range 1 to 5 leaves out index 0, the
        // auto-attack, and only the last value survives the loop.
        for (var i = 0; i <= 100; i++)
        {
            index = reference.Next(1, 6);
        }

        var data = kit.Skills("a").skillList[index].data;
        var effect = TableRows.Effect(data.effectKeys[0])!;
        // Number of draws spent on the aim. A triangle costs one although its grids are always 1,
        // 2 and 3, and -1 marks a single target, whose redraws make the number vary.
        var aim = data.targetType == ETargetType.Self ? 0 : effect.searchType switch
        {
            ESearchType.StaightLine or ESearchType.Trangle => 1,
            ESearchType.Single => -1,
            _ => 0,
        };
        var blockDraw = effect.searchType == ESearchType.Block ? 1 : 0;

        FPRandom.Init();
        BattleRandom.ResetCount();
        Ai.CastSkill(kit.Entity("a"));
        if (aim >= 0)
        {
            Assert.Equal(101 + blockDraw + aim, BattleRandom.Count);
        }
        else
        {
            // A single target takes one draw and up to fifty redraws, so the total lies between
            // 101 + 1 and 101 + 51.
            Assert.InRange(BattleRandom.Count, 102, 152);
        }

        Assert.Null(kit.Skills("a").runningSkill);
    }

    [Fact]
    public void The_random_choice_never_casts_the_two_interrupt_skills()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj", ai: 1), Hero("b", 2, "cy"));
        for (var round = 0; round < 20; round++)
        {
            // Leaves only "mj_jiaoxie" (index 2) or "mj_shengsijie" (index 4) ready, in turn. The
            // random choice may land on the ready one, and still no cast may follow.
            CoolDownAll(kit, "a", except: round % 2 == 0 ? 2 : 4);
            Ai.CastSkill(kit.Entity("a"));
            Assert.Null(kit.Skills("a").runningSkill);
        }

        Assert.DoesNotContain(FlushBetweenFrames(), e => e.StartsWith("1100", StringComparison.Ordinal));
    }

    [Fact]
    public void Mj_interrupts_an_enemy_cast_with_the_first_ready_interrupt_skill()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj", ai: 1), Hero("b", 2, "qx"), Hero("c", 2, "bd"));
        kit.Frame(Operate("c", Command(EOperateCommandType.Skill, 4, 2, -1, 0)));
        var ai = Ai;

        BattleRandom.ResetCount();
        var tries = 0;
        // Each call rolls once and may fail, so it is repeated until it succeeds. The limit of
        // 1000 turns an interrupt that never comes into a failure instead of an endless loop.
        while (!ai.InterruptEnemyRunningSkill(kit.Entity("a")))
        {
            Assert.True(++tries < 1000);
        }

        // One draw for each failed try and one for the successful one; finding the caster and
        // aiming at it cost none.
        Assert.Equal(tries + 1, BattleRandom.Count);
        Assert.Contains("1100 SkillCast index=0 skillKey=mj_jiaoxie", FlushBetweenFrames());
        var jiaoxie = kit.Skills("a").skillList[2];
        // Grid 1 is where "c", the hero that is casting, stands; "b" on grid 0 is passed over.
        Assert.Equal([1], jiaoxie.target.gridIndexList);
        Assert.Equal(0, jiaoxie.target.blockType);

        // With "mj_jiaoxie" cooling down "mj_shengsijie" is next; with neither ready there is no interrupt.
        kit.Frame();
        kit.Frame(Operate("b", Command(EOperateCommandType.Skill, 1, 1, -1, 0)));
        Assert.Equal("qx_shangyuan", kit.Skills("b").runningSkill?.data.SKey);
        // Clears the hero's first interrupt, so the next one starts with no skill running.
        kit.Skills("a").runningSkill = null;
        tries = 0;
        while (!ai.InterruptEnemyRunningSkill(kit.Entity("a")))
        {
            Assert.True(++tries < 1000);
        }

        Assert.Contains("1100 SkillCast index=0 skillKey=mj_shengsijie", FlushBetweenFrames());
        Assert.Equal([0], kit.Skills("a").skillList[4].target.gridIndexList);
        kit.Frame();
        kit.Frame(Operate("b", Command(EOperateCommandType.Skill, 4, 2, -1, 0)));
        Assert.Equal("qx_dican", kit.Skills("b").runningSkill?.data.SKey);
        // One false could just be a failed roll, so fifty tries are made to show that no interrupt
        // is left.
        for (var i = 0; i < 50; i++)
        {
            Assert.False(ai.InterruptEnemyRunningSkill(kit.Entity("a")));
        }
    }

    [Fact]
    public void Computer_casts_ignore_BlockUseSkill_which_stops_only_auto_attacks()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj", ai: 1), Hero("b", 2, "bd"));
        kit.Status("a").Add(EStatusType.BlockUseSkill);
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 0)));
        // These eleven ticks end before the computer's first decision in tick 21, so a cast seen
        // here could only be an auto-attack.
        for (var i = 0; i < 10; i++)
        {
            events.AddRange(kit.Frame());
        }

        Assert.Contains("1005 EntityTargetChange index=0 targetIndex=1", events);
        Assert.DoesNotContain(events, e => e.StartsWith("1100 SkillCast index=0", StringComparison.Ordinal));

        // Index 3 is neither the auto-attack nor an interrupt skill, so it is the only one the
        // random choice can start. The blocking status is still on the hero.
        CoolDownAll(kit, "a", except: 3);
        Ai.CastSkill(kit.Entity("a"));
        Assert.Equal(kit.Skills("a").skillList[3], kit.Skills("a").runningSkill);

        kit.Skills("a").runningSkill = null;
        kit.Skills("a").skillList[2].cooldown = 0;
        kit.Frame(Operate("b", Command(EOperateCommandType.Skill, 4, 2, -1, 0)));
        var ai = Ai;
        var tries = 0;
        while (!ai.InterruptEnemyRunningSkill(kit.Entity("a")))
        {
            Assert.True(++tries < 1000);
        }

        Assert.Equal("mj_jiaoxie", kit.Skills("a").runningSkill?.data.SKey);
    }

    /// <summary>
    /// Plays 3600 ticks, three minutes of battle, with eight computer heroes and checks where each
    /// cast was aimed.
    /// </summary>
    [Fact]
    public void Computer_casts_follow_the_aim_rules_of_their_first_effect()
    {
        using var kit = new WorldTestKit(
            Hero("a1", 1, "mj", 1), Hero("a2", 1, "bd", 1), Hero("a3", 1, "qx", 1), Hero("a4", 1, "cy", 1),
            Hero("b1", 2, "wh", 1), Hero("b2", 2, "bd", 1), Hero("b3", 2, "mj", 1), Hero("b4", 2, "qx", 1));
        var checkedCasts = 0;
        for (var frame = 1; frame <= 3600; frame++)
        {
            foreach (var line in kit.Frame().Where(e => e.StartsWith("1100 SkillCast", StringComparison.Ordinal)))
            {
                // Tested before the filter below, so it holds for auto-attacks and interrupts as
                // well.
                Assert.True(frame > 200, $"cast in frame {frame} before ten seconds: {line}");
                var parts = line.Split(' ');
                var index = int.Parse(parts[2]["index=".Length..], System.Globalization.CultureInfo.InvariantCulture);
                var key = parts[3]["skillKey=".Length..];
                var hero = WorldTestKit.Entity(index);
                var skill = EntityComponentHelper.GetSkillComp(hero)!.FindSkillByKey(key)!;
                // These casts do not pass through the random aim: an interrupt, for example, goes
                // to the grid of the enemy it breaks.
                if (skill.data.type == ESkillType.AutoAttack || key is "mj_jiaoxie" or "mj_shengsijie")
                {
                    continue;
                }

                // The grids are read after the tick has ended, so they must still be those of the
                // cast just reported.
                var grids = skill.target.gridIndexList;
                var effect = TableRows.Effect(skill.data.effectKeys[0])!;
                if (skill.data.targetType == ETargetType.Self)
                {
                    Assert.Equal([Rules.TargetSearcher.GetGridIndex(hero)], grids);
                }
                else if (effect.searchType == ESearchType.Trangle)
                {
                    Assert.Equal([1, 2, 3], grids);
                }
                else if (effect.searchType == ESearchType.StaightLine)
                {
                    Assert.Contains(string.Join(",", grids), new[] { "0,1", "0,2", "2,3" });
                }
                else if (effect.searchType == ESearchType.Single)
                {
                    // Grid 3 is never drawn for a single target, as with a change of target.
                    Assert.InRange(Assert.Single(grids), 0, 2);
                }

                Assert.Equal(0, skill.target.blockType);
                checkedCasts++;
            }
        }

        // Guards against an empty pass: if the battle ended early or the filter skipped too much,
        // the checks above would hold without testing anything.
        Assert.True(checkedCasts > 20, $"only {checkedCasts} computer casts checked");
    }

    /// <summary>
    /// Resets the shared generator and returns a separate one with seed 1, whose draws a test can
    /// take in advance to learn what the system will draw.
    /// </summary>
    private static FPRandom Reference()
    {
        FPRandom.Init();
        return FPRandom.New(1);
    }
}
