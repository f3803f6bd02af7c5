/*
 * Checks skill casting through the event stream: timing, cooldowns, interruption, conditions and
 * instant effects. Each test builds a small battle with WorldTestKit, sends cast commands with
 * chosen frames and compares the events that frame returns. Skill and hero data come from the
 * battle tables, so the keys, damage and cooldowns expected here change with them. Cooldowns fall
 * by 50 a frame, and the cast frame already takes the first step.
 */
using Battle.Rules;
using PBProtocol.Battle.Dto;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class SkillTests
{
    /// <summary>
    /// The first number is the skill's position in the caster's skillList, which is why the tests
    /// look up the cooldown under the same number.
    /// </summary>
    private static SingleCommand Cast(params int[] data) => Command(EOperateCommandType.Skill, data);

    /// <summary>
    /// Runs the given number of frames, sends the command in the first one only, and returns the
    /// numbers of the frames with a matching event. A frame with several matches is listed once.
    /// </summary>
    private static List<int> FramesWith(WorldTestKit kit, int frames, string text, OperateCommand first)
    {
        var hits = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            if ((i == 0 ? kit.Frame(first) : kit.Frame()).Any(e => e.Contains(text, StringComparison.Ordinal)))
            {
                hits.Add(kit.FrameNum);
            }
        }

        return hits;
    }

    [Fact]
    public void An_auto_attack_is_cast_every_twenty_nine_frames_and_hits_in_its_tenth()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        var target = Operate("a", Command(EOperateCommandType.TargetChange, 0));
        // The target is sent once, and the attacks then repeat without further commands.
        var casts = FramesWith(kit, 90, "1100 SkillCast index=0 skillKey=mj_damodaofa", target);
        Assert.Equal([1, 30, 59, 88], casts);

        // The first kit has already used up its 90 frames, so the hits are counted in a fresh,
        // identical battle.
        using var again = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        var hits = FramesWith(again, 90, "1004 EntityPropertyChange index=1", target);
        // Each hit comes nine frames after its cast: 1 gives 10, 30 gives 39, 59 gives 68. The
        // cast in frame 88 would hit in 97, past the end.
        Assert.Equal([10, 39, 68], hits);
    }

    [Fact]
    public void A_skill_without_duration_takes_effect_in_its_cast_frame()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        Assert.Equal(
        [
            "200 BattleFrame frameNum=1", "1100 SkillCast index=0 skillKey=mj_quye",
            "1004 EntityPropertyChange index=1 propertyType=1 changeValue=-152", "1101 SkillCastSuccess index=0 skillKey=mj_quye",
        ], kit.Frame(Operate("a", Cast(3, 2, -1, 0))));
        // The cooldown of 20000 starts in the cast frame and loses its first 50 there.
        Assert.Equal(20000 - 50, kit.Skills("a").skillList[3].cooldown);
    }

    [Fact]
    public void A_cast_while_another_runs_breaks_the_running_one_first()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        kit.Frame(Operate("a", Cast(4, 2, -1, 0)));
        var events = kit.Frame(Operate("a", Cast(3, 2, -1, 0, 1)));
        // Position 0 is the frame marker, so the failure of the old skill must come directly
        // before the new cast.
        Assert.Equal("1102 SkillCastFailure index=0 skillKey=bd_shangjiang", events[1]);
        Assert.Equal("1100 SkillCast index=0 skillKey=bd_ditan", events[2]);
        // The broken skill still goes on cooldown, counted from the break in frame 2; counted from
        // its cast in frame 1 it would have lost 100 by now.
        Assert.Equal(30000 - 50, kit.Skills("a").skillList[4].cooldown);
    }

    [Fact]
    public void A_passive_skill_casts_and_applies_nothing()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        // There is no success event after the cast, and nothing is left running.
        Assert.Equal(["200 BattleFrame frameNum=1", "1100 SkillCast index=0 skillKey=mj_guangmingxiang"], kit.Frame(Operate("a", Cast(7, 1, -1, 0))));
        Assert.Null(kit.Skills("a").runningSkill);
    }

    [Fact]
    public void A_conditional_skill_waits_for_its_buff()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "cy"), Hero("b", 2, "bd"));
        var dunmeng = Operate("a", Cast(2, 2, -1, 0));
        // The refused cast is silent: the frame holds only its marker, with no failure event.
        Assert.Equal(["200 BattleFrame frameNum=1"], kit.Frame(dunmeng));
        Assert.Contains("1104 BuffCreate index=0 buffKey=cy_dun_buff", kit.Frame(Operate("a", Cast(1, 1, -1, 0))));
        Assert.Contains("1100 SkillCast index=0 skillKey=cy_dunmeng", kit.Frame(dunmeng));

        // Switching to the sword stance ends the shield stance and opens "cy_zhandao".
        for (var i = 0; i < 40; i++)
        {
            kit.Frame();
        }

        // One cast swaps the stances, so the removal and the creation fall in the same frame.
        var events = kit.Frame(Operate("a", Cast(4, 1, -1, 0)));
        Assert.Contains("1105 BuffRemove index=0 buffKey=cy_dun_buff", events);
        Assert.Contains("1104 BuffCreate index=0 buffKey=cy_dao_buff", events);
        Assert.Contains("1100 SkillCast index=0 skillKey=cy_zhandao", kit.Frame(Operate("a", Cast(5, 2, -1, 0))));
    }

    [Fact]
    public void A_direct_effect_makes_the_next_timed_active_skill_apply_at_once()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "wh"), Hero("b", 2, "bd"));
        kit.Frame(Operate("a", Cast(4, 1, -1, 0)));
        Assert.Equal(1, kit.Skills("a").directEffectTimes);

        // "wh_shangyang" has no duration: it does not use the direct cast up.
        kit.Frame(Operate("a", Cast(1, 2, -1, 0)));
        Assert.Equal(1, kit.Skills("a").directEffectTimes);

        var events = kit.Frame(Operate("a", Cast(2, 2, -1, 0, 1)));
        // The skill normally takes time, yet its buff lands in the cast frame. Only the first
        // three events are pinned by order; the success is looked for separately.
        Assert.Equal(
            ["200 BattleFrame frameNum=3", "1100 SkillCast index=0 skillKey=wh_zhonglin", "1104 BuffCreate index=1 buffKey=wh_zhonglin_buff"],
            events.Take(3));
        Assert.Contains("1101 SkillCastSuccess index=0 skillKey=wh_zhonglin", events);
        Assert.Equal(0, kit.Skills("a").directEffectTimes);
        Assert.Null(kit.Skills("a").runningSkill);
    }

    [Fact]
    public void An_effect_that_breaks_its_own_skill_still_completes_the_cast()
    {
        // "mj_jiaoxie" at a hero under "cy_dunli_buff": the buff (and its break) rebound onto "mj" mid-cast.
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "cy"));
        // The two casts take frames 1 and 2 and put the rebounding buff on b before a casts in
        // frame 3.
        kit.Frame(Operate("b", Cast(1, 1, -1, 0)));
        kit.Frame(Operate("b", Cast(3, 1, -1, 0)));
        var events = kit.Frame(Operate("a", Cast(2, 2, 0, 0)));
        // The failure comes from the rebounding buff breaking the cast that made it. The success
        // still follows last, so a listener must expect both events for one cast.
        Assert.Equal(
        [
            "200 BattleFrame frameNum=3", "1100 SkillCast index=0 skillKey=mj_jiaoxie", "1102 SkillCastFailure index=0 skillKey=mj_jiaoxie",
            "1104 BuffCreate index=0 buffKey=mj_jiaoxie_buff", "1101 SkillCastSuccess index=0 skillKey=mj_jiaoxie",
        ], events);
        Assert.True(kit.Status("a").Has(Battle.Components.EStatusType.BlockUseSkill));
        // Broken and completed in one frame, the skill still shows just one step off its full
        // cooldown.
        Assert.Equal(20000 - 50, kit.Skills("a").skillList[2].cooldown);
    }
}
