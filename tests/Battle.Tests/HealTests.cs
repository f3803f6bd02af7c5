/*
 * Covers healing at three levels: the bare Formula.CalcHeal, a heal cast as a skill in a frame,
 * and a heal effect run directly on a dead hero. Health is set up with negative Hp modifiers, and
 * the results are read both from the property and from the reported events.
 */
using Battle.Components;
using Battle.Rules;
using FixedPoint;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class HealTests
{
    [Theory]
    [InlineData(0, 0, 130)]
    [InlineData(50, 0, 195)]
    [InlineData(0, 20, 105)]
    [InlineData(50, 20, 157)]
    // 20 % is FP(20) / FP(100), a hair below one fifth, so 130 loses as-int(25.99...) = 25, not 26.
    public void Heal_scales_the_percentage_first_then_applies_done_and_taken(int done, int taken, int heal)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "qx"), Hero("b", 2, "bd"));
        kit.Property("a").AddPropertyValue(EPropertyType.HealDone, EPropertyModType.Value, new FP(done));
        kit.Property("b").AddPropertyValue(EPropertyType.HealTaken, EPropertyModType.Value, new FP(taken));
        BattleRandom.ResetCount();
        // At 200 percent the plain heal is 130. With done 50 it grows to 195; taken 20 then
        // removes 38 (38.99... cut to an int), leaving 157. A positive HealTaken therefore lowers
        // the heal.
        Assert.Equal(heal, Formula.CalcHeal(kit.Entity("a"), kit.Entity("b"), [200]));
        // The formula must draw no random number, so a heal has no roll in it.
        Assert.Equal(0, BattleRandom.Count);
    }

    [Fact]
    public void A_heal_is_capped_at_maximum_health_and_reported_as_computed()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "qx"), Hero("d", 1, "bd"), Hero("b", 2, "bd"));
        kit.Property("d").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-40));
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 2, 1, -1, 1)));
        Assert.Contains("1004 EntityPropertyChange index=1 propertyType=1 changeValue=130", events);
        // Health goes from 960 to the cap of 1000, a gain of 40, yet the event above reports the
        // full 130. Readers of the event cannot simply add it up.
        Assert.Equal(1000, kit.Hp("d"));
    }

    [Fact]
    public void A_dead_hero_is_healed_like_any_other()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "qx"), Hero("d", 1, "bd"), Hero("b", 2, "bd"));
        var d = kit.Entity("d");
        kit.Property("d").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-1000));
        d.AddComponent(new DeathComp());
        BattleWorld.EffectExecutor.Execute("qx_wangmu_heal", kit.Entity("a"), d);
        // The effect changes health at once, before the flush, which only hands over the event.
        Assert.Equal(130, kit.Hp("d"));
        Assert.Contains("1004 EntityPropertyChange index=1 propertyType=1 changeValue=130", FlushBetweenFrames());
    }
}
