/*
 * Checks how a hero's properties are loaded from its table row and how later changes combine. A
 * property is kept as a base, an added value and an added percentage, and is worked out from these
 * parts when read. Expected numbers are built with the same fixed-point type, so rounding matches
 * exactly.
 */
using Battle.Components;
using FixedPoint;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class PropertyTests
{
    [Fact]
    public void A_hero_starts_from_its_row_with_percentages_as_fractions()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "qx"));
        var mj = kit.Property("a");
        Assert.Equal(new FP(950), mj.Hp());
        Assert.Equal(new FP(950), mj.MaxHp());
        Assert.Equal(new FP(80), mj.Attack());
        // The row's 10 is read as the fraction 0.1; the expected value is formed by the same
        // division, so both carry the same rounding.
        Assert.Equal(new FP(10) / new FP(100), mj.Critical());
        Assert.Equal(new FP(5) / new FP(100), kit.Property("b").Dodge());
        Assert.Equal(FP.Zero, mj.DamageTaken());
        Assert.Equal(FP.Zero, mj.GetPropertyValue(EPropertyType.MaxCount));
    }

    /// <summary>
    /// The attack of "bd" starts at 70: minus 50 percent gives 35, plus 5 gives 75, a base change
    /// of -70 gives 0, and None is ignored.
    /// </summary>
    [Theory]
    [InlineData(EPropertyModType.Percent, -50, 35)]
    [InlineData(EPropertyModType.Value, 5, 75)]
    [InlineData(EPropertyModType.Base, -70, 0)]
    [InlineData(EPropertyModType.None, 1000, 70)]
    public void Changes_apply_to_their_part_of_the_property(EPropertyModType mode, int amount, int attack)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "qx"));
        var bd = kit.Property("a");
        bd.AddPropertyValue(EPropertyType.Attack, mode, new FP(amount));
        Assert.Equal(new FP(attack), bd.Attack());
        // Adding the negated amount must undo the change exactly, as removing a temporary effect
        // would need.
        bd.AddPropertyValue(EPropertyType.Attack, mode, -new FP(amount));
        Assert.Equal(new FP(70), bd.Attack());
        bd.SetPropertyValue(EPropertyType.Attack, EPropertyModType.None, new FP(1));
        Assert.Equal(new FP(70), bd.Attack());
    }

    [Fact]
    public void Health_never_reads_below_zero()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "qx"));
        var bd = kit.Property("a");
        bd.AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-2000));
        Assert.Equal(FP.Zero, bd.Hp());
        // Only the reading stops at zero. The sum itself falls from 1000 to -1000, so adding 1500
        // gives 500.
        bd.AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(1500));
        Assert.Equal(new FP(500), bd.Hp());
    }

    [Fact]
    public void Percentage_grouping_follows_the_fixed_point_steps()
    {
        // (base + value) * (1 + percent / 100): with a third of a percent the last raw bits show the order.
        var value = new PropertyValue { Base = new FP(70), ValueAdd = new FP(3), PercentAdd = new FP(1) / new FP(3) };
        // Raw values are compared because regrouping the division by 100 could change just the
        // lowest bits.
        Assert.Equal((new FP(73) * (FP.One + ((new FP(1) / new FP(3)) / new FP(100)))).RawValue, value.Result.RawValue);
    }
}
