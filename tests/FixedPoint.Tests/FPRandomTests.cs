/*
 * Pins the exact output of FPRandom, so that a change in seeding, in scaling or in the number of
 * outputs a draw consumes fails here. Most tests build their own generator and compare it with
 * known 32-bit outputs, or with a twin built from the same seed. The outputs for seed one recur as
 * the raw material for the expected ranges, doubles and floats. The static draws go through one
 * shared instance held in s_instance, so a test that expects values from them calls Init first to
 * restart the sequence.
 */
using FixedPoint;

namespace FixedPoint.Tests;

// Touches the shared generator, so it must not run beside another class that does.
[Collection(SharedGeneratorCollection.Name)]
public class FPRandomTests
{
    [Fact]
    public void Unseeded_and_5489_seeded_generators_start_the_reference_sequence()
    {
        Assert.Equal(3499211612U, new FPRandom(5489).genrand_int32());

        var unseeded = new FPRandom(1);
        unseeded.Initialize(5489);
        Assert.Equal(3499211612U, unseeded.genrand_int32());

        // The 10000th output crosses many state regenerations.
        var g = new FPRandom(5489);
        // Only the last value is kept: the pass with i = 9999 leaves the 10000th output here.
        uint last = 0;
        for (int i = 0; i < 10000; i++) last = g.genrand_int32();
        Assert.Equal(4123659995U, last);
    }

    [Fact]
    public void Seed_one_gives_the_battle_sequence()
    {
        var g = FPRandom.New(1);
        uint[] expected = { 1791095845, 4282876139, 3093770124, 4005303368, 491263 };
        foreach (uint u in expected) Assert.Equal(u, g.genrand_int32());
    }

    [Fact]
    public void Array_seeding_follows_the_reference()
    {
        var g = new FPRandom(new[] { 0x123, 0x234, 0x345, 0x456 });
        uint[] expected = { 1067595299, 955945823, 477289528, 4107218783, 4228976476 };
        foreach (uint u in expected) Assert.Equal(u, g.genrand_int32());

        // This generator has already drawn under another seed, so matching the first output shows
        // that Initialize discards both the old state and the old position.
        var reseeded = new FPRandom(7);
        reseeded.genrand_int32();
        reseeded.Initialize(new[] { 0x123, 0x234, 0x345, 0x456 });
        Assert.Equal(1067595299U, reseeded.genrand_int32());
    }

    [Fact]
    public void Init_draws_from_a_fresh_generator_seeded_with_one()
    {
        FPRandom.Init();
        // The three values are the first outputs halved, taken modulo the width 1000 and added to
        // the lower bound: 1791095845 >> 1 is 895547922, whose remainder 922 gives 1922.
        Assert.Equal(new[] { 1922, 1069, 1062 }, new[] { FPRandom.Range(1000, 2000), FPRandom.Range(1000, 2000), FPRandom.Range(1000, 2000) });

        FPRandom.Init();
        long[] fp = { FPRandom.Range(FP.Zero, FP.One).RawValue, FPRandom.Range(FP.Zero, FP.One).RawValue, FPRandom.Range(FP.Zero, FP.One).RawValue };
        // With 32 fractional bits these raw values are 0.417, 0.998 and 0.721, the nearest
        // representable thousandths.
        Assert.Equal(new long[] { 0x6AC08312, 0xFF7CED91, 0xB89374BC }, fp);

        FPRandom.Init();
        // CallNext returns the first output without its lowest bit. It uses up that output, so
        // value is built from the second one, scaled by int.MaxValue.
        Assert.Equal(1791095845 >> 1, FPRandom.CallNext());
        Assert.Equal(new FP((int)(4282876139U >> 1)) / new FP(int.MaxValue), FPRandom.value);
    }

    [Fact]
    public void Shared_draws_before_Init_fail_clearly()
    {
        // The field is found by its name, so renaming s_instance makes GetField return null and
        // breaks this test at run time, not at compile time. The old instance is saved because
        // later tests in the process share it.
        var field = typeof(FPRandom).GetField("s_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        object? saved = field.GetValue(null);
        try
        {
            field.SetValue(null, null);
            Assert.Throws<InvalidOperationException>(() => FPRandom.Range(0, 3));
            Assert.Throws<InvalidOperationException>(() => FPRandom.value);
        }
        finally
        {
            field.SetValue(null, saved);
        }
    }

    [Fact]
    public void Integer_range_swaps_reversed_bounds_and_never_returns_the_upper_one()
    {
        var a = FPRandom.New(42);
        var b = FPRandom.New(42);
        for (int i = 0; i < 200; i++)
        {
            int r = a.Next(0, 3);
            Assert.InRange(r, 0, 2);
            Assert.Equal(r, b.Next(3, 0));
        }
        // A width of one leaves zero as the only legal result, whatever the generator yields.
        var c = FPRandom.New(9);
        for (int i = 0; i < 50; i++) Assert.Equal(0, c.Next(0, 1));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(int.MinValue, int.MinValue)]
    [InlineData(-3, -3)]
    public void Integer_range_with_equal_bounds_returns_the_bound_and_still_draws(int lo, int hi)
    {
        var g = FPRandom.New(1);
        Assert.Equal(lo, g.Next(lo, hi));
        // 4282876139 is the second output for seed one, which proves that the equal-bounds draw
        // consumed exactly one.
        Assert.Equal(4282876139U, g.genrand_int32());
    }

    /// <summary>
    /// As an int, the first width, 4294967295, wraps to -1 and the second, 3221225472, to
    /// -1073741824.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MinValue, 1 << 30)]
    public void Integer_range_wider_than_int_stays_in_bounds_and_in_step(int lo, int hi)
    {
        // The width overflows int; the draw must neither throw nor leave the bounds, and it still
        // takes exactly one output so the sequence stays in step with a twin generator.
        var g = FPRandom.New(3);
        var twin = FPRandom.New(3);
        for (int i = 0; i < 100; i++)
        {
            Assert.InRange(g.Next(lo, hi), lo, hi - 1);
            twin.genrand_int31();
        }

        Assert.Equal(twin.genrand_int32(), g.genrand_int32());
    }

    [Fact]
    public void FP_range_gives_thousandths_between_the_bounds()
    {
        var g = FPRandom.New(5);
        var reversed = FPRandom.New(5);
        FP lo = new(-2), hi = new(3);
        for (int i = 0; i < 500; i++)
        {
            FP r = g.Next(lo, hi);
            Assert.Equal(r, reversed.Next(hi, lo));
            // InRange includes both ends, so here the upper bound itself is accepted, unlike in
            // the integer test.
            Assert.InRange(r, lo, hi);
            // A thousandth has no exact binary form, so the product can miss a whole number by a
            // few raw steps. Rounding recovers the count, and dividing it again must give the same
            // bits as the draw.
            FP thousandths = FP.Round(r * new FP(1000));
            Assert.Equal(thousandths / new FP(1000), r);
        }
    }

    [Fact]
    public void Double_and_float_draws()
    {
        var g = FPRandom.New(1);
        // Dividing by 2^32 keeps the result below one, dividing by 2^32 - 1 lets the largest
        // output reach one, and adding a half first excludes both zero and one.
        Assert.Equal(1791095845 * (1.0 / 4294967296.0), g.NextDouble());
        Assert.Equal(4282876139 * (1.0 / 4294967295.0), g.NextDouble(true));
        Assert.Equal((3093770124 + 0.5) * (1.0 / 4294967296.0), g.NextDoublePositive());
        // Two outputs form one 53-bit number: the top 27 bits of the first are shifted up by 2^26
        // and joined by the top 26 bits of the second, then divided by 2^53.
        Assert.Equal(((4005303368U >> 5) * 67108864.0 + (491263U >> 6)) * (1.0 / 9007199254740992.0), g.genrand_res53());

        // The float draws compute in double and round once at the end, so the expected values cast
        // the finished double.
        var f = FPRandom.New(1);
        Assert.Equal((float)(1791095845 * (1.0 / 4294967296.0)), f.NextFloat());
        Assert.Equal((float)(4282876139 * (1.0 / 4294967295.0)), f.NextFloat(true));
        Assert.Equal((float)((3093770124 + 0.5) * (1.0 / 4294967296.0)), f.NextFloatPositive());
        Assert.Equal(2147483647, FPRandom.MaxRandomInt);
    }

    [Fact]
    public void GenrandFP_keeps_its_first_shipped_bits()
    {
        // The long conversion shifts, and 4294967295 converts to -1.0: the result is the
        // negated 32-bit output, not a fraction. Nothing draws it; it stays as shipped.
        var g = FPRandom.New(1);
        Assert.Equal(new FP(-1791095845), g.genrand_FP());
        // 4282876139 wraps to -12091157 as an int, so the expected value is positive 12091157.
        Assert.Equal(new FP(unchecked(-(int)4282876139U)), g.genrand_FP());
    }
}

/// <summary>
/// The class needs no body, since xUnit reads only the attribute. Test classes join by using the
/// same Name constant, which keeps both sides in step.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedGeneratorCollection
{
    public const string Name = "Shared FPRandom";
}
