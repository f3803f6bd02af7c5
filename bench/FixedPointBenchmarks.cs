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
/// the tests as the reference the new code is held against; for the product also the form of
/// the round before, "Previous"). Every benchmark runs over
/// <see cref="Count"/> operands and reports per operation.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FixedPointBenchmarks
{
    private const int Count = 1024;

    private readonly FP[] _a = new FP[Count], _b = new FP[Count], _angle = new FP[Count], _ratio = new FP[Count],
        _positive = new FP[Count], _exponent = new FP[Count], _unit = new FP[Count];
    private readonly double[] _da = new double[Count], _db = new double[Count], _dangle = new double[Count],
        _dratio = new double[Count], _dpositive = new double[Count], _dexponent = new double[Count], _dunit = new double[Count];

    private FPRandom _random = null!;
    private Random _systemRandom = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(12345);
        for (int i = 0; i < Count; i++)
        {
            Fill(_a, _da, i, random.NextDouble() * 2000 - 1000);
            Fill(_b, _db, i, (random.NextDouble() * 2000 - 1000) is var b && Math.Abs(b) < 0.01 ? 1 : b);
            Fill(_angle, _dangle, i, random.NextDouble() * 4 * Math.PI - 2 * Math.PI);
            Fill(_ratio, _dratio, i, random.NextDouble() * 20 - 10);
            Fill(_positive, _dpositive, i, random.NextDouble() * 1000 + 0.001);
            Fill(_exponent, _dexponent, i, random.NextDouble() * 20 - 10);
            Fill(_unit, _dunit, i, random.NextDouble() * 2 - 1);
        }
        _random = FPRandom.New(1);
        _systemRandom = new Random(1);
    }

    private static void Fill(FP[] fp, double[] d, int i, double value)
    {
        fp[i] = (FP)value;
        d[i] = (double)fp[i];
    }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Add")]
    public FP Add() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _a[i] + _b[i]; return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Add")]
    public double AddDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _da[i] + _db[i]; return s; }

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

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Sin")]
    public double SinDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Sin(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Cos")]
    public FP Cos() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Cos(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Cos")]
    public FP CosBefore() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Cos(_angle[i].RawValue)); return s; }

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

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Pow2")]
    public double Pow2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Pow(2, _dexponent[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Log2")]
    public FP Log2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Log2(_positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Log2")]
    public FP Log2Before() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.FromRaw(ReferenceFP.Log2(_positive[i].RawValue)); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Log2")]
    public double Log2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Log2(_dpositive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Ln")]
    public FP Ln() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Ln(_positive[i]); return s; }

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
        if (!Bmi2.X64.IsSupported) return FormerMul(x, y);
        long xl = x.RawValue, yl = y.RawValue;
        ulong lowShifted = (ulong)yl << 32;
        long high = (long)Bmi2.X64.MultiplyNoFlags((ulong)xl, lowShifted);
        return FP.FromRaw(unchecked((xl * (yl >> 32)) + high - ((xl >> 63) & (long)lowShifted)));
    }

    /// <summary>The square root as it was: a double estimate settled by comparing 128-bit squares.</summary>
    private static FP FormerSqrt(FP x)
    {
        long xl = x.RawValue;
        if (xl < 0) throw new ArgumentOutOfRangeException(nameof(x), "Negative value passed to Sqrt");
        if (xl >= 1L << 62) return FP.FromRaw(ReferenceFP.Sqrt(xl));
        var n = new UInt128((ulong)xl >> 32, (ulong)xl << 32);
        ulong root = (ulong)(Math.Sqrt(xl) * 65536.0);
        while (Square(root) > n) --root;
        while (Square(root + 1) <= n) ++root;
        ulong rest = (ulong)(n - Square(root));
        return FP.FromRaw((long)(rest > root ? root + 1 : root));

        static UInt128 Square(ulong r)
        {
            ulong high = Math.BigMul(r, r, out ulong low);
            return new UInt128(high, low);
        }
    }

    /// <summary>The arc cosine over the former arc tangent and square root.</summary>
    private static FP FormerAcos(FP x)
    {
        if (x.RawValue == 0) return FP.PiOver2;
        FP result = FP.FromRaw(ReferenceFP.Atan((FormerSqrt(FP.One - x * x) / x).RawValue));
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
            string? mismatch = DifferentialOperands.FirstMismatch(name, OperandsPerFunction, seed: 20261227);
            if (mismatch is not null) throw new InvalidOperationException(mismatch);
            Console.WriteLine($"// bit-exact: {name}, {OperandsPerFunction:N0} random operands and the edges, 0 mismatches");
        }
        return DifferentialOperands.Functions.Count;
    }
}
