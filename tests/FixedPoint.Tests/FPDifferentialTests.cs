using FixedPoint;

namespace FixedPoint.Tests;

/// <summary>
/// The fast arithmetic and functions must give the same bits as the defining step-by-step
/// algorithms on edge operands and on a seeded random sweep.
/// </summary>
public class FPDifferentialTests
{
    private const int RandomPairs = 1_000_000;

    [Fact]
    public void Multiplication_matches_the_partial_products_on_edges()
    {
        long[] edges = DifferentialOperands.EdgeOperands();
        foreach (long x in edges)
            foreach (long y in edges)
                Assert.True(ReferenceFP.Multiply(x, y) == (FP.FromRaw(x) * FP.FromRaw(y)).RawValue, $"{x} * {y}");
    }

    [Fact]
    public void Division_matches_the_long_division_on_edges()
    {
        long[] edges = DifferentialOperands.EdgeOperands();
        foreach (long x in edges)
            foreach (long y in edges)
                Assert.True(ReferenceFP.Divide(x, y) == (FP.FromRaw(x) / FP.FromRaw(y)).RawValue, $"{x} / {y}");
    }

    [Fact]
    public void Multiplication_and_division_match_on_random_operands()
    {
        var random = new Random(20240611);
        for (int i = 0; i < RandomPairs; i++)
        {
            long x = DifferentialOperands.RandomOperand(random), y = DifferentialOperands.RandomOperand(random);
            FP fx = FP.FromRaw(x), fy = FP.FromRaw(y);
            if (ReferenceFP.Multiply(x, y) != (fx * fy).RawValue) Assert.Fail($"{x} * {y}");
            if (ReferenceFP.Divide(x, y) != (fx / fy).RawValue) Assert.Fail($"{x} / {y}");
        }
    }

    [Fact]
    public void Division_matches_at_the_saturation_boundary()
    {
        // Dividends around divisor · 2^31, where the quotient stops fitting.
        var random = new Random(77);
        for (int i = 0; i < 200_000; i++)
        {
            long d = random.NextInt64(1, 1L << 32);
            long boundary = d << 31;
            long x = boundary + random.Next(-3, 4);
            if (x < 0) continue;
            foreach (long sx in new[] { x, -x })
                foreach (long sd in new[] { d, -d })
                    if (ReferenceFP.Divide(sx, sd) != (FP.FromRaw(sx) / FP.FromRaw(sd)).RawValue) Assert.Fail($"{sx} / {sd}");
        }
    }

    [Fact]
    public void Sqrt_keeps_the_last_bit_of_the_method_above_two_to_the_62()
    {
        // Here the method's intermediate wraps and it rounds down although the exact root is
        // nearer the raw value above; the number keeps the method's bit.
        const long x = 5063670450137168295;
        Assert.Equal(147473044930457, ReferenceFP.Sqrt(x));
        Assert.Equal(147473044930457, FP.Sqrt(FP.FromRaw(x)).RawValue);
    }

    [Fact]
    public void Sqrt_matches_the_digit_by_digit_method()
    {
        foreach (long x in DifferentialOperands.EdgeOperands().Where(v => v >= 0))
            Assert.True(ReferenceFP.Sqrt(x) == FP.Sqrt(FP.FromRaw(x)).RawValue, $"sqrt {x}");

        var random = new Random(4242);
        for (int i = 0; i < 300_000; i++)
        {
            long x = DifferentialOperands.RandomOperand(random) & long.MaxValue;
            if (ReferenceFP.Sqrt(x) != FP.Sqrt(FP.FromRaw(x)).RawValue) Assert.Fail($"sqrt {x}");

            // Around the rounding boundaries N = r² + r and perfect squares.
            ulong r = (ulong)random.NextInt64(1, 0xB504F333F9DF);
            UInt128 n = (UInt128)r * r;
            foreach (UInt128 m in new[] { n, n + r, n + r + 1, n - 1 })
            {
                long raw = (long)(ulong)(m >> 32);
                for (long v = raw - 1; v <= raw + 1; v++)
                    if (v >= 0 && ReferenceFP.Sqrt(v) != FP.Sqrt(FP.FromRaw(v)).RawValue) Assert.Fail($"sqrt {v}");
            }
        }
    }

    [Fact]
    public void Atan_gives_the_same_bits_where_its_quotient_estimates_are_too_close_to_call()
    {
        // About one z in 3,000 has a quotient estimate next to a rounding boundary; the
        // series is then settled term by term, and those z must match as well, of either sign.
        var random = new Random(2718);
        int settled = 0;
        for (int i = 0; i < 2_000_000 && settled < 200; i++)
        {
            long z = random.NextInt64(1, FP.ONE + 1);
            if (!FP.AtanSeriesNeedsSettling((ulong)z)) continue;
            settled++;
            foreach (long v in new[] { z, -z })
                Assert.True(ReferenceFP.Atan(v) == FP.Atan(FP.FromRaw(v)).RawValue, $"atan {v}");
        }
        Assert.True(settled == 200, $"only {settled} arguments took the settled series");
    }

    public static TheoryData<string> Functions => new(DifferentialOperands.Functions.Keys);

    [Theory]
    [MemberData(nameof(Functions))]
    public void Function_matches_its_former_step_by_step_code(string name)
    {
        // The benchmarks' verification run takes the same check to millions of operands.
        string? mismatch = DifferentialOperands.FirstMismatch(name, 200_000, seed: 31337);
        Assert.True(mismatch is null, mismatch);
    }
}
