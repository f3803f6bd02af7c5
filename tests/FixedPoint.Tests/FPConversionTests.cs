/*
 * Pins how the fixed-point number converts to and from integers, float, double, decimal and text.
 * Conversions into the number are checked through RawValue, and conversions out start from a
 * chosen raw value, so each direction is tested without leaning on the other. The policies differ
 * by type: a long wraps, float and double truncate and saturate, and decimal throws when out of
 * range. Text output goes through float, so it shows float precision rather than all 32 fractional
 * bits.
 */
using System.Globalization;
using FixedPoint;

namespace FixedPoint.Tests;

public class FPConversionTests
{
    [Fact]
    public void Long_argument_to_the_constructor_is_raw_but_the_implicit_long_conversion_shifts()
    {
        // Overload resolution picks the raw constructor for a long, the integer one for an int.
        Assert.Equal(5, new FP(5L).RawValue);
        Assert.Equal(5L << 32, new FP(5).RawValue);
        FP fromLong = 5L;
        Assert.Equal(5L << 32, fromLong.RawValue);
        FP fromInt = 5;
        Assert.Equal(5L << 32, fromInt.RawValue);
        Assert.Equal(5, FP.FromRaw(5).RawValue);
        Assert.Equal(-(5L << 32), FP.FromInt(-5).RawValue);

        // Only the low 32 bits of a long survive the shift.
        FP wrapped = 0x1_0000_0003L;
        // 0x1_0000_0003 shifted left by 32 loses its bit 32, which leaves 3.0.
        Assert.Equal(3L << 32, wrapped.RawValue);
        // 4294967295 is 0xFFFFFFFF; shifted, those ones fill the upper half including the sign
        // bit, and the value reads as -1.0.
        FP negative = 4294967295L;
        Assert.Equal(-FP.ONE, negative.RawValue);
    }

    /// <summary>
    /// Flooring differs from the C# cast of a double, which truncates: -0.5 becomes -1 here, and so
    /// does raw -1, the negative value closest to zero. All five ways out must agree.
    /// </summary>
    [Theory]
    [InlineData(-FP.HALF, -1)]
    [InlineData(FP.HALF, 0)]
    [InlineData(-1, -1)]
    [InlineData(long.MinValue, int.MinValue)]
    [InlineData(long.MaxValue, int.MaxValue)]
    public void Integer_conversions_floor(long raw, int expected)
    {
        FP x = FP.FromRaw(raw);
        Assert.Equal(expected, (long)x);
        Assert.Equal(expected, x.AsLong());
        Assert.Equal(expected, x.AsInt());
        Assert.Equal(expected, FP.ToInt(x));
        Assert.Equal(expected, (int)x);
    }

    /// <summary>
    /// The raw value is the float times 2^32, truncated toward zero. 2147483647f is already 2^31 as
    /// a float, so its product is one step too large and saturates. A finite product such as that
    /// of 3e9f saturates by sign, but 1e30f * 2^32 is about 4.3e39, beyond the float range, and
    /// becomes infinity first.
    /// </summary>
    public static TheoryData<float, long> FloatCases => new()
    {
        // The product stays in float: 0.3f is slightly above 0.3.
        { 0.3f, 0x4CCCCD00 },
        { -0.3f, -0x4CCCCD00 },
        { 1.5f, 3L << 31 },
        { 0f, 0 },
        { -0f, 0 },
        { float.Epsilon, 0 },
        { 2147483647f, long.MaxValue },
        { -2147483648f, long.MinValue },
        { -2147483904f, long.MinValue },
        { 3e9f, long.MaxValue },
        // A product that overflows to +infinity lands on the minimum, as the legacy conversion did.
        { 1e30f, long.MinValue },
        { float.PositiveInfinity, long.MinValue },
        { float.NegativeInfinity, long.MinValue },
        { float.NaN, 0 },
        { float.MaxValue, long.MinValue },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void From_float_truncates_the_float_product_and_saturates(float value, long expected)
    {
        Assert.Equal(expected, ((FP)value).RawValue);
        Assert.Equal(expected, FP.FromFloat(value).RawValue);
    }

    /// <summary>
    /// 0.3 * 2^32 is 1288490188.8 and truncates to 0x4CCCCCCC; the negative row shows truncation
    /// toward zero, not flooring. The third row is the largest double below 2^31, whose product
    /// 2^63 - 1024 still fits. 1e200 times 2^32 is finite and saturates upward, while 1e300 times
    /// 2^32 overflows to infinity and lands on the minimum.
    /// </summary>
    public static TheoryData<double, long> DoubleCases => new()
    {
        { 0.3, 0x4CCCCCCC },
        { -0.3, -0x4CCCCCCC },
        { 2147483648d - 1d / 4194304, 0x7FFFFFFFFFFFFC00 },
        { 2147483648d, long.MaxValue },
        { 3e9, long.MaxValue },
        { 1e200, long.MaxValue },
        { 1e300, long.MinValue },
        { double.MaxValue, long.MinValue },
        { double.PositiveInfinity, long.MinValue },
        { double.NegativeInfinity, long.MinValue },
        { -1e300, long.MinValue },
        { double.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(DoubleCases))]
    public void From_double_truncates_the_double_product_and_saturates(double value, long expected) =>
        Assert.Equal(expected, ((FP)value).RawValue);

    [Fact]
    public void To_float_rounds_the_raw_value_once()
    {
        // Halfway between two floats after rounding to double first, just above it exactly:
        // a conversion through double would round to even (down) instead of up.
        long raw = (1L << 60) + (1L << 36) + 1;
        float expected = (1L << 60) + (1L << 37);
        Assert.Equal(expected / 4294967296f, (float)FP.FromRaw(raw));
        Assert.Equal(expected / 4294967296f, FP.FromRaw(raw).AsFloat());
        Assert.Equal(expected / 4294967296f, FP.ToFloat(FP.FromRaw(raw)));
        Assert.Equal(0.3f, FP.FromRaw(0x4CCCCD00).AsFloat());
        Assert.Equal(-2147483648f, (float)FP.FromRaw(long.MinValue));
        Assert.Equal(1f / 4294967296f, (float)FP.Precision);
    }

    [Fact]
    public void To_double_rounds_the_raw_value_once()
    {
        // The same trap for double: near 2^62 the spacing is 2^10, so 2^9 is the halfway point and
        // the extra 1 must push the result up.
        long raw = (1L << 62) + (1L << 9) + 1;
        Assert.Equal(((1L << 62) + (1L << 10)) / 4294967296d, (double)FP.FromRaw(raw));
        Assert.Equal(0.5, FP.Half.AsDouble());
        Assert.Equal(-2147483648d, (double)FP.FromRaw(long.MinValue));
    }

    [Fact]
    public void Decimal_conversions_are_exact_and_fail_out_of_range()
    {
        Assert.Equal(FP.PiInv.RawValue, ((FP)0.3183098861837906715377675267m).RawValue);
        Assert.Equal(FP.PiOver2Inv.RawValue, ((FP)0.6366197723675813430755350535m).RawValue);
        Assert.Equal(-FP.HALF, ((FP)(-0.5m)).RawValue);
        // Agrees with 1/π to only ten decimals, because the raw value resolves steps of 2^-32,
        // about 2.3e-10. The decimal shows the stored value, not the constant it came from.
        Assert.Equal(0.3183098861481994390487670898m, (decimal)FP.PiInv);
        Assert.Equal(-2147483648m, FP.FromRaw(long.MinValue).AsDecimal());
        // 2^31 is the first whole number beyond the range. Decimal throws here, where float and
        // double saturate.
        Assert.Throws<OverflowException>(() => (FP)2147483648m);
        Assert.Throws<OverflowException>(() => (FP)decimal.MaxValue);
    }

    /// <summary>
    /// Seven digits are fewer than a float may need to be read back exactly, so this text is for
    /// display and cannot be relied on to restore the raw value. Raw 1 is 2^-32 and prints in
    /// exponent form.
    /// </summary>
    [Theory]
    [InlineData(0x4CCCCD00, "0.3")]
    [InlineData(0xD76A9DA9, "0.8414706")]
    [InlineData(-FP.ONE * 3 / 2, "-1.5")]
    [InlineData(0, "0")]
    [InlineData(1, "2.328306E-10")]
    [InlineData(long.MaxValue, "2.147484E+09")]
    [InlineData(0x16A09E668, "1.414214")]
    public void ToString_prints_the_float_with_seven_significant_digits(long raw, string expected)
    {
        FP x = FP.FromRaw(raw);
        Assert.Equal(expected, x.ToString());
        Assert.Equal(expected, x.ToString("G"));
        Assert.Equal(expected, x.ToString(CultureInfo.InvariantCulture));
        Assert.Equal(expected, $"{x}");
    }

    [Fact]
    public void ToString_hands_format_and_provider_to_the_float()
    {
        FP x = FP.FromRaw(0x16A09E668);
        Assert.Equal("1.41", x.ToString("F2"));
        Assert.Equal("1.414214E+000", x.ToString("E6"));
        // An explicit format replaces the seven-digit default: "R" yields the shortest text that
        // restores the float, one digit longer here than the plain output.
        Assert.Equal("1.4142135", x.ToString("R"));
        var comma = new NumberFormatInfo { NumberDecimalSeparator = "," };
        // A provider alone changes the separator but keeps the seven digits.
        Assert.Equal("1,414214", x.ToString(comma));
        Assert.Equal("1,41", x.ToString("F2", comma));
        Assert.Equal("1.41", $"{x:F2}");
    }
}
