/*
 * Pins the number's square root and trigonometric functions. Exact raw results guard the bits,
 * which must be the same on each client, and sweeps against System.Math catch a wrong sign or
 * quadrant within a tolerance. Angles are in radians and, like results, are written as raw values
 * with 32 fractional bits. Several expected values are rebuilt from other FP operations, so a
 * change in division, multiplication or Sqrt can make the Atan, Atan2 and Acos tests fail too.
 */
using FixedPoint;

namespace FixedPoint.Tests;

public class FPFunctionTests
{
    private static FP Raw(long raw) => FP.FromRaw(raw);

    /// <summary>
    /// The raw root is sqrt(x * 2^32), so raw 1 gives 2^16 and raw 2 gives 92681.9, rounded to
    /// 92682 (0x16A0A). Just below 1.0 the exact root is slightly under 2^32 - 0.5 and rounds down
    /// to 0xFFFFFFFF; just above 1.0 it is slightly under 2^32 + 0.5 and rounds down to 1.0.
    /// </summary>
    [Theory]
    [InlineData(FP.TWO, 0x16A09E668)]
    [InlineData(4 * FP.ONE, FP.TWO)]
    [InlineData(1, 0x10000)]
    [InlineData(0x7FFFFFFFFFFFFFFE, 0xB504F333F9DE)]
    [InlineData(long.MaxValue, 0xB504F333F9DE)]
    [InlineData(0, 0)]
    [InlineData(2, 0x16A0A)]
    [InlineData(FP.ONE, FP.ONE)]
    [InlineData(0xFFFFFFFF, 0xFFFFFFFF)]
    [InlineData(0x100000001, 0x100000000)]
    public void Sqrt_rounds_to_the_nearest_raw_value(long x, long expected) =>
        Assert.Equal(expected, FP.Sqrt(Raw(x)).RawValue);

    [Fact]
    public void Sqrt_of_a_negative_value_fails()
    {
        // Raw -1 is the negative value closest to zero, so the check must look at the sign before
        // any rounding.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => FP.Sqrt(Raw(-1)));
        Assert.Equal("x", e.ParamName);
        Assert.StartsWith("Negative value passed to Sqrt", e.Message);
    }

    /// <summary>
    /// Quarter and half turns must come out as exactly 1 and 0, and negating the angle must negate
    /// the result bit for bit.
    /// </summary>
    public static TheoryData<long, long> SinCases => new()
    {
        { FP.PI_OVER_2, FP.ONE },
        { -FP.PI_OVER_2, -FP.ONE },
        { FP.PI, 0 },
        { FP.PI_TIMES_2, 0 },
        { -FP.PI_TIMES_2, 0 },
        { 0, 0 },
        { FP.ONE, 0xD76A9DA9 },
        { -FP.ONE, -0xD76A9DA9 },
    };

    [Theory]
    [MemberData(nameof(SinCases))]
    public void Sin_reads_the_nearest_table_entry(long x, long expected) => Assert.Equal(expected, FP.Sin(Raw(x)).RawValue);

    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(FP.ONE + FP.PI_TIMES_2 * 1000)]
    [InlineData(-FP.ONE - FP.PI_TIMES_2 * 1000)]
    public void Sin_folds_far_arguments_into_one_turn(long x)
    {
        long folded = x % FP.PI_TIMES_2;
        // C# gives the remainder the sign of the dividend, so a negative one is lifted by a full
        // turn: -1.0 minus 1000 turns leaves -1.0 and becomes 2π - 1.0.
        if (x < 0) folded += FP.PI_TIMES_2;
        Assert.Equal(FP.Sin(Raw(folded)), FP.Sin(Raw(x)));
    }

    /// <summary>
    /// The cosine is even, so 1.0 and -1.0 must give the same bits although the shift moves them to
    /// different places on the sine.
    /// </summary>
    public static TheoryData<long, long> CosCases => new()
    {
        { 0, FP.ONE },
        { FP.PI, -FP.ONE },
        { FP.ONE, 0x8A514B18 },
        { -FP.ONE, 0x8A514B18 },
        { FP.PI_OVER_2, 0 },
    };

    [Theory]
    [MemberData(nameof(CosCases))]
    public void Cos_shifts_onto_the_sine(long x, long expected) => Assert.Equal(expected, FP.Cos(Raw(x)).RawValue);

    [Fact]
    public void FastSin_reads_the_entry_below_and_FastCos_follows_it()
    {
        Assert.Equal(0, FP.FastSin(FP.Zero).RawValue);
        // The index is the raw angle shifted right by 15, so one entry covers 32768 raw units,
        // about 7.6e-6 radians. For 1.0 that is entry 131072.
        Assert.Equal(FP.SinLut[(int)(FP.ONE >> 15)], FP.FastSin(FP.One).RawValue);
        Assert.Equal(FP.ONE, FP.FastSin(FP.PiOver2).RawValue);
        Assert.Equal(FP.ONE, FP.FastCos(FP.Zero).RawValue);
        // 20239556556 / 2^32 is about 4.712389, three quarters of a turn: cos(x) equals sin(x -
        // 3π/2).
        Assert.Equal(FP.FastSin(FP.One - FP.FromRaw(20239556556)), FP.FastCos(FP.One));
        // The entry below, not the nearest one: the two differ at one radian.
        Assert.NotEqual(FP.Sin(FP.One), FP.FastSin(FP.One));
        // The step is odd, so samples fall at varying offsets within a table entry; the range
        // covers two full turns each way.
        for (long x = -4 * FP.PI; x <= 4 * FP.PI; x += 0x1234567)
            Assert.True(FP.Abs(FP.FastSin(Raw(x)) - FP.Sin(Raw(x))) < FP.EN4, $"raw {x}");
    }

    /// <summary>
    /// The tangent repeats after half a turn, so π + 1.0 gives the same bits as 1.0. At the pole it
    /// returns a large finite number instead of failing.
    /// </summary>
    public static TheoryData<long, long> TanCases => new()
    {
        { FP.ONE, 0x18EB245CB },
        { -FP.ONE, -0x18EB245CB },
        { FP.PI_OVER_2, 0x7FFFFFFF8001FFFE },
        { 0, 0 },
        { FP.PI, 0 },
        { FP.PI + FP.ONE, 0x18EB245CB },
    };

    [Theory]
    [MemberData(nameof(TanCases))]
    public void Tan_interpolates_between_two_entries(long x, long expected) => Assert.Equal(expected, FP.Tan(Raw(x)).RawValue);

    [Fact]
    public void Trig_functions_track_the_mathematical_values()
    {
        // A guard against a wrong quadrant or sign; the exact bits are pinned elsewhere.
        for (long x = -7 * FP.ONE; x <= 7 * FP.ONE; x += 0x3456789)
        {
            double angle = (double)Raw(x);
            Assert.True(Math.Abs((double)FP.Sin(Raw(x)) - Math.Sin(angle)) < 2e-5, $"sin raw {x}");
            Assert.True(Math.Abs((double)FP.Cos(Raw(x)) - Math.Cos(angle)) < 2e-5, $"cos raw {x}");
            // Close to a pole the slope 1 / cos² magnifies the table error, already a hundredfold
            // where the cosine is 0.1, so a fixed tolerance is only meaningful away from it.
            if (Math.Abs(Math.Cos(angle)) > 0.1)
                Assert.True(Math.Abs((double)FP.Tan(Raw(x)) - Math.Tan(angle)) < 1e-3, $"tan raw {x}");
            Assert.True(Math.Abs((double)FP.Atan(Raw(x)) - Math.Atan(angle)) < 1e-6, $"atan raw {x}");
        }
        // Starts at exactly -1.0 and stays at or below 1.0, because Acos and Asin throw outside
        // that range.
        for (long x = -FP.ONE; x <= FP.ONE; x += 0x1234567)
        {
            Assert.True(Math.Abs((double)FP.Acos(Raw(x)) - Math.Acos((double)Raw(x))) < 1e-4, $"acos raw {x}");
            Assert.True(Math.Abs((double)FP.Asin(Raw(x)) - Math.Asin((double)Raw(x))) < 1e-4, $"asin raw {x}");
        }
    }

    [Fact]
    public void Atan_edges()
    {
        Assert.Equal(0, FP.Atan(FP.Zero).RawValue);
        Assert.Equal(-FP.Atan(FP.One).RawValue, FP.Atan(-FP.One).RawValue);
        // Arguments above 1 go through the reciprocal: atan(2) is π/2 - atan(1/2). The test
        // rebuilds that path to fix its rounding.
        Assert.Equal((FP.PiOver2 - FP.Atan(FP.One / FP.Two)).RawValue, FP.Atan(FP.Two).RawValue);
        Assert.True(Math.Abs((double)FP.Atan(FP.One) - Math.PI / 4) < 1e-8);
        // NaN's raw value negates to MaxValue and stays finite.
        Assert.Equal(FP.PiOver2 - FP.Atan(FP.One / FP.MaxValue), -FP.Atan(FP.NaN));
    }

    /// <summary>
    /// The columns are y, x and the expected angle. With x zero the sign of y alone decides, and
    /// the undefined point (0, 0) answers 0.
    /// </summary>
    public static TheoryData<long, long, long> Atan2Cases => new()
    {
        { FP.ONE, 0, FP.PI_OVER_2 },
        { 0, 0, 0 },
        { -FP.ONE, 0, -FP.PI_OVER_2 },
        { 0, FP.ONE, 0 },
        { 0, -FP.ONE, FP.PI },
    };

    [Theory]
    [MemberData(nameof(Atan2Cases))]
    public void Atan2_edges(long y, long x, long expected) => Assert.Equal(expected, FP.Atan2(Raw(y), Raw(x)).RawValue);

    [Fact]
    public void Atan2_follows_the_quadrants_within_its_approximation()
    {
        for (int i = 0; i < 64; i++)
        {
            // The added 0.5 puts each angle in the middle of one of 64 sectors, which keeps the
            // samples off the axes and away from the jump between -π and π.
            double angle = -Math.PI + (i + 0.5) * (2 * Math.PI / 64);
            FP y = (FP)(3 * Math.Sin(angle));
            FP x = (FP)(3 * Math.Cos(angle));
            // The reference takes the converted y and x, so the tolerance covers only the error of
            // Atan2, not that of the casts.
            Assert.True(Math.Abs((double)FP.Atan2(y, x) - Math.Atan2((double)y, (double)x)) < 0.006, $"angle {angle}");
        }
    }

    [Fact]
    public void Atan2_for_very_large_ratios_keeps_its_defined_bits()
    {
        // The product wraps instead of saturating, so the result is far from π/2; every client
        // computes the same wrong value, which is what a lockstep battle needs.
        FP y = new(65536);
        FP x = FP.One;
        FP z = y / x;
        FP k = FP.EN2 * new FP(28);
        // z is 65536, and z * z is 2^32, whose integer part wraps to 0. What remains is 65536 /
        // 0.28, about 234057, so the result is near -234055.
        FP expected = FP.PiOver2 - z / (z * z + k);
        Assert.Equal(expected, FP.Atan2(y, x));
        Assert.True(FP.Atan2(y, x) < new FP(-1000));

        // The saturated ratio does not reach the vertical shortcut either.
        FP huge = FP.Atan2(FP.MaxValue, FP.Precision);
        Assert.True(huge > new FP(1000000));
    }

    [Fact]
    public void Acos_and_Asin()
    {
        Assert.Equal(FP.PiOver2, FP.Acos(FP.Zero));
        Assert.Equal(FP.Zero, FP.Asin(FP.Zero));
        // The arccosine is atan(sqrt(1 - x²) / x). For negative x that lands in the wrong half, so
        // the next line expects π to be added.
        Assert.Equal(FP.Atan(FP.Sqrt(FP.One - FP.Half * FP.Half) / FP.Half), FP.Acos(FP.Half));
        Assert.Equal(FP.Atan(FP.Sqrt(FP.One - FP.Half * FP.Half) / -FP.Half) + FP.Pi, FP.Acos(-FP.Half));
        Assert.Equal(FP.Zero, FP.Acos(FP.One));
        Assert.Equal(FP.Pi, FP.Acos(-FP.One));
    }

    /// <summary>
    /// The limits themselves are valid; one raw step beyond either already throws. Both functions
    /// must report the same parameter name and message.
    /// </summary>
    [Theory]
    [InlineData(FP.ONE + 1)]
    [InlineData(-FP.ONE - 1)]
    [InlineData(long.MinValue)]
    public void Acos_and_Asin_outside_minus_one_to_one_fail(long x)
    {
        foreach (Func<FP, FP> f in new Func<FP, FP>[] { FP.Acos, FP.Asin })
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => f(Raw(x)));
            Assert.Equal("x", e.ParamName);
            Assert.StartsWith("Must between -FP.One and FP.One", e.Message);
        }
    }
}
