using FixedPoint;

namespace FixedPoint.Tests;

/// <summary>
/// The fast arithmetic and functions must give the same bits as the defining step-by-step
/// algorithms on edge operands and on a seeded random sweep.
/// </summary>
public class FPDifferentialTests
{
    private const int RandomPairs = 1_000_000;

    /// <summary>Operands where carries, signs, rounding and saturation change.</summary>
    internal static long[] EdgeOperands()
    {
        var set = new HashSet<long>
        {
            0, 1, -1, 2, -2, 3, -3, 5, 7, 10, 0xF, 0x10, 0x11,
            FP.HALF, -FP.HALF, FP.ONE, -FP.ONE, FP.TWO, FP.TEN, FP.PI, FP.PI_OVER_2, FP.PI_TIMES_2,
            long.MaxValue, long.MinValue, long.MaxValue - 1, long.MinValue + 1, long.MinValue + 2,
            0xFFFFFFFF, 0x7FFFFFFF, 0x80000000, 0x80000001, 0x1999999A, 0xB504F333F9DE,
        };
        for (int k = 0; k < 63; k++)
        {
            long p = 1L << k;
            foreach (long v in new[] { p - 1, p, p + 1, -p, -p + 1, -p - 1 }) set.Add(v);
        }
        for (int k = 1; k < 64; k++)
        {
            long allOnes = (long)(ulong.MaxValue >> k);
            set.Add(allOnes);
            set.Add(~allOnes);
        }
        long[] result = set.ToArray();
        Array.Sort(result);
        return result;
    }

    /// <summary>A random value of random bit length and sign, so small and huge values are both common.</summary>
    internal static long RandomOperand(Random random)
    {
        int bits = random.Next(0, 65);
        long value = bits == 0 ? 0 : (long)((ulong)random.NextInt64() << 1 ^ (ulong)random.Next(2));
        if (bits < 64) value &= (1L << bits) - 1;
        return random.Next(2) == 0 ? value : unchecked(-value);
    }

    [Fact]
    public void Multiplication_matches_the_partial_products_on_edges()
    {
        long[] edges = EdgeOperands();
        foreach (long x in edges)
            foreach (long y in edges)
                Assert.True(ReferenceFP.Multiply(x, y) == (FP.FromRaw(x) * FP.FromRaw(y)).RawValue, $"{x} * {y}");
    }

    [Fact]
    public void Division_matches_the_long_division_on_edges()
    {
        long[] edges = EdgeOperands();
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
            long x = RandomOperand(random), y = RandomOperand(random);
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
        foreach (long x in EdgeOperands().Where(v => v >= 0))
            Assert.True(ReferenceFP.Sqrt(x) == FP.Sqrt(FP.FromRaw(x)).RawValue, $"sqrt {x}");

        var random = new Random(4242);
        for (int i = 0; i < 300_000; i++)
        {
            long x = RandomOperand(random) & long.MaxValue;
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
    private const int RandomPerFunction = 200_000;

    public static TheoryData<string> Functions => new(FunctionPairs.Keys);

    /// <summary>Each function beside its plain transcription, with the operands it accepts.</summary>
    private static readonly Dictionary<string, (Func<long, long> Reference, Func<long, long> Library, Func<long, bool> Accepts)> FunctionPairs = new()
    {
        ["Sin"] = (ReferenceFP.Sin, x => FP.Sin(FP.FromRaw(x)).RawValue, _ => true),
        ["Cos"] = (ReferenceFP.Cos, x => FP.Cos(FP.FromRaw(x)).RawValue, _ => true),
        ["FastSin"] = (ReferenceFP.FastSin, x => FP.FastSin(FP.FromRaw(x)).RawValue, _ => true),
        ["FastCos"] = (ReferenceFP.FastCos, x => FP.FastCos(FP.FromRaw(x)).RawValue, _ => true),
        ["Atan"] = (ReferenceFP.Atan, x => FP.Atan(FP.FromRaw(x)).RawValue, _ => true),
        ["Pow2"] = (ReferenceFP.Pow2, x => FPMath.Pow2(FP.FromRaw(x)).RawValue, _ => true),
        ["Log2"] = (ReferenceFP.Log2, x => FPMath.Log2(FP.FromRaw(x)).RawValue, x => x > 0),
        ["Sqrt"] = (ReferenceFP.Sqrt, x => FP.Sqrt(FP.FromRaw(x)).RawValue, x => x >= 0),
    };

    /// <summary>
    /// Operands where a function changes branch: multiples of π/2 (and the raw steps around
    /// them), the table's index boundaries, integers and halves (the series and the logarithm's
    /// normalisation), one (the arc tangent's mirror) and the range limits of each function.
    /// </summary>
    internal static IEnumerable<long> FunctionEdgeOperands()
    {
        foreach (long v in EdgeOperands()) yield return v;
        for (long k = -16; k <= 16; k++)
        {
            foreach (long centre in new[] { k * FP.PI_OVER_2, k * FP.PI, k * FP.PI_TIMES_2, k * FP.ONE, k * FP.ONE + FP.HALF, (k * FP.ONE) << 1 })
                for (long d = -3; d <= 3; d++) yield return centre + d;
        }
        foreach (long limit in new[] { 31 * FP.ONE, 32 * FP.ONE, -31 * FP.ONE, -32 * FP.ONE, 0x6A09E668, FP.ONE + 0x6A09E668, 0xB504F333 })
            for (long d = -3; d <= 3; d++) yield return limit + d;
        // Angles whose index lands on a rounding boundary of c * LutInterval.
        for (long i = 0; i <= 205886; i += 1021)
        {
            long c = (long)(((UInt128)(ulong)i << 64) / 0x1FFFF19349798UL);
            for (long d = -2; d <= 2; d++)
                foreach (long quadrant in new[] { 0, FP.PI_OVER_2, FP.PI, 3 * FP.PI_OVER_2 })
                    yield return c + d + quadrant;
        }
    }

    /// <summary>An operand spread over the range a function is used on, or anywhere at all.</summary>
    private static long FunctionOperand(Random random, int kind) => kind switch
    {
        0 => RandomOperand(random),
        1 => random.NextInt64(-4 * FP.PI_TIMES_2, 4 * FP.PI_TIMES_2),
        2 => random.NextInt64(-40 * FP.ONE, 40 * FP.ONE),
        _ => random.NextInt64(-2 * FP.ONE, 2 * FP.ONE),
    };

    [Theory]
    [MemberData(nameof(Functions))]
    public void Function_matches_its_step_by_step_algorithm(string name)
    {
        var (reference, library, accepts) = FunctionPairs[name];
        foreach (long x in FunctionEdgeOperands())
            if (accepts(x)) Assert.True(reference(x) == library(x), $"{name} raw {x}");

        var random = new Random(31337);
        for (int i = 0; i < RandomPerFunction; i++)
        {
            long x = FunctionOperand(random, i & 3);
            if (!accepts(x)) x = x == long.MinValue ? long.MaxValue : Math.Abs(x) | 1;
            if (reference(x) != library(x)) Assert.Fail($"{name} raw {x}: {reference(x)} expected, {library(x)} given");
        }
    }
}
