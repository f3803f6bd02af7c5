/*
 * Measures fixed-point arithmetic against double and against frozen implementations of the same
 * functions, and checks that the implementations agree bit for bit. Setup fills paired FP and
 * double operand arrays once, then compares PreviousRound and PreviousMul with the library, so no
 * timing starts on code that disagrees. The timed loops only read those arrays and return a
 * running sum. FixedPointBitExactness is a separate single-pass run that compares results and
 * ignores speed. PreviousRound works on raw longs, where 2^32 stands for 1.0, so its callers
 * unwrap with RawValue and wrap again with FP.FromRaw.
 */
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using FixedPoint;
using FixedPoint.Tests;

namespace Bench;

/// <summary>
/// Nanoseconds per FP operation, each beside the same operation on double over the same operands
/// (the baseline) and, where a function was rewritten, beside its former code ("Before", kept in
/// the tests as the reference the new code is held against) and the code of the round before
/// ("Previous", frozen in <see cref="PreviousRound"/> and beside the product). Every benchmark runs over
/// <see cref="Count"/> operands and reports per operation.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FixedPointBenchmarks
{
    private const int Count = 1024;

    /// <summary>
    /// Index i of each FP array and of its double twin holds the same value, written by Fill, so
    /// paired benchmarks work on equal inputs.
    /// </summary>
    private readonly FP[] _a = new FP[Count], _b = new FP[Count], _angle = new FP[Count], _ratio = new FP[Count],
        _positive = new FP[Count], _exponent = new FP[Count], _unit = new FP[Count];
    private readonly double[] _da = new double[Count], _db = new double[Count], _dangle = new double[Count],
        _dratio = new double[Count], _dpositive = new double[Count], _dexponent = new double[Count], _dunit = new double[Count];

    /// <summary>
    /// Both generators keep their state between invocations, so the range benchmarks draw new
    /// numbers in every pass over the operands.
    /// </summary>
    private FPRandom _random = null!;
    private Random _systemRandom = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A fixed seed gives the same operands in every process, which keeps separately launched
        // benchmarks comparable.
        var random = new Random(12345);
        for (int i = 0; i < Count; i++)
        {
            Fill(_a, _da, i, random.NextDouble() * 2000 - 1000);
            // Divisors closer to zero than 0.01 become 1. A quotient then stays within 1000 / 0.01
            // = 100,000, and 1024 of them sum to about 1.0e8 at most, inside the 2^31 range of the
            // fixed-point sum.
            Fill(_b, _db, i, (random.NextDouble() * 2000 - 1000) is var b && Math.Abs(b) < 0.01 ? 1 : b);
            Fill(_angle, _dangle, i, random.NextDouble() * 4 * Math.PI - 2 * Math.PI);
            Fill(_ratio, _dratio, i, random.NextDouble() * 20 - 10);
            // The added 0.001 keeps the operand above zero, as the logarithms and the upper bound
            // of RangeFP need.
            Fill(_positive, _dpositive, i, random.NextDouble() * 1000 + 0.001);
            // Exponents from -10 to 10 keep each power at or below about 1024, so the sum of 1024
            // powers stays near 2^20 at most.
            Fill(_exponent, _dexponent, i, random.NextDouble() * 20 - 10);
            Fill(_unit, _dunit, i, random.NextDouble() * 2 - 1);
        }
        _random = FPRandom.New(1);
        _systemRandom = new Random(1);

        // The frozen code of the round before must still give the current bits on these operands.
        for (int i = 0; i < Count; i++)
        {
            // Compares raw bits, not rounded values, so a difference in the last place also stops
            // the run before anything is timed.
            if (PreviousRound.Sin(_angle[i].RawValue) != FP.Sin(_angle[i]).RawValue
                || PreviousRound.Cos(_angle[i].RawValue) != FP.Cos(_angle[i]).RawValue
                || PreviousRound.Atan(_ratio[i].RawValue) != FP.Atan(_ratio[i]).RawValue
                || PreviousRound.Pow2(_exponent[i].RawValue) != FPMath.Pow2(_exponent[i]).RawValue
                || PreviousRound.Log2(_positive[i].RawValue) != FPMath.Log2(_positive[i]).RawValue
                || PreviousMul(_a[i], _b[i]) != _a[i] * _b[i])
                throw new InvalidOperationException($"The previous round's code differs at operand {i}.");
        }
    }

    /// <summary>
    /// The double is read back from the stored FP, not taken from value, so both sides share the
    /// rounding to 2^-32. Operands up to 1000 need about 42 significant bits, which a double holds
    /// exactly.
    /// </summary>
    private static void Fill(FP[] fp, double[] d, int i, double value)
    {
        fp[i] = (FP)value;
        d[i] = (double)fp[i];
    }

    /// <summary>
    /// Each operation here is two additions, a + b and the one into the sum. The sum is returned so
    /// that the loop cannot be removed as dead code; the other loops follow the same pattern, and
    /// their figures include one addition.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public FP Add() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _a[i] + _b[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Add")]
    public double AddDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _da[i] + _db[i]; return s; }

    /// <summary>
    /// Factors stay within 1000, so a product is at most 1e6 and 1024 of them reach about 1.02e9,
    /// below the 2^31 limit of the sum.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Mul")]
    public FP Mul() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _a[i] * _b[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Mul")]
    public FP MulBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FormerMul(_a[i], _b[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Mul")]
    public FP MulPrevious() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += PreviousMul(_a[i], _b[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Mul")]
    public double MulDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _da[i] * _db[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Div")]
    public FP Div() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _a[i] / _b[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Div")]
    public double DivDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _da[i] / _db[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Mod")]
    public FP Mod() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _a[i] % _b[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Mod")]
    public double ModDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _da[i] % _db[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sqrt")]
    public FP Sqrt() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Sqrt(_positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sqrt")]
    public FP SqrtBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FormerSqrt(_positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Sqrt")]
    public double SqrtDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Sqrt(_dpositive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sin")]
    public FP Sin() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Sin(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sin")]
    public FP SinBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Sin(_angle[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sin")]
    public FP SinPrevious() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(PreviousRound.Sin(_angle[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Sin")]
    public double SinDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Sin(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Cos")]
    public FP Cos() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Cos(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Cos")]
    public FP CosBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Cos(_angle[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Cos")]
    public FP CosPrevious() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(PreviousRound.Cos(_angle[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Cos")]
    public double CosDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Cos(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Tan")]
    public FP Tan() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Tan(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Tan")]
    public double TanDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Tan(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Atan")]
    public FP Atan() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Atan(_ratio[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Atan")]
    public FP AtanBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Atan(_ratio[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Atan")]
    public FP AtanPrevious() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(PreviousRound.Atan(_ratio[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Atan")]
    public double AtanDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Atan(_dratio[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Atan2")]
    public FP Atan2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Atan2(_a[i], _b[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Atan2")]
    public double Atan2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Atan2(_da[i], _db[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Pow2")]
    public FP Pow2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Pow2(_exponent[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Pow2")]
    public FP Pow2Before() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Pow2(_exponent[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Pow2")]
    public FP Pow2Previous() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(PreviousRound.Pow2(_exponent[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Pow2")]
    public double Pow2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Pow(2, _dexponent[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Log2")]
    public FP Log2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Log2(_positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Log2")]
    public FP Log2Before() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Log2(_positive[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Log2")]
    public FP Log2Previous() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(PreviousRound.Log2(_positive[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Log2")]
    public double Log2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Log2(_dpositive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Ln")]
    public FP Ln() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Ln(_positive[i]); return s; }

    /// <summary>
    /// Takes the logarithm from ReferenceFP but scales it by ln 2 with the library's own FP
    /// multiplication, so the figure mixes both.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Ln")]
    public FP LnBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Log2(_positive[i].RawValue)) * FP.Ln2; return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Ln")]
    public double LnDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Log(_dpositive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Acos")]
    public FP Acos() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Acos(_unit[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Acos")]
    public FP AcosBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FormerAcos(_unit[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Acos")]
    public double AcosDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Acos(_dunit[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("RangeInt")]
    public int RangeInt() { int s = 0; for (int i = 0; i < Count; i++) s += _random.Next(0, 1000); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("RangeInt")]
    public int RangeIntSystem() { int s = 0; for (int i = 0; i < Count; i++) s += _systemRandom.Next(0, 1000); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("RangeFP")]
    public FP RangeFP() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _random.Next(FP.Zero, _positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("RangeFP")]
    public double RangeFPDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _systemRandom.NextDouble() * _dpositive[i]; return s; }

    /// <summary>The product as it was: the signed 128-bit product, its middle 64 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP FormerMul(FP x, FP y)
    {
        // The raw product carries 64 fractional bits, and dropping the lowest 32 restores the
        // scale. For 1.5 * 2.0 the raws 3 * 2^31 and 2^33 give 3 * 2^64, so high is 3, low is 0
        // and the result is 3 << 32, or 3.0. The cast of low to ulong makes the shift bring in
        // zeros; sign bits would overwrite the part taken from high. Dropped bits round toward
        // negative infinity.
        long high = Math.BigMul(x.RawValue, y.RawValue, out long low);
        return FP.FromRaw((high << 32) | (long)((ulong)low >> 32));
    }

    /// <summary>
    /// The product of the round before: x · yhi plus the high half of the unsigned product of x
    /// and ylo · 2^32, less ylo · 2^32 for a negative x.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP PreviousMul(FP x, FP y)
    {
        // Without BMI2 the 128-bit route gives the same bits, but MulPrevious then times
        // FormerMul.
        if (!Bmi2.X64.IsSupported) return FormerMul(x, y);
        long xl = x.RawValue, yl = y.RawValue;
        ulong lowShifted = (ulong)yl << 32;
        long high = (long)Bmi2.X64.MultiplyNoFlags((ulong)xl, lowShifted);
        // MultiplyNoFlags reads x as unsigned, so a negative x counts as x + 2^64 and adds exactly
        // lowShifted to the high half; the mask takes that away. For -1.0 * 0.5, lowShifted is
        // 2^63 and high is 2^63 - 2^31, which leaves -2^31, or -0.5.
        return FP.FromRaw(unchecked((xl * (yl >> 32)) + high - ((xl >> 63) & (long)lowShifted)));
    }

    /// <summary>The square root as it was: a double estimate settled by comparing 128-bit squares.</summary>
    private static FP FormerSqrt(FP x)
    {
        long xl = x.RawValue;
        if (xl < 0) throw new ArgumentOutOfRangeException(nameof(x), "Negative value passed to Sqrt");
        if (xl >= 1L << 62) return FP.FromRaw(ReferenceFP.Sqrt(xl));
        // The raw root is the square root of raw * 2^32, so n is the raw value shifted left by 32
        // and split over two 64-bit halves.
        var n = new UInt128((ulong)xl >> 32, (ulong)xl << 32);
        // The square root of raw * 2^32 equals that of raw times 2^16, hence 65536. A double can
        // be off in the last places, so the two loops move root until root² <= n < (root + 1)².
        ulong root = (ulong)(Math.Sqrt(xl) * 65536.0);
        while (Square(root) > n) --root;
        while (Square(root + 1) <= n) ++root;
        // Rounds to nearest: n lies past (root + 0.5)² exactly when the remainder exceeds root.
        // For 2.0, root is 6074000999 and the true value about 6074000999.95, so 6074001000 is
        // returned.
        ulong rest = (ulong)(n - Square(root));
        return FP.FromRaw((long)(rest > root ? root + 1 : root));

        static UInt128 Square(ulong r)
        {
            // Two 64-bit halves are needed because the square of a root above 2^32 no longer fits
            // in a ulong.
            ulong high = Math.BigMul(r, r, out ulong low);
            return new UInt128(high, low);
        }
    }

    /// <summary>The arc cosine over the former arc tangent and square root.</summary>
    private static FP FormerAcos(FP x)
    {
        // Zero is answered first because the formula divides by x. Operands must lie in -1 to 1,
        // or 1 - x² turns negative and FormerSqrt throws.
        if (x.RawValue == 0) return FP.PiOver2;
        FP result = FP.FromRaw(ReferenceFP.Atan((FormerSqrt(FP.One - x * x) / x).RawValue));
        // The arc tangent of a negative ratio is negative, and adding π moves it into the upper
        // half of the arc cosine's range. For x = -0.5 the ratio is -1.732, its arc tangent
        // -1.0472, and the result 2.0944.
        return x.RawValue < 0 ? result + FP.Pi : result;
    }
}

/// <summary>
/// The full differential run: every rewritten function against its former code over the edge
/// operands and four million seeded random ones each (the unit tests run 200,000). It throws
/// on the first mismatch; its time is the run's, one iteration.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class FixedPointBitExactness
{
    private const int OperandsPerFunction = 4_000_000;

    [Benchmark]
    public int VerifyFourMillionPerFunction()
    {
        foreach (string name in DifferentialOperands.Functions.Keys)
        {
            // The fixed seed makes a reported mismatch repeatable. A null result means that this
            // function passed.
            string? mismatch = DifferentialOperands.FirstMismatch(name, OperandsPerFunction, seed: 20261227);
            if (mismatch is not null) throw new InvalidOperationException(mismatch);
            Console.WriteLine($"// bit-exact: {name}, {OperandsPerFunction:N0} random operands and the edges, 0 mismatches");
        }
        return DifferentialOperands.Functions.Count;
    }
}

/// <summary>
/// The functions as the round before left them, frozen here so that each benchmark can run them
/// beside the current code; they give the same bits (the tests hold both against the defining
/// code). Only what the benchmarks call is kept.
/// </summary>
internal static class PreviousRound
{
    private const long One = FP.ONE, Pi = FP.PI, PiOver2 = FP.PI_OVER_2, PiTimes2 = FP.PI_TIMES_2;
    private const int LutLast = FP.LUT_SIZE - 1;
    /// <summary>
    /// Scales an angle within one quadrant to a table position: Sin multiplies by it and keeps the
    /// part above 2^64.
    /// </summary>
    private const ulong LutInterval = 0x1FFFF19349798UL;

    /// <summary>
    /// Reduces the angle to one quadrant, looks up the nearest table entry and undoes the
    /// reduction. For 120 degrees the remainder is 30 with a horizontal flip, so the index counts
    /// back from the table's end to the entry for 60. For 210 degrees the remainder is 30 with a
    /// vertical flip, so the entry is negated.
    /// </summary>
    internal static long Sin(long x)
    {
        long c = SineQuadrant(x, out long flipHorizontal, out long flipVertical);
        // The top bit of the product's low half is added to the high half, which rounds the index
        // to nearest instead of down.
        long index = (long)(FP.MultiplyHigh((ulong)c, LutInterval) + (unchecked((ulong)c * LutInterval) >> 63));
        return Mirror(FP.SinLut[(int)Flip(index, flipHorizontal)], flipVertical);
    }

    internal static long Cos(long x)
    {
        // All ones for x above zero, otherwise 0: -x and ~x both have the sign bit set only for a
        // positive x.
        long positive = (-x & ~x) >> 63;
        // The cosine is the sine a quarter turn ahead. For positive x the net shift is
        // -20239556556, or -3π/2 in raw units, the same angle one turn back, so a large x does not
        // end up past the range of long.
        return Sin(x + PiOver2 - (positive & (20239556556L + PiOver2)));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long SineQuadrant(long x, out long flipHorizontal, out long flipVertical)
    {
        long a;
        // One unsigned comparison tests that x lies strictly between -2π and 2π, where adding a
        // turn to a negative x replaces the costly remainder.
        if ((ulong)(x + (PiTimes2 - 1)) < 2 * PiTimes2 - 1) a = x + (PiTimes2 & (x >> 63));
        else
        {
            a = x % PiTimes2;
            // The C# remainder takes the sign of x, so a turn is added for negative input. An
            // exact negative multiple of a turn thus gives a full turn, not 0.
            if (x < 0) a += PiTimes2;
        }
        flipVertical = AtLeast(a, Pi);
        long b = a - (Pi & flipVertical);
        flipHorizontal = AtLeast(b, PiOver2);
        return b - (PiOver2 & flipHorizontal);
    }

    /// <summary>
    /// Gives a mask without branching: -1 when value &gt;= bound, else 0. With bound 10, value 10
    /// gives -1 &gt;&gt; 63 = -1, and value 9 gives 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long AtLeast(long value, long bound) => (bound - 1 - value) >> 63;

    /// <summary>
    /// With mask 0 the index passes unchanged; with mask -1 the exclusive-or and subtraction negate
    /// it, and the result is LutLast - index.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Flip(long index, long mask) => ((index ^ mask) - mask) + (LutLast & mask);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Mirror(long value, long mask) => (value ^ mask) - mask;

    /// <summary>
    /// Works on the magnitude, brings it to at most 1 by taking the reciprocal, and sums a series
    /// whose k-th term is the one before times 2k/(2k+1) * z²/(1+z²). The sum times z/(1+z²) is the
    /// angle. For z = 1 the terms run 1, 1/3, 2/15 and on towards π/2, and half of that is π/4.
    /// </summary>
    internal static long Atan(long raw)
    {
        if (raw == 0) return 0;
        long sign = raw >> 63;
        // The magnitude of long.MinValue does not fit in a long, so that input is replaced by a
        // value near the maximum.
        long z = raw == long.MinValue ? long.MaxValue - 1 : (raw ^ sign) - sign;
        bool inverted = z > One;
        if (inverted)
            z = z < 1L << 62 ? FPDivision.DivideSmallQuotient((ulong)One, (ulong)z) : FPDivision.Divide(One, z);

        ulong zRaw = (ulong)z;
        // At exactly 1.0 the raw square is 2^64 and would wrap to 0, so it is answered directly;
        // smaller z fits.
        ulong s = zRaw == One ? One : (zRaw * zRaw) >> 32;
        ulong s1 = s + One;
        double perDivisor = 8589934592.0 / (long)s1;
        // The estimate, like dividend over divisor, is twice the raw factor of a term, because
        // perDivisor starts from 2^33.
        double ratio = (long)s * perDivisor;
        ulong dividendStep = unchecked(s << 34);
        // The dividend grows by one step and the divisor by 2 * s1 each round, giving the factors
        // 2/3, 4/5, 6/7. The dividend may wrap and is then right only modulo 2^64; the double
        // estimate carries the magnitude.
        ulong dividend = dividendStep;
        ulong divisor = 3 * s1;
        ulong term = One;
        ulong sum = One;
        for (int k = 1; k < 29; ++k)
        {
            term = (term * (ulong)FPDivision.RoundFromEstimate(ratio * s_atanTermRatio[k], dividend, divisor)) >> 32;
            sum += term;
            // Each later term is a multiple of this one, so once it is zero the rest add nothing.
            if (term == 0) break;
            dividend = unchecked(dividend + dividendStep);
            divisor += 2 * s1;
        }

        // The shifts of 31 and 1 together put sum * z >> 32 in the high half, since the plain
        // 64-bit product could overflow when z is near 1.
        ulong product = FP.MultiplyHigh(sum << 31, zRaw << 1);
        long result = FPDivision.RoundFromEstimate((long)product * perDivisor, product << 33, s1);
        // Undoes the reciprocal through atan(z) = π/2 - atan(1/z). This must precede the sign,
        // because it holds for the positive magnitude.
        if (inverted) result = PiOver2 - result;
        return (result ^ sign) - sign;
    }

    /// <summary>
    /// Entry k is 2k/(2k+1); entry 0 only keeps the index equal to k, as the loop starts at 1.
    /// </summary>
    private static readonly double[] s_atanTermRatio = Enumerable.Range(0, 29).Select(k => 2.0 * k / (2.0 * k + 1)).ToArray();

    internal static long Pow2(long x)
    {
        if (x == 0) return One;
        bool negative = x < 0;
        // Negative exponents are computed as the reciprocal of the positive power, which is why
        // the later returns each divide One when negative is set.
        if (negative) x = x == long.MinValue ? long.MaxValue - 1 : -x;
        if (x == One) return negative ? FPDivision.Divide(One, 2 * One) : 2 * One;
        // Exponents from LOG2MAX up saturate at long.MaxValue - 1 instead of overflowing the shift
        // below.
        if (x >= FP.LOG2MAX) return negative ? FPDivision.Divide(One, long.MaxValue - 1) : long.MaxValue - 1;
        if (x <= FP.LOG2MIN) return negative ? long.MaxValue - 1 : 0;
        int integerPart = (int)(x >> 32);
        // The series handles the fraction and the shift the whole part: for 2.5 it gives about
        // 1.41421 for 0.5, and shifting by 2 makes 5.65685.
        long result = (long)Pow2Series((ulong)x & 0xFFFFFFFFUL) << integerPart;
        return negative ? FPDivision.Divide(One, result) : result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Pow2Series(ulong f)
    {
        // Sums the exponential series of f * ln 2, each term being the last one times f * ln 2 /
        // i. f must be below 1.0 so that the 64-bit products fit.
        ulong term = (f * Ln2) >> 32;
        ulong sum = (ulong)One + term;
        term = (SeriesProduct(f, term) + 1) >> 1;
        sum += term;
        // The constants from here on are 2^65 / i for i = 3 to 11, rounded up where inexact, so
        // they must stay in this order.
        term = SeriesTerm(f, term, 0xAAAAAAAAAAAAAAABUL); sum += term;
        term = SeriesTerm(f, term, 0x8000000000000000UL); sum += term;
        term = SeriesTerm(f, term, 0x6666666666666667UL); sum += term;
        term = SeriesTerm(f, term, 0x5555555555555556UL); sum += term;
        term = SeriesTerm(f, term, 0x4924924924924925UL); sum += term;
        term = SeriesTerm(f, term, 0x4000000000000000UL); sum += term;
        term = SeriesTerm(f, term, 0x38E38E38E38E38E4UL); sum += term;
        term = SeriesTerm(f, term, 0x3333333333333334UL); sum += term;
        term = SeriesTerm(f, term, 0x2E8BA2E8BA2E8BA3UL);
        return sum + term;
    }

    private const ulong Ln2 = (ulong)FP.LN2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong SeriesProduct(ulong f, ulong term) => (((f * term) >> 32) * Ln2) >> 32;

    /// <summary>
    /// The high half is twice the quotient, and adding 1 before halving rounds it to nearest. A
    /// product of 5 with the constant for 3 gives 10/3, cut to 3, then (3 + 1) &gt;&gt; 1 = 2.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong SeriesTerm(ulong f, ulong term, ulong reciprocal) =>
        (FP.MultiplyHigh(SeriesProduct(f, term), reciprocal) + 1) >> 1;

    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static long Log2(long rawX)
    {
        // Needs a positive rawX. The highest set bit gives the whole part, and shifting it to bit
        // 32 leaves z from 1 up to 2. For 10.0, top is 35, the whole part 3 and z 1.25.
        int top = 63 - BitOperations.LeadingZeroCount((ulong)rawX);
        long y = (long)(top - 32) << 32;
        ulong z = top >= 32 ? (ulong)rawX >> (top - 32) : (ulong)rawX << (32 - top);
        ulong w = z - (ulong)One;

        // Six squaring steps give the first six fraction bits. For z = 1.25 they are 010100, or
        // 20/64 = 0.3125 of the full 0.3219, and w continues from about 1.519.
        ulong bits = Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);

        double scaled = Log2Estimate(w) * (1L << 26);
        double whole = Math.Floor(scaled);
        double fraction = scaled - whole;
        // The estimate supplies the other 26 bits at once, but only if its fraction is clear of a
        // whole number, where a tiny error would change the last bit. The squaring steps truncate
        // and can fall short, and the lower margin is the wider, about 0.0226 against 0.00006.
        if (fraction >= 1.4427 / 64 + 1e-12 + (1.0 / 16384) && fraction <= 1.0 - (1.0 / 16384))
            return y + (long)((bits << 26) | (ulong)FPDivision.Truncate(whole));

        // Too close to call, so the remaining 26 bits come one by one from the same steps.
        for (int i = 6; i < 32; i++) bits = (bits << 1) | Log2Step(ref w);
        return y + (long)bits;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Log2Step(ref ulong w)
    {
        ulong v = w;
        // The smallest w for which (1 + w)² reaches 2; the logarithm's next bit is then 1 and the
        // square is halved.
        ulong bit = v >= 1779033704UL ? 1UL : 0UL;
        // Without the bit, the new fraction is 2w + w². With it, it is w - 1/2 + w²/2, so start
        // may wrap below zero until the next line adds the square.
        ulong start = (2 * v) + ((0UL - v - 0x80000000UL) & (0UL - bit));
        w = start + ((v * v) >> (32 + (int)bit));
        return bit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Log2Estimate(ulong w)
    {
        // The top six bits of w choose one of 64 cells. Multiplying by the inverse of the cell's
        // centre leaves r within about 1/128 of zero, small enough for six series terms. The last
        // factor, 1/ln 2, turns the natural logarithm into base 2.
        int k = (int)(w >> 26);
        double r = ((long)(w + (ulong)One) * (1.0 / 4294967296.0) * s_log2Inverse[k]) - 1.0;
        double series = r * (1.0 - r * (0.5 - r * (1.0 / 3 - r * (0.25 - r * (0.2 - r * (1.0 / 6))))));
        return s_log2OfCentre[k] + (series * 1.4426950408889634);
    }

    private static readonly double[] s_log2Inverse = Enumerable.Range(0, 64).Select(k => 1.0 / (1 + ((2 * k) + 1) / 128.0)).ToArray();

    /// <summary>-log2 of each inverse: the library's own table, which this round left unchanged.</summary>
    private static readonly double[] s_log2OfCentre = (double[])typeof(FPMath)
        .GetField("s_log2OfCentre", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
}
