/*
 * Runs each row of GoldenData through the operation that its Op string names and compares every
 * component of the result as a raw long, with no tolerance. Cases feeds the rows to the theory,
 * Run unpacks the flat input array and picks the call, and the Raw overloads flatten the result
 * again. A new formula needs both a data row and an arm in Run under the same string.
 */
namespace FixedPoint.Tests;

/// <summary>
/// Exact raw results of the long geometry formulas, computed by golden/golden.py on exact
/// integers. A regrouped sum or product changes the last bits and fails here.
/// </summary>
public class GoldenTests
{
    /// <summary>
    /// Passes only the index and the operation name, so a failing case shows which formula broke
    /// without listing its numbers; the test fetches the arrays by index.
    /// </summary>
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        for (var i = 0; i < GoldenData.Cases.Length; i++)
        {
            data.Add(i, GoldenData.Cases[i].Op);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Matches_the_reference(int index, string op)
    {
        var (_, input, expected) = GoldenData.Cases[index];
        // FromRaw takes the stored integers as bits without scaling, so 4294967296 in the data
        // means one.
        var actual = Run(op, input.Select(FP.FromRaw).ToArray());
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Table_covers_every_formula()
    {
        // The theory runs only the rows that exist, so a formula whose rows were all removed would
        // simply stop being tested. The names listed here are protected against that; a further
        // one must be added to the list.
        var ops = GoldenData.Cases.Select(c => c.Op).ToHashSet();
        foreach (var op in new[]
                 {
                     "Matrix4x4.Inverse", "Matrix.CreateFromAxisAngle", "Quaternion.CreateFromYawPitchRoll",
                     "Quaternion.CreateFromMatrix", "Quaternion.Slerp", "Quaternion.RotateTowards", "Matrix.LookAt",
                 })
        {
            Assert.Contains(op, ops);
        }
    }

    /// <summary>
    /// The offsets define the layout of each data row. Slerp, for example, reads one quaternion
    /// from a[0] to a[3], the other from a[4] to a[7] and the fraction from a[8]. Axis-angle rows
    /// store the axis first and the angle in a[3], even where the method takes the angle first.
    /// </summary>
    private static long[] Run(string op, FP[] a) => op switch
    {
        "Matrix4x4.Inverse" => Raw(FPMatrix4x4.Inverse(M4(a))),
        "Matrix4x4.determinant" => [M4(a).determinant.RawValue],
        "Matrix4x4.AxisAngle" => Raw(FPMatrix4x4.AngleAxis(a[3], V3(a, 0))),
        "Matrix.Inverse" => Raw(FPMatrix.Inverse(M3(a))),
        "Matrix.Invert" => Raw(Invert(M3(a))),
        "Matrix.Determinant" => [M3(a).Determinant().RawValue],
        "Matrix.CreateFromAxisAngle" => Raw(FPMatrix.CreateFromAxisAngle(V3(a, 0), a[3])),
        "Matrix.CreateFromYawPitchRoll" => Raw(FPMatrix.CreateFromYawPitchRoll(a[0], a[1], a[2])),
        "Matrix.LookAt" => Raw(FPMatrix.LookAt(V3(a, 0), V3(a, 3))),
        "Matrix.eulerAngles" => Raw(M3(a).eulerAngles),
        "Quaternion.CreateFromYawPitchRoll" => Raw(FPQuaternion.CreateFromYawPitchRoll(a[0], a[1], a[2])),
        "Quaternion.Euler" => Raw(FPQuaternion.Euler(a[0], a[1], a[2])),
        "Quaternion.CreateFromMatrix" => Raw(FPQuaternion.CreateFromMatrix(M3(a))),
        "Quaternion.LookRotation" => Raw(FPQuaternion.LookRotation(V3(a, 0), V3(a, 3))),
        "Quaternion.Slerp" => Raw(FPQuaternion.Slerp(Q(a, 0), Q(a, 4), a[8])),
        "Quaternion.RotateTowards" => Raw(FPQuaternion.RotateTowards(Q(a, 0), Q(a, 4), a[8])),
        "Quaternion.Angle" => [FPQuaternion.Angle(Q(a, 0), Q(a, 4)).RawValue],
        "Quaternion.eulerAngles" => Raw(Q(a, 0).eulerAngles),
        "Quaternion.MultiplyVector" => Raw(Q(a, 0) * V3(a, 4)),
        "Quaternion.FromToRotation" => Raw(FPQuaternion.FromToRotation(V3(a, 0), V3(a, 3))),
        "Vector3.Angle" => [FPVector3.Angle(V3(a, 0), V3(a, 3)).RawValue],
        _ => throw new ArgumentException($"no runner for {op}", nameof(op)),
    };

    /// <summary>
    /// Wraps the out parameter so that the call fits into a switch arm.
    /// </summary>
    private static FPMatrix Invert(FPMatrix m)
    {
        FPMatrix.Invert(in m, out var result);
        return result;
    }

    /// <summary>
    /// Reads three consecutive values from offset i, so V3(a, 3) takes a[3], a[4] and a[5].
    /// </summary>
    private static FPVector3 V3(FP[] a, int i) => new(a[i], a[i + 1], a[i + 2]);

    private static FPQuaternion Q(FP[] a, int i) => new(a[i], a[i + 1], a[i + 2], a[i + 3]);

    private static FPMatrix M3(FP[] a) => new(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8]);

    private static FPMatrix4x4 M4(FP[] a) =>
        new(a[0], a[1], a[2], a[3], a[4], a[5], a[6], a[7], a[8], a[9], a[10], a[11], a[12], a[13], a[14], a[15]);

    private static long[] Raw(FPVector3 v) => [v.x.RawValue, v.y.RawValue, v.z.RawValue];

    /// <summary>
    /// The expected arrays must list w last, matching the order in which Q reads its input.
    /// </summary>
    private static long[] Raw(FPQuaternion q) => [q.x.RawValue, q.y.RawValue, q.z.RawValue, q.w.RawValue];

    /// <summary>
    /// Expected matrices are stored row by row in this order; another order would compare unrelated
    /// entries.
    /// </summary>
    private static long[] Raw(FPMatrix m) =>
        [m.M11.RawValue, m.M12.RawValue, m.M13.RawValue, m.M21.RawValue, m.M22.RawValue, m.M23.RawValue,
            m.M31.RawValue, m.M32.RawValue, m.M33.RawValue];

    private static long[] Raw(FPMatrix4x4 m) =>
        [m.M11.RawValue, m.M12.RawValue, m.M13.RawValue, m.M14.RawValue, m.M21.RawValue, m.M22.RawValue,
            m.M23.RawValue, m.M24.RawValue, m.M31.RawValue, m.M32.RawValue, m.M33.RawValue, m.M34.RawValue,
            m.M41.RawValue, m.M42.RawValue, m.M43.RawValue, m.M44.RawValue];
}
