/*
 * Checks single effects, some cast as skills through player commands and some run directly on the
 * EffectExecutor. Commands go in with kit.Frame, which returns that frame's event lines in order,
 * so the tests can compare both content and sequence. Effects run outside a frame leave their
 * events pending, and FlushBetweenFrames hands those over. A skill command's numbers are the
 * skill's position in the list, the camp, the block type (-1 where no block is meant) and then the
 * target grids.
 */
using Battle.Components;
using Battle.Rules;
using FixedPoint;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class EffectTests
{
    [Theory]
    [InlineData(2, 0, "2001 MapAddBlock TeamID=2 BlockType=0")]
    [InlineData(1, 1, "2001 MapAddBlock TeamID=1 BlockType=1")]
    [InlineData(2, 3, "2001 MapAddBlock TeamID=2 BlockType=3")]
    public void A_block_skill_raises_its_block_on_the_side_its_camp_names(int camp, int blockType, string expected)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 1, camp, blockType)));
        // The whole frame is compared, so the block must appear in the casting frame itself,
        // between the start of the cast and its success.
        Assert.Equal(["200 BattleFrame frameNum=1", "1100 SkillCast index=0 skillKey=bd_qiang", expected, "1101 SkillCastSuccess index=0 skillKey=bd_qiang"], events);

        // Five seconds at 20 frames per second, counting the frame of the cast.
        Assert.Equal(100, kit.RunUntil("2002 MapRemoveBlock Index=1", 200));
    }

    [Fact]
    public void A_block_effect_on_a_hero_that_runs_no_skill_does_nothing()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        // Running the effect directly leaves it without the skill command that carries camp and
        // block type in the theory above, so it has nothing to build from and must raise no event.
        BattleWorld.EffectExecutor.Execute("bd_qiang_addBlock", kit.Entity("a"), kit.Entity("a"));
        Assert.Empty(FlushBetweenFrames());
    }

    [Fact]
    public void Resetting_cooldowns_skips_the_running_skill_and_reports_each_in_list_order()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        // Casting skill 3 first gives the reset in the next frame a cooldown to clear.
        kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 3, 2, -1, 0)));
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 6, 1, -1, 0)));
        var resets = events.Where(e => e.StartsWith("1103", StringComparison.Ordinal)).ToList();
        // Seven skills report a reset although only skill 3 was commanded before; the skill doing
        // the resetting is the one left out.
        Assert.Equal(7, resets.Count);
        Assert.Equal("1103 SkillResetCooldown index=0 skillKey=mj_damodaofa", resets[0]);
        Assert.DoesNotContain("1103 SkillResetCooldown index=0 skillKey=mj_shengmie", resets);
        Assert.Equal(0, kit.Skills("a").skillList[3].cooldown);
        // The running skill keeps its own cooldown of 60000 ms. One frame at 20 per second is 50
        // ms and the casting frame already counts, so 59950 remains.
        Assert.Equal(60000 - 50, kit.Skills("a").skillList[6].cooldown);
    }

    [Fact]
    public void Stealth_takes_its_hero_out_of_reach_and_ends_when_it_deals_damage()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 0)));
        kit.Frame(Operate("b", Command(EOperateCommandType.TargetChange, 0)));
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 1, 1, -1, 0)));
        Assert.Contains("1002 EntityActive index=0 active=0", events);
        Assert.Contains("1005 EntityTargetChange index=0 targetIndex=-1", events);
        Assert.Contains("1104 BuffCreate index=0 buffKey=mj_yinshen_buff", events);
        // A set status flag forbids something: with BeTarget set, the hero cannot be chosen as a
        // target.
        Assert.True(kit.Status("a").Has(EStatusType.BeTarget));

        // "bd" keeps "mj" as its target; the attack it had started before lands (frame 15), then its attacks pause.
        Assert.Equal(0, EntityComponentHelper.GetTargetComp(kit.Entity("b"))!.index);
        // "b" got its target in frame 2, so its blow lands 13 frames later, in frame 15. It has to
        // be let through before the loop below can demand that no more damage arrives.
        Assert.Equal(15, kit.RunUntil("1004 EntityPropertyChange index=0", 20));
        for (var i = 0; i < 40; i++)
        {
            Assert.DoesNotContain(kit.Frame(), e => e.StartsWith("1004 EntityPropertyChange index=0", StringComparison.Ordinal));
        }

        // "mj" strikes: the buff leaves in that frame's late step and everything it did is undone.
        var strike = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 3, 2, -1, 0)));
        // The removal must be the frame's very last event: the strike is resolved while the buff
        // is still on, and only then does the buff go.
        Assert.Equal("1105 BuffRemove index=0 buffKey=mj_yinshen_buff", strike[^1]);
        Assert.Contains("1002 EntityActive index=0 active=1", strike);
        Assert.False(kit.Status("a").Has(EStatusType.BeTarget));
        Assert.Equal(FP.Zero, kit.Property("a").DamageTaken());
    }

    [Fact]
    public void An_unknown_effect_key_does_nothing()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        BattleWorld.EffectExecutor.Execute("no_such_effect", kit.Entity("a"), kit.Entity("b"));
        // Undoing goes through a separate entry point, so it needs its own check that a missing
        // key is passed over without an exception.
        BattleWorld.EffectExecutor.ReverseExecute("no_such_effect", kit.Entity("a"), kit.Entity("b"));
        Assert.Empty(FlushBetweenFrames());
        Assert.Equal(1000, kit.Hp("b"));
    }
}
