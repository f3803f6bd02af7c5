using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using FixedPoint;

namespace Bench;

/// <summary>
/// Nanoseconds per FP operation, each beside the same operation on double over the same operands.
/// Every benchmark runs over <see cref="Count"/> operands and reports per operation.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class FixedPointBenchmarks
{
    private const int Count = 1024;

    private readonly FP[] _a = new FP[Count], _b = new FP[Count], _angle = new FP[Count], _ratio = new FP[Count],
        _positive = new FP[Count], _exponent = new FP[Count];
    private readonly double[] _da = new double[Count], _db = new double[Count], _dangle = new double[Count],
        _dratio = new double[Count], _dpositive = new double[Count], _dexponent = new double[Count];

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

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Sqrt")]
    public double SqrtDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Sqrt(_dpositive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Sin")]
    public FP Sin() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Sin(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Sin")]
    public double SinDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Sin(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Cos")]
    public FP Cos() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Cos(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Cos")]
    public double CosDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Cos(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Tan")]
    public FP Tan() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Tan(_angle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Tan")]
    public double TanDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Tan(_dangle[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Atan")]
    public FP Atan() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Atan(_ratio[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Atan")]
    public double AtanDouble() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Atan(_dratio[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Atan2")]
    public FP Atan2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FP.Atan2(_a[i], _b[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Atan2")]
    public double Atan2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Atan2(_da[i], _db[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Pow2")]
    public FP Pow2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Pow2(_exponent[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Pow2")]
    public double Pow2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Pow(2, _dexponent[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("Log2")]
    public FP Log2() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += FPMath.Log2(_positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("Log2")]
    public double Log2Double() { double s = 0; for (int i = 0; i < Count; i++) s += Math.Log2(_dpositive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("RangeInt")]
    public int RangeInt() { int s = 0; for (int i = 0; i < Count; i++) s += _random.Next(0, 1000); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("RangeInt")]
    public int RangeIntSystem() { int s = 0; for (int i = 0; i < Count; i++) s += _systemRandom.Next(0, 1000); return s; }

    [Benchmark(OperationsPerInvoke = Count), BenchmarkCategory("RangeFP")]
    public FP RangeFP() { FP s = FP.Zero; for (int i = 0; i < Count; i++) s += _random.Next(FP.Zero, _positive[i]); return s; }

    [Benchmark(OperationsPerInvoke = Count, Baseline = true), BenchmarkCategory("RangeFP")]
    public double RangeFPDouble() { double s = 0; for (int i = 0; i < Count; i++) s += _systemRandom.NextDouble() * _dpositive[i]; return s; }
}
