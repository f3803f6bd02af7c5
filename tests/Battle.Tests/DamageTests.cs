/*
 * Checks the damage formula down to the whole number and to the random draws it makes, because one
 * draw more or less would shift every later result of a battle. Most tests call
 * Formula.TryCalcDamage directly after setting properties with AddPropertyValue; the last one runs
 * ticks until an auto-attack lands. Where a miss or a critical could change the result,
 * FPRandom.Init comes after the kit is built, so that the draws start at a known place.
 */
using Battle.Components;
using Battle.Rules;
using FixedPoint;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class DamageTests
{
    // Auto-attack damage for every attacker and target, right after the generator is seeded with 1
    // (its first two fixed-point draws are 0.417 and 0.998: no miss, no critical), and the draws made:
    // one for a dodging target (qx, wh), one for a critical chance above the target's resistance (mj).
    // "mj" on "bd" is 48, not 46: the 10 % penetration leaves defence 10 as as-int(10 * 0.9) = 8.
    [Theory]
    [InlineData("mj", "mj", 49, 1)]
    [InlineData("mj", "bd", 48, 1)]
    [InlineData("mj", "qx", 43, 1)]
    [InlineData("mj", "cy", 39, 0)]
    [InlineData("mj", "wh", 48, 2)]
    [InlineData("bd", "mj", 34, 0)]
    [InlineData("bd", "bd", 32, 0)]
    [InlineData("bd", "qx", 27, 1)]
    [InlineData("bd", "cy", 22, 0)]
    [InlineData("bd", "wh", 32, 1)]
    [InlineData("qx", "mj", 24, 0)]
    [InlineData("qx", "qx", 17, 1)]
    [InlineData("qx", "cy", 12, 0)]
    [InlineData("cy", "bd", 35, 0)]
    [InlineData("cy", "cy", 25, 0)]
    [InlineData("cy", "wh", 35, 1)]
    [InlineData("wh", "mj", 33, 0)]
    [InlineData("wh", "qx", 26, 1)]
    [InlineData("wh", "wh", 31, 1)]
    public void Auto_attack_damage_and_draws(string attacker, string target, int damage, int draws)
    {
        using var kit = new WorldTestKit(Hero("a", 1, attacker), Hero("b", 2, target));
        // Skill 0 is the auto-attack, and the percentage comes from its first effect, so the
        // expected numbers depend on the tables as well.
        var percent = TableRows.Effect(TableRows.Skill(kit.Skills("a").skillList[0].data.SKey)!.effectKeys[0])!.actionIParams;
        FPRandom.Init();
        BattleRandom.ResetCount();
        Assert.Equal(damage, Formula.TryCalcDamage(kit.Entity("a"), kit.Entity("b"), percent, out var suck, out var anti));
        Assert.Equal(draws, BattleRandom.Count);
        Assert.Equal(0, suck);
        Assert.Equal(0, anti);

        // The count is the generator's own: its next output is the one after exactly that many draws.
        var reference = FPRandom.New(1);
        for (var i = 0; i < draws; i++)
        {
            reference.genrand_int32();
        }

        // Draws made past the counter would leave it correct but move the generator on, and this
        // comparison would then differ.
        Assert.Equal(reference.Next(), FPRandom.CallNext());
    }

    [Theory]
    [InlineData(20, 0, 57)]
    [InlineData(0, 10, 44)]
    [InlineData(20, 10, 52)]
    public void Damage_modifiers_apply_in_turn_on_whole_numbers(int done, int taken, int damage)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        kit.Property("a").AddPropertyValue(EPropertyType.DamageDone, EPropertyModType.Value, new FP(done));
        kit.Property("b").AddPropertyValue(EPropertyType.DamageTaken, EPropertyModType.Value, new FP(taken));
        FPRandom.Init();
        // Starts from the 48 that "mj" deals "bd", with each share cut to a whole number: 48 + 9 =
        // 57, 48 - 4 = 44, and both in turn 57 - 5 = 52. A positive DamageTaken lowers the damage.
        Assert.Equal(damage, Formula.TryCalcDamage(kit.Entity("a"), kit.Entity("b"), [70], out _, out _));
    }

    [Fact]
    public void A_miss_draws_once_and_a_certain_critical_doubles_with_life_steal_and_reflection()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        kit.Property("b").AddPropertyValue(EPropertyType.Dodge, EPropertyModType.Value, new FP(100));
        FPRandom.Init();
        BattleRandom.ResetCount();
        Assert.Equal(0, Formula.TryCalcDamage(kit.Entity("a"), kit.Entity("b"), [60], out _, out _));
        // The miss ends the calculation, so no critical is drawn after it.
        Assert.Equal(1, BattleRandom.Count);

        // Modifiers add up, so -100 cancels the dodge added above.
        kit.Property("b").AddPropertyValue(EPropertyType.Dodge, EPropertyModType.Value, new FP(-100));
        kit.Property("a").AddPropertyValue(EPropertyType.Critical, EPropertyModType.Value, new FP(100));
        kit.Property("a").AddPropertyValue(EPropertyType.SuckBlood, EPropertyModType.Value, new FP(25));
        kit.Property("b").AddPropertyValue(EPropertyType.AntiInjury, EPropertyModType.Value, new FP(10));
        BattleRandom.ResetCount();
        // The usual 34 is doubled to 68. Life steal takes 25 % of that, 17, and reflection 10 %,
        // cut from 6.8 to 6. The one draw is the critical, since a target without dodge costs
        // none.
        Assert.Equal(68, Formula.TryCalcDamage(kit.Entity("a"), kit.Entity("b"), [60], out var suck, out var anti));
        Assert.Equal(1, BattleRandom.Count);
        Assert.Equal(17, suck);
        Assert.Equal(6, anti);
    }

    [Fact]
    public void Damage_absorbed_by_defence_draws_no_critical()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "cy"));
        kit.Property("b").AddPropertyValue(EPropertyType.Defense, EPropertyModType.Value, new FP(500));
        // "mj" on "cy" normally draws no critical. Lowering the resistance makes one possible, so
        // the zero count below shows that absorbed damage stops before that draw.
        kit.Property("b").AddPropertyValue(EPropertyType.ResistCritical, EPropertyModType.Value, new FP(-10));
        BattleRandom.ResetCount();
        Assert.Equal(0, Formula.TryCalcDamage(kit.Entity("a"), kit.Entity("b"), [70], out _, out _));
        Assert.Equal(0, BattleRandom.Count);
    }

    [Fact]
    public void Life_steal_and_reflection_settle_on_the_attacker_after_the_hit()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        kit.Property("a").AddPropertyValue(EPropertyType.SuckBlood, EPropertyModType.Value, new FP(50));
        kit.Property("b").AddPropertyValue(EPropertyType.AntiInjury, EPropertyModType.Value, new FP(20));
        // Makes room for the life steal, so that the healing is not lost at full health.
        kit.Property("a").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-100));
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 0)));
        for (var i = 0; i < 13; i++)
        {
            events.AddRange(kit.Frame());
        }

        var hits = events.Where(e => e.StartsWith("1004", StringComparison.Ordinal)).ToList();
        // The order matters: the hit of 34, then the healing of 17, which is half of it, then the
        // reflection, 20 % or 6.8 cut to 6. The list is compared whole, so exactly one hit may
        // land in these 14 ticks.
        Assert.Equal(
        [
            "1004 EntityPropertyChange index=1 propertyType=1 changeValue=-34",
            "1004 EntityPropertyChange index=0 propertyType=1 changeValue=17",
            "1004 EntityPropertyChange index=0 propertyType=1 changeValue=-6",
        ], hits);
        Assert.Equal(1000 - 100 + 17 - 6, kit.Hp("a"));
    }
}
