/*
 * Times fixed-point normalize, matrix multiply, inverse and slerp, with one class per operation so
 * that each is rated against its own float baseline. Operands are built in instance fields before
 * measuring starts, which leaves only the operation itself in the timing. Each method returns its
 * result so that the computation cannot be dropped as unused.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FixedPoint;

namespace Bench;

// Each fixed-point geometry operation against the same operation on System.Numerics floats
// (the baseline), to show what bit-exactness costs. Inputs are fixed, so runs compare.

[MemoryDiagnoser]
public class GeometryNormalizeBenchmarks
{
    /// <summary>
    /// Raw values carry 32 fraction bits: 0x3_8000_0000 / 2^32 = 3.5, and the other two are -1.25
    /// and 7.125, the same vector as _float.
    /// </summary>
    private readonly FPVector3 _fp = new(FP.FromRaw(0x3_8000_0000), FP.FromRaw(-0x1_4000_0000), FP.FromRaw(0x7_2000_0000));
    private readonly Vector3 _float = new(3.5f, -1.25f, 7.125f);

    [Benchmark(Baseline = true)]
    public Vector3 FloatNormalize() => Vector3.Normalize(_float);

    [Benchmark]
    public FPVector3 FPVector3Normalize() => FPVector3.Normalize(_fp);
}

/// <summary>
/// The first float operand uses other angles than the fixed-point one and has no scale of 2, so the
/// products differ in value and only the timings compare.
/// </summary>
[MemoryDiagnoser]
public class GeometryMatrixMultiplyBenchmarks
{
    private readonly FPMatrix4x4 _a = FPMatrix4x4.TRS(new FPVector3(1, 2, 3), FPQuaternion.Euler(new FP(30), new FP(45), new FP(60)), new FPVector3(2, 2, 2));
    private readonly FPMatrix4x4 _b = FPMatrix4x4.RotateY(new FP(1)) * FPMatrix4x4.Translate(new FP(4), new FP(-1), new FP(2));
    private readonly FPMatrix _a3 = FPMatrix.CreateFromYawPitchRoll(new FP(1), new FP(2), new FP(3));
    private readonly FPMatrix _b3 = FPMatrix.CreateRotationX(new FP(2));
    private readonly Matrix4x4 _fa = Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.7f, 1.1f) * Matrix4x4.CreateTranslation(1, 2, 3);
    private readonly Matrix4x4 _fb = Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateTranslation(4, -1, 2);

    [Benchmark(Baseline = true)]
    public Matrix4x4 FloatMultiply4x4() => _fa * _fb;

    [Benchmark]
    public FPMatrix4x4 FPMultiply4x4() => _a * _b;

    /// <summary>
    /// Has no 3x3 float partner, so its ratio is reported against the 4x4 float multiply.
    /// </summary>
    [Benchmark]
    public FPMatrix FPMultiply3x3() => _a3 * _b3;
}

[MemoryDiagnoser]
public class GeometryInverseBenchmarks
{
    private readonly FPMatrix4x4 _fp = FPMatrix4x4.TRS(new FPVector3(1, 2, 3), FPQuaternion.Euler(new FP(30), new FP(45), new FP(60)), new FPVector3(2, 2, 2));
    private readonly Matrix4x4 _float = Matrix4x4.CreateFromYawPitchRoll(0.5f, 0.7f, 1.1f) * Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1, 2, 3);

    [Benchmark(Baseline = true)]
    public Matrix4x4 FloatInvert()
    {
        // The success flag can be ignored because rotation, a uniform scale of 2 and translation
        // always give an invertible matrix (determinant 8).
        Matrix4x4.Invert(_float, out var result);
        return result;
    }

    [Benchmark]
    public FPMatrix4x4 FPInverse4x4() => FPMatrix4x4.Inverse(_fp);
}

[MemoryDiagnoser]
public class GeometrySlerpBenchmarks
{
    private readonly FPQuaternion _from = FPQuaternion.Euler(new FP(10), new FP(20), new FP(30));
    private readonly FPQuaternion _to = FPQuaternion.Euler(new FP(-40), new FP(75), new FP(5));
    /// <summary>
    /// 0x5000_0000 / 2^32 = 0.3125, the same factor as the literal in FloatSlerp.
    /// </summary>
    private readonly FP _t = FP.FromRaw(0x5000_0000);
    /// <summary>
    /// These are the Euler angles of _from and _to in rounded radians, reordered to yaw, pitch,
    /// roll: 20, 10 and 30 degrees become 0.35, 0.17 and 0.52.
    /// </summary>
    private readonly Quaternion _ffrom = Quaternion.CreateFromYawPitchRoll(0.35f, 0.17f, 0.52f);
    private readonly Quaternion _fto = Quaternion.CreateFromYawPitchRoll(1.31f, -0.7f, 0.09f);

    [Benchmark(Baseline = true)]
    public Quaternion FloatSlerp() => Quaternion.Slerp(_ffrom, _fto, 0.3125f);

    [Benchmark]
    public FPQuaternion FPSlerp() => FPQuaternion.Slerp(_from, _to, _t);
}
