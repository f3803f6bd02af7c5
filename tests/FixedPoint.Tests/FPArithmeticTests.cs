/*
 * Pins the exact raw results of the number's operators and helpers: arithmetic, saturating
 * variants, rounding, comparison and special values. A raw value is a 64-bit integer with 32
 * fractional bits, so FP.ONE is 1L << 32 and stands for 1.0. Operands go from the data tables
 * through Raw into the operation, and RawValue brings the result back, so nearly all comparisons
 * are bit for bit. The tests share no mutable state and can run in any order. Overflow policy
 * differs by operation: plain operators for addition, subtraction and multiplication wrap, while
 * division and the Overflow helpers saturate.
 */
using FixedPoint;

namespace FixedPoint.Tests;

public class FPArithmeticTests
{
    /// <summary>
    /// Takes the bits unshifted: Raw(1) is 2^-32, whereas new FP(1) is 1.0.
    /// </summary>
    private static FP Raw(long raw) => FP.FromRaw(raw);

    /// <summary>
    /// Columns are dividend, divisor and expected quotient, all raw. The quotient is x * 2^32 / y
    /// rounded to nearest, with halves going away from zero: 1.0 / 10.0 is 429496729.6, hence
    /// 429496730 (0x1999999A), and raw -3 over 2.0 is -1.5, hence -2. Saturation ends at plus or
    /// minus 2^63 - 2, so even long.MinValue over 1.0 moves up to that lower bound instead of
    /// returning unchanged.
    /// </summary>
    public static TheoryData<long, long, long> DivisionCases => new()
    {
        { FP.ONE, FP.TEN, 0x1999999A },
        { -FP.ONE, FP.TEN, -0x1999999A },
        { FP.ONE, -FP.TEN, -0x1999999A },
        { 1, FP.TWO, 1 },
        { 3, FP.TWO, 2 },
        { -3, FP.TWO, -2 },
        { 5 * FP.ONE, 3 * FP.ONE, 7158278827 },
        { 0, FP.ONE, 0 },
        { 0, -1, 0 },
        // Any dividend over zero, zero included, is -1.0.
        { 0, 0, unchecked((long)0xFFFFFFFF00000000) },
        { FP.ONE, 0, unchecked((long)0xFFFFFFFF00000000) },
        { long.MinValue, 0, unchecked((long)0xFFFFFFFF00000000) },
        // Quotients beyond the range saturate by the signs.
        { 1073741824L << 32, FP.ONE / 4, 0x7FFFFFFFFFFFFFFE },
        { -(1073741824L << 32), FP.ONE / 4, -0x7FFFFFFFFFFFFFFE },
        { long.MinValue, 1, -0x7FFFFFFFFFFFFFFE },
        { long.MinValue, -1, 0x7FFFFFFFFFFFFFFE },
        { long.MaxValue, long.MaxValue, FP.ONE },
        { long.MinValue, long.MinValue, FP.ONE },
        { long.MinValue, FP.ONE, -0x7FFFFFFFFFFFFFFE },
    };

    [Theory]
    [MemberData(nameof(DivisionCases))]
    public void Division_rounds_half_away_from_zero_and_saturates(long x, long y, long expected) =>
        Assert.Equal(expected, (Raw(x) / Raw(y)).RawValue);

    [Fact]
    public void Named_fractions_are_one_divided_by_powers_of_ten()
    {
        // The order matters: index k must hold 10^-(k+1), because the loop raises the power by ten
        // before each comparison.
        FP[] named = { FP.EN1, FP.EN2, FP.EN3, FP.EN4, FP.EN5, FP.EN6, FP.EN7, FP.EN8 };
        int power = 1;
        for (int k = 0; k < named.Length; k++)
        {
            power *= 10;
            // The int constructor shifts its argument, so this is a true 1 / 10^n, rounded like
            // any quotient. The last one is 2^32 / 10^8 = 42.95, so EN8 is raw 43 and carries only
            // about two significant digits.
            Assert.Equal((FP.One / new FP(power)).RawValue, named[k].RawValue);
        }
        Assert.Equal(FP.EN3, FP.Epsilon);
        Assert.Equal((FP.Pi / new FP(180)).RawValue, FP.Deg2Rad.RawValue);
        Assert.Equal((new FP(180) / FP.Pi).RawValue, FP.Rad2Deg.RawValue);
        // 205886 is LUT_SIZE minus one: 205887 entries have that many gaps between them, so this
        // is the number of gaps per radian across a quarter turn.
        Assert.Equal((new FP(205886) / FP.PiOver2).RawValue, FP.LutInterval.RawValue);
        Assert.Equal(FP.Sqrt(FP.Two), FP.Sqr2);
        // The order of rounding shows here. EN2 is already rounded to raw 42949673, and 28 times
        // that is 1202590844, while 0.28 rounded directly would be 1202590843.
        Assert.Equal(FP.EN2 * new FP(28), FP.Atan2K);
        Assert.Equal(205887, FP.LUT_SIZE);
        // Holds on raw integers, so PI has to be an even raw value; rounding the two constants
        // independently could break it.
        Assert.Equal(FP.PI, FP.PI_OVER_2 * 2);
    }

    /// <summary>
    /// The raw result is the full product shifted right by 32, which floors: -1 * 0.5 gives -1 and
    /// 1 * 0.5 gives 0. Integer parts wrap at 2^32: 70000 * 70000 = 4900000000, less 4294967296,
    /// leaves 605032704 (0x24101100). For long.MaxValue squared, 2^126 - 2^64 + 1 shifted by 32
    /// keeps -2^32 in its low 64 bits, which is -1.0.
    /// </summary>
    public static TheoryData<long, long, long> MultiplicationCases => new()
    {
        { -1, FP.HALF, -1 },
        { 1, FP.HALF, 0 },
        { 3, FP.HALF, 1 },
        { -3, FP.HALF, -2 },
        { 70000L << 32, 70000L << 32, 0x2410110000000000 },
        { FP.ONE, long.MinValue, long.MinValue },
        { -FP.ONE, long.MinValue, long.MinValue },
        { 5 * FP.ONE, -(3 * FP.ONE), -15 * FP.ONE },
        { long.MaxValue, long.MaxValue, -FP.ONE },
    };

    [Theory]
    [MemberData(nameof(MultiplicationCases))]
    public void Multiplication_rounds_toward_minus_infinity_and_wraps(long x, long y, long expected)
    {
        Assert.Equal(expected, (Raw(x) * Raw(y)).RawValue);
        // FastMul has to match the operator on each row, including the wrapped ones.
        Assert.Equal(expected, FP.FastMul(Raw(x), Raw(y)).RawValue);
    }

    /// <summary>
    /// The result takes the sign of the dividend, as in C#: -7 % 3 is -1 and 7 % -3 is 1. A zero
    /// divisor returns the dividend unchanged, and a divisor of raw -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, -1, 0)]
    [InlineData(long.MinValue + 1, -1, 0)]
    [InlineData(12345, 0, 12345)]
    [InlineData(long.MinValue, 0, long.MinValue)]
    [InlineData(-7, 3, -1)]
    [InlineData(7, -3, 1)]
    [InlineData(7L << 32, 2L << 32, 1L << 32)]
    public void Remainder_defines_the_cases_the_machine_instruction_traps(long x, long y, long expected)
    {
        // The runtime throws for long.MinValue % -1 and for % 0; the number must not.
        Assert.Equal(expected, (Raw(x) % Raw(y)).RawValue);
        Assert.Equal(expected, FP.FastMod(Raw(x), Raw(y)).RawValue);
    }

    /// <summary>
    /// Raw long.MinValue has no positive counterpart in 64 bits, so it gets 2^63 - 2 instead. Raw
    /// long.MinValue + 2 reaches the same result by ordinary negation, so negating twice does not
    /// bring NaN back.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, 0x7FFFFFFFFFFFFFFE)]
    [InlineData(long.MinValue + 2, 0x7FFFFFFFFFFFFFFE)]
    [InlineData(long.MaxValue, long.MinValue + 1)]
    [InlineData(5, -5)]
    [InlineData(0, 0)]
    public void Negation_maps_NaN_to_MaxValue(long x, long expected) => Assert.Equal(expected, (-Raw(x)).RawValue);

    /// <summary>
    /// One raw step past either end comes out at the opposite end, for the operators and the Fast
    /// forms alike.
    /// </summary>
    [Fact]
    public void Addition_and_subtraction_wrap()
    {
        Assert.Equal(long.MinValue, (Raw(long.MaxValue) + Raw(1)).RawValue);
        Assert.Equal(long.MaxValue, (Raw(long.MinValue) - Raw(1)).RawValue);
        Assert.Equal(long.MinValue, FP.FastAdd(Raw(long.MaxValue), Raw(1)).RawValue);
        Assert.Equal(long.MaxValue, FP.FastSub(Raw(long.MinValue), Raw(1)).RawValue);
    }

    /// <summary>
    /// Saturation here goes to the full long limits, not to FP.MaxValue as in division. Operands of
    /// opposite sign cannot overflow, so long.MaxValue + long.MinValue is simply -1.
    /// </summary>
    public static TheoryData<long, long, long> OverflowAddCases => new()
    {
        { long.MaxValue, 1, long.MaxValue },
        { long.MinValue, -1, long.MinValue },
        { -5, 3, -2 },
        { long.MaxValue, long.MinValue, -1 },
    };

    [Theory]
    [MemberData(nameof(OverflowAddCases))]
    public void OverflowAdd_saturates_on_sign_change(long x, long y, long expected) =>
        Assert.Equal(expected, FP.OverflowAdd(Raw(x), Raw(y)).RawValue);

    /// <summary>
    /// Only operands of different sign can overflow. 0 - long.MinValue would be 2^63 and is clamped
    /// to long.MaxValue, while -1 - long.MaxValue is exactly long.MinValue and fits.
    /// </summary>
    public static TheoryData<long, long, long> OverflowSubCases => new()
    {
        { long.MaxValue, -1, long.MaxValue },
        { 0, long.MinValue, long.MaxValue },
        { long.MinValue, 1, long.MinValue },
        { -1, long.MaxValue, long.MinValue },
        { 10, 3, 7 },
    };

    [Theory]
    [MemberData(nameof(OverflowSubCases))]
    public void OverflowSub_saturates_on_sign_change(long x, long y, long expected) =>
        Assert.Equal(expected, FP.OverflowSub(Raw(x), Raw(y)).RawValue);

    /// <summary>
    /// The 46340 and 46341 rows straddle the limit of 2^31: 46340 squared is 2147395600 and fits,
    /// 46341 squared is 2147488281 and saturates. In-range products still floor, so raw -3 times
    /// 0.5 is -2. long.MinValue times 1.0 comes back unchanged, unlike the same operands in
    /// division.
    /// </summary>
    public static TheoryData<long, long, long> OverflowMulCases => new()
    {
        { 70000L << 32, 70000L << 32, 0x7FFFFFFFFFFFFFFE },
        { 70000L << 32, -(70000L << 32), -0x7FFFFFFFFFFFFFFE },
        { -(70000L << 32), -(70000L << 32), 0x7FFFFFFFFFFFFFFE },
        { 3L << 32, 5L << 32, 15L << 32 },
        { -(3L << 32), 5L << 32, -(15L << 32) },
        { -3, FP.HALF, -2 },
        { 46341L << 32, 46341L << 32, 0x7FFFFFFFFFFFFFFE },
        { 46340L << 32, 46340L << 32, 2147395600L << 32 },
        { long.MinValue, FP.ONE, long.MinValue },
    };

    [Theory]
    [MemberData(nameof(OverflowMulCases))]
    public void OverflowMul_saturates_products_out_of_range(long x, long y, long expected) =>
        Assert.Equal(expected, FP.OverflowMul(Raw(x), Raw(y)).RawValue);

    [Fact]
    public void Comparison_hash_and_equality_follow_the_raw_value()
    {
        Assert.True(Raw(-1) < Raw(0));
        Assert.True(Raw(long.MinValue) < Raw(long.MaxValue));
        Assert.True(Raw(5) >= Raw(5) && Raw(5) <= Raw(5) && !(Raw(5) != Raw(5)));
        Assert.Equal(-1, Raw(-10).CompareTo(Raw(10)));
        // A comparison by subtraction would get this pair wrong, since long.MaxValue -
        // long.MinValue wraps to -1.
        Assert.Equal(1, Raw(long.MaxValue).CompareTo(Raw(long.MinValue)));
        Assert.Equal(0, FP.One.CompareTo(new FP(1)));

        // The three hashes agree with XOR of the upper and lower 32 bits: 1.0 is 1 ^ 0 = 1, raw -1
        // has two equal halves and gives 0, and -1.0 is 0xFFFFFFFF ^ 0 = -1.
        Assert.Equal(1, FP.One.GetHashCode());
        Assert.Equal(0, Raw(-1).GetHashCode());
        Assert.Equal(-1, (-FP.One).GetHashCode());

        Assert.True(FP.One.Equals((object)new FP(1)));
        // FP.ONE is a boxed long here. Equals(object) demands an FP and does not convert, even
        // when the bits agree.
        Assert.False(FP.One.Equals((object)FP.ONE));
        Assert.False(FP.One.Equals((object)1));
        Assert.False(FP.One.Equals(null));
    }

    [Fact]
    public void Special_values_are_ordinary_raw_values()
    {
        // MaxValue stops one below long.MaxValue, which PositiveInfinity occupies. MinValue is its
        // exact mirror, so negation maps the two limits onto each other.
        Assert.Equal(0x7FFFFFFFFFFFFFFE, FP.MaxValue.RawValue);
        Assert.Equal(-0x7FFFFFFFFFFFFFFE, FP.MinValue.RawValue);
        Assert.Equal(FP.MaxValue, -FP.MinValue);
        Assert.True(FP.IsInfinity(FP.PositiveInfinity) && FP.IsInfinity(FP.NegativeInfinity));
        Assert.False(FP.IsInfinity(FP.MaxValue));
        Assert.True(FP.IsNaN(Raw(long.MinValue)));
        Assert.False(FP.IsNaN(FP.MinValue));
        // Arithmetic does not treat them specially.
        Assert.Equal(long.MinValue, (FP.PositiveInfinity + FP.Precision).RawValue);
    }

    [Fact]
    public void FloatEqual_tolerates_epsilon_each_way()
    {
        FP t = FP.One;
        // The tolerance is inclusive: a gap of exactly Epsilon still counts as equal, and one raw
        // step more does not. A second argument replaces Epsilon.
        Assert.True(t.FloatEqual(t + FP.Epsilon));
        Assert.False(t.FloatEqual(t + FP.Epsilon + FP.Precision));
        Assert.True(t.FloatEqual(t - FP.Half, FP.Half));
        // The tolerance loosens the ordering: a value may exceed the other by up to Epsilon and
        // still count as less or equal. FloatGreaterEqual mirrors this.
        Assert.True(t.FloatLessEqual(t - FP.Epsilon));
        Assert.False(t.FloatLessEqual(t - FP.Epsilon - FP.Precision));
        Assert.True(t.FloatGreaterEqual(t + FP.Epsilon));
        Assert.False(t.FloatGreaterEqual(t + FP.Epsilon + FP.Precision));
    }

    /// <summary>
    /// Round sends halves toward plus infinity: -0.5 gives 0, -1.5 gives -1 and 0.5 gives 1. In the
    /// last row the next whole number would be 2^31, which does not fit, so Ceiling and Round wrap
    /// to long.MinValue.
    /// </summary>
    public static TheoryData<long, long, long, long> RoundingCases => new()
    {
        // value, Floor, Ceiling, Round
        { -FP.HALF, -FP.ONE, 0, 0 },
        { FP.HALF, 0, FP.ONE, FP.ONE },
        { -3 * FP.HALF, -2 * FP.ONE, -FP.ONE, -FP.ONE },
        { 3 * FP.HALF, FP.ONE, 2 * FP.ONE, 2 * FP.ONE },
        { 1, 0, FP.ONE, 0 },
        { -1, -FP.ONE, 0, 0 },
        { FP.HALF - 1, 0, FP.ONE, 0 },
        { 2 * FP.ONE, 2 * FP.ONE, 2 * FP.ONE, 2 * FP.ONE },
        { long.MaxValue, long.MaxValue & ~0xFFFFFFFFL, long.MinValue, long.MinValue },
    };

    [Theory]
    [MemberData(nameof(RoundingCases))]
    public void Floor_ceiling_and_round(long x, long floor, long ceiling, long round)
    {
        Assert.Equal(floor, FP.Floor(Raw(x)).RawValue);
        Assert.Equal(ceiling, FP.Ceiling(Raw(x)).RawValue);
        Assert.Equal(round, FP.Round(Raw(x)).RawValue);
    }

    /// <summary>
    /// FastAbs can return a negative number for long.MinValue, so code that relies on a
    /// non-negative result needs Abs.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, 0x7FFFFFFFFFFFFFFE, long.MinValue)]
    [InlineData(-5, 5, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(long.MinValue + 1, long.MaxValue, long.MaxValue)]
    public void Abs_maps_NaN_to_MaxValue_and_FastAbs_keeps_it(long x, long abs, long fastAbs)
    {
        Assert.Equal(abs, FP.Abs(Raw(x)).RawValue);
        Assert.Equal(fastAbs, FP.FastAbs(Raw(x)).RawValue);
    }

    [Fact]
    public void Sign_is_minus_one_zero_or_one()
    {
        Assert.Equal(-1, FP.Sign(Raw(long.MinValue)));
        Assert.Equal(0, FP.Sign(FP.Zero));
        // Raw 1 is the smallest positive value; it must not be taken for zero.
        Assert.Equal(1, FP.Sign(FP.Precision));
    }

    [Fact]
    public void Mix_and_ratio()
    {
        // Mix(2, 1, 3) is the mixed number 2 + 1/3: whole part, numerator, denominator.
        Assert.Equal((new FP(1) / new FP(3) + new FP(2)).RawValue, FP.Mix(2, 1, 3).RawValue);
        // 2^32 / 3 is 1431655765.33, which rounds down to 0x55555555. A zero denominator follows
        // the division rule and gives -1.0.
        Assert.Equal(0x55555555, FP.Ratio(1, 3).RawValue);
        Assert.Equal(unchecked((long)0xFFFFFFFF00000000), FP.Ratio(1, 0).RawValue);
    }
}
