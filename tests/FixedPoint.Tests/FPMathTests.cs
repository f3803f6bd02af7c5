/*
 * Pins the math helpers layered on the fixed-point number: clamping, interpolation, powers and
 * logarithms, angles and damped motion. Most expectations are whole numbers or simple fractions
 * that can be checked by hand; powers and logarithms are pinned to raw values because their last
 * bits show the algorithm's rounding. SmoothDamp is the one stateful case: it writes the velocity
 * back through a ref argument, and the caller must pass that variable on to the next step. The
 * final test checks that the thin wrappers return what the number's own functions return.
 */
using FixedPoint;

namespace FixedPoint.Tests;

public class FPMathTests
{
    private static FP Raw(long raw) => FP.FromRaw(raw);

    [Fact]
    public void Statics_copy_the_number_and_infinity_is_MaxValue()
    {
        // FPMath.Infinity is the largest ordinary value, raw 2^63 - 2, and not
        // FP.PositiveInfinity, so FP.IsInfinity is false for it.
        Assert.Equal(FP.MaxValue, FPMath.Infinity);
        Assert.Equal(FP.Pi, FPMath.Pi);
        Assert.Equal(FP.Epsilon, FPMath.Epsilon);
        Assert.Equal(FP.Rad2Deg, FPMath.Rad2Deg);
    }

    [Fact]
    public void Extremes_and_clamping()
    {
        Assert.Equal(new FP(3), FPMath.Max(new FP(3), new FP(-3)));
        Assert.Equal(new FP(-3), FPMath.Min(new FP(3), new FP(-3)));
        Assert.Equal(new FP(7), FPMath.Max(new FP(3), new FP(-3), new FP(7)));
        Assert.Equal(new FP(5), FPMath.Clamp(new FP(9), FP.Zero, new FP(5)));
        // Lower bound first: with min above max a low value gives min, a high one max.
        Assert.Equal(new FP(5), FPMath.Clamp(new FP(1), new FP(5), new FP(2)));
        // 9 is not below the lower bound 5, so the upper bound 2 applies.
        Assert.Equal(new FP(2), FPMath.Clamp(new FP(9), new FP(5), new FP(2)));
        // 3 lies between the swapped bounds and below min, so the first check already settles it
        // at 5.
        Assert.Equal(new FP(5), FPMath.Clamp(new FP(3), new FP(5), new FP(2)));
        Assert.Equal(FP.One, FPMath.Clamp01(new FP(2)));
        Assert.Equal(FP.Zero, FPMath.Clamp01(-FP.Half));
        Assert.Equal(FP.Half, FPMath.Clamp01(FP.Half));
        // 0 - long.MinValue wraps back to long.MinValue, which Abs then maps to MaxValue, so the
        // distance does not come out negative.
        Assert.Equal(FP.MaxValue, FPMath.Distance(FP.Zero, Raw(long.MinValue)));
    }

    [Fact]
    public void Lerp_inverse_lerp_barycentric_and_catmull_rom_hit_their_known_points()
    {
        Assert.Equal(new FP(15), FPMath.Lerp(new FP(10), new FP(20), FP.Half));
        // The amount is clamped to 0..1, so 3 stops at the end value instead of extrapolating to
        // 40.
        Assert.Equal(new FP(20), FPMath.Lerp(new FP(10), new FP(20), new FP(3)));
        Assert.Equal(FP.Half, FPMath.InverseLerp(new FP(10), new FP(20), new FP(15)));
        // Equal ends are handled before dividing; the division by zero would otherwise give -1.0.
        Assert.Equal(FP.Zero, FPMath.InverseLerp(new FP(10), new FP(10), new FP(15)));
        Assert.Equal(FP.One, FPMath.InverseLerp(new FP(10), new FP(20), new FP(25)));
        // The weights apply to differences from the first value: 1 + 0.5 * (3 - 1) + 0.75 * (5 -
        // 1) = 5.
        Assert.Equal(new FP(5), FPMath.Barycentric(FP.One, new FP(3), new FP(5), FP.Half, FP.Half + FP.Half / FP.Two));
        // The curve runs between the second and third points only; the outer two shape the
        // tangents. On evenly spaced points it is a straight line, so the middle is 2.5.
        Assert.Equal(new FP(2), FPMath.CatmullRom(FP.One, new FP(2), new FP(3), new FP(4), FP.Zero));
        Assert.Equal(new FP(3), FPMath.CatmullRom(FP.One, new FP(2), new FP(3), new FP(4), FP.One));
        Assert.Equal(new FP(5) / FP.Two, FPMath.CatmullRom(FP.One, new FP(2), new FP(3), new FP(4), FP.Half));
    }

    [Fact]
    public void Hermite_returns_the_end_values_without_computing()
    {
        // Tangents this large would wrap if they were used.
        FP big = Raw(long.MaxValue);
        Assert.Equal(new FP(3), FPMath.Hermite(new FP(3), big, new FP(8), big, FP.Zero));
        Assert.Equal(new FP(8), FPMath.Hermite(new FP(3), big, new FP(8), big, FP.One));
        Assert.Equal(FP.Half, FPMath.Hermite(FP.Zero, FP.Zero, FP.One, FP.Zero, FP.Half));
        Assert.Equal(FP.Half, FPMath.SmoothStep(FP.Zero, FP.One, FP.Half));
        Assert.Equal(FP.One, FPMath.SmoothStep(FP.Zero, FP.One, new FP(2)));
        // At 0.75 the curve 3t² - 2t³ is 1.6875 - 0.84375 = 0.84375, which is 27/32 exactly.
        Assert.Equal(new FP(27) / new FP(32), FPMath.SmoothStep(FP.Zero, FP.One, FP.Half + FP.Half / FP.Two));
    }

    /// <summary>
    /// Whole exponents give exact powers of two. For 0.5 the result is two raw steps below FP.Sqrt
    /// of two (0x16A09E668), so the two are not interchangeable bit for bit. 2^31 does not fit and
    /// yields MaxValue. Its reciprocal is 2^64 / (2^63 - 2), rounded to raw 2, which is why -33
    /// gives the same answer as -31.
    /// </summary>
    public static TheoryData<long, long> Pow2Cases => new()
    {
        { 0, FP.ONE },
        { FP.ONE, FP.TWO },
        { -FP.ONE, FP.HALF },
        { FP.HALF, 0x16A09E666 },
        { 10 * FP.ONE, 1024 * FP.ONE },
        { 3 * FP.ONE, 8 * FP.ONE },
        { 31 * FP.ONE, 0x7FFFFFFFFFFFFFFE },
        // Negative arguments are negated first: beyond -31 the result is One / MaxValue.
        { -31 * FP.ONE, 2 },
        { -33 * FP.ONE, 2 },
        { -30 * FP.ONE, 4 },
    };

    [Theory]
    [MemberData(nameof(Pow2Cases))]
    public void Pow2_gives_the_pinned_raw_values(long x, long expected) => Assert.Equal(expected, FPMath.Pow2(Raw(x)).RawValue);

    /// <summary>
    /// Powers of two are exact, down to raw 1, which is 2^-32. long.MaxValue is just under 2^31,
    /// and its logarithm comes out one raw step below 31.
    /// </summary>
    public static TheoryData<long, long> Log2Cases => new()
    {
        { 8 * FP.ONE, 3 * FP.ONE },
        { 10 * FP.ONE, 0x35269E12F },
        { FP.ONE, 0 },
        { FP.HALF, -FP.ONE },
        { 1, -32 * FP.ONE },
        { long.MaxValue, 31 * FP.ONE - 1 },
    };

    [Theory]
    [MemberData(nameof(Log2Cases))]
    public void Log2_gives_the_pinned_raw_values(long x, long expected) => Assert.Equal(expected, FPMath.Log2(Raw(x)).RawValue);

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(long.MinValue)]
    public void Logarithms_of_non_positive_values_fail(long x)
    {
        // Pow of zero answers without the logarithm.
        var calls = new List<Func<FP>> { () => FPMath.Log2(Raw(x)), () => FPMath.Ln(Raw(x)) };
        if (x != 0) calls.Add(() => FPMath.Pow(Raw(x), FP.Half));
        foreach (Func<FP> f in calls)
        {
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => f());
            Assert.Equal("x", e.ParamName);
            // Log2, Ln and Pow all report the same text naming Ln, so a caller cannot tell from
            // the message which one it called.
            Assert.StartsWith("Non-positive value passed to Ln", e.Message);
        }
    }

    [Fact]
    public void Ln_exp_and_pow()
    {
        // Two raw steps below 1.0: the rounding of E and of the logarithm shows in the last bits,
        // so Ln(E) must not be compared with One for equality.
        Assert.Equal(0xFFFFFFFE, FPMath.Ln(FP.E).RawValue);
        Assert.True(Math.Abs((double)FPMath.Exp(FP.One) - Math.E) < 1e-6);
        Assert.Equal(new FP(8), FPMath.Pow(new FP(2), new FP(3)));
        // A base of one answers 1 whatever the exponent, even the raw value that counts as NaN.
        Assert.Equal(FP.One, FPMath.Pow(FP.One, Raw(long.MinValue)));
        // The zero exponent is tested before the base; otherwise the logarithm of -5 would throw.
        // Zero to the zero is also 1.
        Assert.Equal(FP.One, FPMath.Pow(new FP(-5), FP.Zero));
        Assert.Equal(FP.One, FPMath.Pow(FP.Zero, FP.Zero));
        // A zero base with a negative exponent gives MaxValue instead of an exception.
        Assert.Equal(FP.MaxValue, FPMath.Pow(FP.Zero, -FP.One));
        Assert.Equal(FP.Zero, FPMath.Pow(FP.Zero, FP.One));
    }

    [Fact]
    public void Angles_and_motion()
    {
        // The result lies in 0..length even for negative input: -30 is lifted by one full 360.
        Assert.Equal(new FP(330), FPMath.Repeat(new FP(-30), new FP(360)));
        Assert.Equal(new FP(-20), FPMath.DeltaAngle(new FP(10), new FP(350)));
        Assert.Equal(new FP(20), FPMath.DeltaAngle(new FP(350), new FP(10)));
        // Exactly half a turn stays positive, and one degree more flips to the short way back: 181
        // becomes 181 - 360 = -179.
        Assert.Equal(new FP(180), FPMath.DeltaAngle(FP.Zero, new FP(180)));
        Assert.Equal(new FP(-179), FPMath.DeltaAngle(FP.Zero, new FP(181)));
        Assert.Equal(new FP(3), FPMath.MoveTowards(FP.Zero, new FP(10), new FP(3)));
        Assert.Equal(new FP(10), FPMath.MoveTowards(FP.Zero, new FP(10), new FP(20)));
        Assert.Equal(new FP(-3), FPMath.MoveTowards(FP.Zero, new FP(-10), new FP(3)));
        // The short way from 10 to 350 is -20 degrees, so a step of 3 moves down to 7.
        Assert.Equal(new FP(7), FPMath.MoveTowardsAngle(new FP(10), new FP(350), new FP(3)));
        // The step of 30 covers the whole -20, and the result is 10 - 20 = -10, the same direction
        // as 350 but not wrapped into 0..360.
        Assert.Equal(new FP(-10), FPMath.MoveTowardsAngle(new FP(10), new FP(350), new FP(30)));
    }

    [Fact]
    public void SmoothDamp_approaches_the_target_and_writes_the_velocity()
    {
        FP current = FP.Zero, target = new(10), velocity = FP.Zero;
        for (int i = 0; i < 300; i++)
        {
            // Each step is 0.02 and the smoothing time 0.5, so 300 steps cover 6.0, or twelve
            // smoothing times. The same velocity variable must be passed each time, since a step
            // continues from what the last one wrote.
            FP next = FPMath.SmoothDamp(current, target, ref velocity, FP.Half, new FP(100), FP.EN2 * 2);
            // Each step must move forward without passing the target.
            Assert.True(next >= current && next <= target, $"step {i}: {next}");
            current = next;
        }
        Assert.True(target - current < FP.EN1);
        Assert.True(velocity > FP.Zero);

        // The speed limit clamps the change: st * maxSpeed = 0.5 per smoothing time.
        FP limited = FP.Zero;
        // Each call needs its own velocity, because the first would otherwise change the starting
        // state of the second.
        FP slowVelocity = FP.Zero;
        FP step = FPMath.SmoothDamp(FP.Zero, new FP(10), ref slowVelocity, FP.Half, FP.One);
        FP fast = FPMath.SmoothDamp(FP.Zero, new FP(10), ref limited, FP.Half);
        Assert.True(step < fast);

        // Without a limit the four-argument form matches a limit that never bites.
        FP v1 = FP.One, v2 = FP.One;
        // The limit allows a change of 1.0 * 1000, far above the distance of 10, so both forms
        // must agree in position and, below, in velocity.
        Assert.Equal(FPMath.SmoothDamp(FP.Zero, new FP(10), ref v1, FP.One, new FP(1000)),
            FPMath.SmoothDamp(FP.Zero, new FP(10), ref v2, FP.One));
        Assert.Equal(v1, v2);
    }

    [Fact]
    public void SmoothDamp_overshoot_lands_on_the_target()
    {
        // A velocity of 1000 over a step of 1.0 would carry the value far past 1. The result is
        // set to the target and the velocity to zero, so the next step does not swing on.
        FP velocity = new FP(1000);
        FP result = FPMath.SmoothDamp(FP.Zero, FP.One, ref velocity, FP.One, new FP(1000), FP.One);
        Assert.Equal(FP.One, result);
        Assert.Equal(FP.Zero, velocity);
    }

    [Fact]
    public void Wrappers_are_the_number_operations()
    {
        // About 1.138, with a fractional part so that Floor and Ceiling differ. It lies outside
        // the domain of Asin and Acos, which therefore use Half.
        FP x = Raw(0x123456789);
        Assert.Equal(FP.Sqrt(x), FPMath.Sqrt(x));
        Assert.Equal(FP.Sin(x), FPMath.Sin(x));
        Assert.Equal(FP.Cos(x), FPMath.Cos(x));
        Assert.Equal(FP.Tan(x), FPMath.Tan(x));
        Assert.Equal(FP.Atan(x), FPMath.Atan(x));
        Assert.Equal(FP.Atan2(x, -x), FPMath.Atan2(x, -x));
        Assert.Equal(FP.Asin(FP.Half), FPMath.Asin(FP.Half));
        Assert.Equal(FP.Acos(FP.Half), FPMath.Acos(FP.Half));
        Assert.Equal(FP.Floor(x), FPMath.Floor(x));
        Assert.Equal(FP.Ceiling(x), FPMath.Ceiling(x));
        Assert.Equal(FP.Round(x), FPMath.Round(x));
        Assert.Equal(FP.Abs(-x), FPMath.Abs(-x));
        Assert.Equal(-1, FPMath.Sign(-x));
    }
}
