/*
 * Checks how buffs are created, applied at intervals, stacked, expired and removed on request. A
 * test hands requests to BattleWorld, which handles them at once, and then runs ticks to see
 * expiry and removal, since a buff marked for removal waits in removeBuffList until a tick takes
 * it out. Results are read from the event lines and from the holder's properties, statuses and
 * buff list. The tick in which something happens is part of what is checked, so an extra Frame
 * call shifts the expected numbers.
 */
using Battle.Components;
using Battle.Rules;
using FixedPoint;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class BuffTests
{
    /// <summary>
    /// The request takes effect before any tick runs, so the creation event is already there for
    /// FlushBetweenFrames.
    /// </summary>
    private static void Give(WorldTestKit kit, string holder, string buffKey, string caster) =>
        BattleWorld.AddRequest(kit.Entity(holder), new CreateBuffComp(buffKey, kit.Entity(caster)));

    /// <summary>
    /// Runs the given number of ticks and notes, for each text, the frame number of every event
    /// containing it. Two matches in one tick give the number twice, a text never seen keeps an
    /// empty list, and the texts must differ because they are dictionary keys.
    /// </summary>
    private static Dictionary<string, List<int>> Track(WorldTestKit kit, int frames, params string[] texts)
    {
        var found = texts.ToDictionary(t => t, _ => new List<int>());
        for (var i = 0; i < frames; i++)
        {
            var events = kit.Frame();
            foreach (var text in texts)
            {
                found[text].AddRange(events.Where(e => e.Contains(text, StringComparison.Ordinal)).Select(_ => kit.FrameNum));
            }
        }

        return found;
    }

    [Fact]
    public void An_interval_buff_applies_in_its_first_tick_then_every_interval_and_leaves_after_its_duration()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        Give(kit, "b", "bd_ditan_buff", "a");
        Assert.Contains("1104 BuffCreate index=1 buffKey=bd_ditan_buff", FlushBetweenFrames());

        var seen = Track(kit, 110, "1004 EntityPropertyChange index=1", "1105 BuffRemove index=1 buffKey=bd_ditan_buff");
        // At 50 ms a tick the interval is 20 ticks. The hit in tick 1 is an extra one at the
        // start, and the later hits fall on multiples of 20 rather than on 21, 41 and so on.
        Assert.Equal([1, 20, 40, 60, 80, 100], seen["1004 EntityPropertyChange index=1"]);
        // The last hit comes in tick 100 and the buff leaves one tick later, so the final interval
        // is not lost.
        Assert.Equal([101], seen["1105 BuffRemove index=1 buffKey=bd_ditan_buff"]);
        Assert.Empty(kit.Buffs("b").buffList);
    }

    [Fact]
    public void Equal_buffs_stack_and_each_expiry_undoes_its_own_share()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        Give(kit, "b", "bd_suijiangtian_buff", "a");
        kit.Frame();
        Give(kit, "b", "bd_suijiangtian_buff", "a");
        kit.Frame();
        Give(kit, "b", "bd_suijiangtian_buff", "a");
        // Three equal buffs add 20 each. They were given before ticks 1, 2 and 3, which is why
        // they leave in 201, 202 and 203 and not together.
        Assert.Equal(new FP(60), kit.Property("b").GetPropertyValue(EPropertyType.HealTaken));

        var removed = Track(kit, 210, "1105 BuffRemove index=1 buffKey=bd_suijiangtian_buff")["1105 BuffRemove index=1 buffKey=bd_suijiangtian_buff"];
        Assert.Equal([201, 202, 203], removed);
        Assert.Equal(FP.Zero, kit.Property("b").GetPropertyValue(EPropertyType.HealTaken));
    }

    [Fact]
    public void Removing_self_buffs_runs_their_remaining_interval_effects_at_once()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "wh"), Hero("b", 2, "cy"));
        Give(kit, "b", "wh_shangyang_buff", "a");
        for (var i = 0; i < 40; i++)
        {
            kit.Frame();
        }

        Assert.Equal(2000, kit.Buffs("b").buffList[0].durationTimer);
        // Clears the hits of the first 40 ticks, so that only those forced by the removal are
        // counted.
        FlushBetweenFrames();
        // Runs the effect directly, without a cast. The remaining hits are dealt inside this call,
        // while the removal itself is reported only by the next tick.
        BattleWorld.EffectExecutor.Execute("wh_yushijvfen_removeSelfBuff", kit.Entity("a"), kit.Entity("b"));
        Assert.Equal(6, FlushBetweenFrames().Count(e => e.StartsWith("1004 EntityPropertyChange index=1", StringComparison.Ordinal)));
        Assert.Contains("1105 BuffRemove index=1 buffKey=wh_shangyang_buff", kit.Frame());
    }

    [Fact]
    public void A_buff_queued_by_a_request_and_expiring_in_the_same_frame_leaves_once()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        Give(kit, "b", "bd_ditan_buff", "a");
        // After 100 ticks the buff is due to leave in tick 101. The request below marks the same
        // buff just before that, so two reasons meet in one tick and must give one removal event.
        for (var i = 0; i < 100; i++)
        {
            kit.Frame();
        }

        BattleWorld.AddRequest(kit.Entity("b"), new RemoveBuffComp { type = 2 });
        Assert.Single(kit.Frame(), e => e.StartsWith("1105", StringComparison.Ordinal));
        Assert.Empty(kit.Buffs("b").buffList);
    }

    [Fact]
    public void The_type_count_limits_the_whole_queue()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        Give(kit, "b", "bd_ditan_buff", "a");
        Give(kit, "b", "bd_suijiangtian_buff", "a");
        Give(kit, "b", "wh_shangyang_buff", "a");
        BattleWorld.AddRequest(kit.Entity("b"), new RemoveBuffComp { sKey = "wh_shangyang_buff" });
        // Although count is 2, this adds only one buff, because the one queued by key already
        // fills a place. No tick has run, so the queue can still be read.
        BattleWorld.AddRequest(kit.Entity("b"), new RemoveBuffComp { type = 2, count = 2 });
        Assert.Equal(["wh_shangyang_buff", "bd_ditan_buff"], kit.Buffs("b").removeBuffList.Select(b => b.data.SKey));
    }

    [Fact]
    public void A_rebounding_hero_passes_the_hit_to_its_attacker_who_loses_its_damage_ended_buffs()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "cy"));
        // The defender prepares with two casts on its own side in ticks 1 and 2; the attacker's
        // own buff follows in tick 3.
        kit.Frame(Operate("b", Command(EOperateCommandType.Skill, 1, 1, -1, 0)));
        kit.Frame(Operate("b", Command(EOperateCommandType.Skill, 3, 1, -1, 0)));

        var yinshen = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 1, 1, -1, 0)));
        Assert.Contains("1002 EntityActive index=0 active=0", yinshen);
        Assert.True(kit.Status("a").Has(EStatusType.BeTarget));
        Assert.Equal(new FP(10), kit.Property("a").GetPropertyValue(EPropertyType.DamageTaken));

        // The target is named in tick 4 and the hit lands nine ticks later. The event waited for
        // carries index 0, so it is the attacker whose health changes.
        var hitFrame = kit.RunUntil("1004 EntityPropertyChange index=0", 20, Operate("a", Command(EOperateCommandType.TargetChange, 0)));
        Assert.Equal(4 + 9, hitFrame);
        Assert.Equal(1050, kit.Hp("b"));
        Assert.True(kit.Hp("a") < 950);
        // The damage ends the attacker's buff, and everything it gave goes with it: the BeTarget
        // status, the 10 DamageTaken and the inactive state.
        Assert.Empty(kit.Buffs("a").buffList);
        Assert.False(kit.Status("a").Has(EStatusType.BeTarget));
        Assert.Equal(FP.Zero, kit.Property("a").GetPropertyValue(EPropertyType.DamageTaken));
        Assert.True(EntityComponentHelper.GetActiveComp(kit.Entity("a"))!.active);
    }

    [Fact]
    public void A_second_removal_request_raised_inside_the_first_runs_after_it()
    {
        // "wh" holds its own interval buff and ends it with "wh_yushijvfen" aimed at itself: the remaining
        // interval hits are dealt by "wh" to "wh", and each hit asks to remove "wh"'s damage-ended buffs
        // while the first removal request is still being processed.
        using var kit = new WorldTestKit(Hero("a", 1, "wh"), Hero("b", 2, "cy"));
        // "wh" can dodge, and a missed hit would make the count below depend on the random draws.
        kit.Property("a").AddPropertyValue(EPropertyType.Dodge, EPropertyModType.Base, new FP(-5));
        Give(kit, "a", "wh_shangyang_buff", "a");
        kit.Frame();
        // Collecting starts with tick 2, so the hit of the buff's first tick is not among the six
        // counted below.
        var events = new List<string>(kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 3, 1, -1, 0))));
        for (var i = 0; i < 40; i++)
        {
            events.AddRange(kit.Frame());
        }

        // One interval hit in the buff's first tick, then six at once when the skill lands in frame 31.
        Assert.Equal(6, events.Count(e => e.StartsWith("1004 EntityPropertyChange index=0", StringComparison.Ordinal)));
        Assert.Contains("1105 BuffRemove index=0 buffKey=wh_shangyang_buff", events);
        Assert.Contains("1101 SkillCastSuccess index=0 skillKey=wh_yushijvfen", events);
    }
}
