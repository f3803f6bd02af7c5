using FixedPoint;

namespace FixedPoint.Tests;

/// <summary>
/// Operands for holding the library's arithmetic and functions against the plain
/// transcriptions in <see cref="ReferenceFP"/>: edges where a step changes branch, and seeded
/// random operands. The tests run a modest count; the benchmarks' verification runs millions.
/// </summary>
internal static class DifferentialOperands
{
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

    /// <summary>Each function beside its plain transcription, with the operands it accepts.</summary>
    internal static readonly Dictionary<string, (Func<long, long> Reference, Func<long, long> Library, Func<long, bool> Accepts)> Functions = new()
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
        // The bounds of the ranges that the series' round counts are read by: fractions at
        // multiples of 2^24 (the power of two, with integer parts and signs), and the z whose
        // square crosses a multiple of 2^24 (the arc tangent, also through its inversion).
        for (long k = 0; k <= 256; k++)
        {
            long fraction = k << 24;
            long z = (long)Math.Sqrt((double)(k << 56));
            for (long d = -2; d <= 2; d++)
            {
                foreach (long v in new[] { fraction + d, fraction + d + 3 * FP.ONE, fraction + d + 30 * FP.ONE, z + d })
                {
                    yield return v;
                    yield return -v;
                }
                if (z + d > 0) yield return FPDivision.Divide(FP.ONE, z + d);
            }
        }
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

    /// <summary>
    /// Runs one function over every edge operand and count seeded random ones (a quarter of
    /// them anywhere, the rest over the angles, exponents and ratios it is used on); the first
    /// operand where the two disagree, or null.
    /// </summary>
    internal static string? FirstMismatch(string name, int count, int seed)
    {
        var (reference, library, accepts) = Functions[name];
        foreach (long x in FunctionEdgeOperands())
            if (accepts(x) && reference(x) != library(x)) return $"{name} raw {x}: {reference(x)} expected, {library(x)} given";

        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            long x = FunctionOperand(random, i & 3);
            if (!accepts(x)) x = x == long.MinValue ? long.MaxValue : Math.Abs(x) | 1;
            if (reference(x) != library(x)) return $"{name} raw {x}: {reference(x)} expected, {library(x)} given";
        }
        return null;
    }
}
