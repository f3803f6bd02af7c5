/*
 * Builds, combines, inverts and applies 4x4 fixed-point transforms that can carry a translation
 * and a perspective row. As in FPMatrix, by-value methods and operators lead to in/out overloads
 * that do the arithmetic, and the axis-angle builder borrows its 3x3 block from there. Translate,
 * Rotate from a quaternion, and TRS write the column form that MultiplyPoint, MultiplyPoint3x4 and
 * MultiplyVector read. RotateX, RotateY, RotateZ, AxisAngle and the scales about a centre write
 * the row form, so they have to be transposed before they are mixed with the first group. Every
 * product is rounded on its own, so the order of operations is part of the result.
 */
using System.Globalization;

namespace FixedPoint;

/// <summary>
/// A 4x4 fixed-point matrix, entries named by (row, column). <see cref="Translate(FP, FP, FP)"/> keeps the
/// translation in M14, M24, M34 and <see cref="MultiplyPoint"/> applies points as columns, while the
/// rotation builders and the centre-point forms of <c>Scale</c> follow the row convention
/// (translation in M41 to M43). Both conventions are kept as callers know them.
/// </summary>
public struct FPMatrix4x4
{
    /// <summary>
    /// With the column form, M14, M24 and M34 move a point and the fourth row produces w; with the
    /// row form these roles are exchanged.
    /// </summary>
    public FP M11, M12, M13, M14;
    public FP M21, M22, M23, M24;
    public FP M31, M32, M33, M34;
    public FP M41, M42, M43, M44;

    public static readonly FPMatrix4x4 Zero;
    public static readonly FPMatrix4x4 Identity = new(
        FP.One, FP.Zero, FP.Zero, FP.Zero,
        FP.Zero, FP.One, FP.Zero, FP.Zero,
        FP.Zero, FP.Zero, FP.One, FP.Zero,
        FP.Zero, FP.Zero, FP.Zero, FP.One);
    /// <summary>
    /// This has to follow Identity, since static fields are initialised in textual order and an
    /// earlier copy would be all zero.
    /// </summary>
    public static readonly FPMatrix4x4 InternalIdentity = Identity;

    public FPMatrix4x4(
        FP m11, FP m12, FP m13, FP m14,
        FP m21, FP m22, FP m23, FP m24,
        FP m31, FP m32, FP m33, FP m34,
        FP m41, FP m42, FP m43, FP m44)
    {
        M11 = m11; M12 = m12; M13 = m13; M14 = m14;
        M21 = m21; M22 = m22; M23 = m23; M24 = m24;
        M31 = m31; M32 = m32; M33 = m33; M34 = m34;
        M41 = m41; M42 = m42; M43 = m43; M44 = m44;
    }

    /// <summary>
    /// M44 is included, so a pure rotation gives one more than the trace of its 3x3 block.
    /// </summary>
    public readonly FP Trace() => M11 + M22 + M33 + M44;

    /// <summary>
    /// First-row expansion. <see cref="Inverse(FPMatrix4x4)"/> negates its brackets before the
    /// products and so works with a determinant a raw unit or two below this one.
    /// </summary>
    public readonly FP determinant
    {
        get
        {
            // The six 2x2 determinants of rows 3 and 4, one for each pair of columns: m1 takes
            // columns 3 and 4, m2 takes 2 and 4, m3 takes 2 and 3, m4 takes 1 and 4, m5 takes 1
            // and 3, m6 takes 1 and 2. Each is used by two of the four cofactors below, so it is
            // computed once.
            var m1 = M33 * M44 - M34 * M43;
            var m2 = M32 * M44 - M34 * M42;
            var m3 = M32 * M43 - M33 * M42;
            var m4 = M31 * M44 - M34 * M41;
            var m5 = M31 * M43 - M33 * M41;
            var m6 = M31 * M42 - M32 * M41;
            return M11 * (M22 * m1 - M23 * m2 + M24 * m3)
                - M12 * (M21 * m1 - M23 * m4 + M24 * m5)
                + M13 * (M21 * m2 - M22 * m4 + M24 * m6)
                - M14 * (M21 * m3 - M22 * m5 + M23 * m6);
        }
    }

    public static FPMatrix4x4 Add(FPMatrix4x4 matrix1, FPMatrix4x4 matrix2)
    {
        Add(in matrix1, in matrix2, out var result);
        return result;
    }

    public static void Add(in FPMatrix4x4 a, in FPMatrix4x4 b, out FPMatrix4x4 result)
    {
        result = new FPMatrix4x4(
            a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, a.M14 + b.M14,
            a.M21 + b.M21, a.M22 + b.M22, a.M23 + b.M23, a.M24 + b.M24,
            a.M31 + b.M31, a.M32 + b.M32, a.M33 + b.M33, a.M34 + b.M34,
            a.M41 + b.M41, a.M42 + b.M42, a.M43 + b.M43, a.M44 + b.M44);
    }

    public static FPMatrix4x4 Multiply(FPMatrix4x4 matrix, FP scaleFactor)
    {
        Multiply(in matrix, scaleFactor, out var result);
        return result;
    }

    public static void Multiply(in FPMatrix4x4 m, FP s, out FPMatrix4x4 result)
    {
        result = new FPMatrix4x4(
            m.M11 * s, m.M12 * s, m.M13 * s, m.M14 * s,
            m.M21 * s, m.M22 * s, m.M23 * s, m.M24 * s,
            m.M31 * s, m.M32 * s, m.M33 * s, m.M34 * s,
            m.M41 * s, m.M42 * s, m.M43 * s, m.M44 * s);
    }

    public static FPMatrix4x4 Multiply(FPMatrix4x4 matrix1, FPMatrix4x4 matrix2)
    {
        Multiply(in matrix1, in matrix2, out var result);
        return result;
    }

    public static void Multiply(in FPMatrix4x4 a, in FPMatrix4x4 b, out FPMatrix4x4 result)
    {
        // The constructor's arguments are all evaluated before result is written, so result may be
        // the same variable as a or b. Applied to a column, the product performs b first and then
        // a.
        result = new FPMatrix4x4(
            a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
            a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
            a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
            a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
            a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
            a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
            a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
            a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
            a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
            a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
            a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
            a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
            a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
            a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
            a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
            a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);
    }

    /// <summary>The point as a column, divided by the resulting w.</summary>
    public static FPVector3 MultiplyPoint(FPMatrix4x4 matrix, FPVector3 point)
    {
        var m = matrix;
        var p = point;
        // One reciprocal is shared by the three coordinates. With a fourth row of (0, 0, 0, 2) and
        // an otherwise identity matrix, the point (4, 0, 0) gets w = 0.5 and becomes (2, 0, 0). A
        // translation stored in the bottom row enters this divisor instead of moving the point.
        var w = FP.One / (p.x * m.M41 + p.y * m.M42 + p.z * m.M43 + m.M44);
        return new FPVector3(
            (p.x * m.M11 + p.y * m.M12 + p.z * m.M13 + m.M14) * w,
            (p.x * m.M21 + p.y * m.M22 + p.z * m.M23 + m.M24) * w,
            (p.x * m.M31 + p.y * m.M32 + p.z * m.M33 + m.M34) * w);
    }

    /// <summary>The point as a column, without the division by w.</summary>
    public static FPVector3 MultiplyPoint3x4(FPMatrix4x4 matrix, FPVector3 point)
    {
        var m = matrix;
        var p = point;
        // The fourth row is not read. When it is (0, 0, 0, 1) the result is that of MultiplyPoint
        // without the division; for a projection the two differ.
        return new FPVector3(
            p.x * m.M11 + p.y * m.M12 + p.z * m.M13 + m.M14,
            p.x * m.M21 + p.y * m.M22 + p.z * m.M23 + m.M24,
            p.x * m.M31 + p.y * m.M32 + p.z * m.M33 + m.M34);
    }

    /// <summary>The direction as a column, without the translation.</summary>
    public static FPVector3 MultiplyVector(FPMatrix4x4 matrix, FPVector3 vector)
    {
        var m = matrix;
        var v = vector;
        // Leaving out M14, M24 and M34 keeps a direction unchanged by translation, but scale still
        // changes its length.
        return new FPVector3(
            v.x * m.M11 + v.y * m.M12 + v.z * m.M13,
            v.x * m.M21 + v.y * m.M22 + v.z * m.M23,
            v.x * m.M31 + v.y * m.M32 + v.z * m.M33);
    }

    public static FPMatrix4x4 Transpose(FPMatrix4x4 matrix)
    {
        Transpose(in matrix, out var result);
        return result;
    }

    public static void Transpose(in FPMatrix4x4 m, out FPMatrix4x4 result)
    {
        // This also turns a matrix from row form into column form, for example to use a scale
        // about a centre with MultiplyPoint.
        result = new FPMatrix4x4(
            m.M11, m.M21, m.M31, m.M41,
            m.M12, m.M22, m.M32, m.M42,
            m.M13, m.M23, m.M33, m.M43,
            m.M14, m.M24, m.M34, m.M44);
    }

    public static FPMatrix4x4 Inverse(FPMatrix4x4 matrix)
    {
        Inverse(in matrix, out var result);
        return result;
    }

    /// <summary>
    /// Adjugate times One / determinant; a zero determinant gives every entry PositiveInfinity.
    /// Each negation applies to its whole bracket before the multiplication by the reciprocal.
    /// </summary>
    public static void Inverse(in FPMatrix4x4 matrix, out FPMatrix4x4 result)
    {
        var m = matrix;
        // Determinants of rows 3 and 4, with the same column pairs as in the determinant property.
        var m1 = m.M33 * m.M44 - m.M34 * m.M43;
        var m2 = m.M32 * m.M44 - m.M34 * m.M42;
        var m3 = m.M32 * m.M43 - m.M33 * m.M42;
        var m4 = m.M31 * m.M44 - m.M34 * m.M41;
        var m5 = m.M31 * m.M43 - m.M33 * m.M41;
        var m6 = m.M31 * m.M42 - m.M32 * m.M41;

        // The digits name the place in the result, not in the input: c21 is the signed cofactor of
        // M12 and lands in M21. These four are computed first because they also give the
        // determinant.
        var c11 = m.M22 * m1 - m.M23 * m2 + m.M24 * m3;
        var c21 = -(m.M21 * m1 - m.M23 * m4 + m.M24 * m5);
        var c31 = m.M21 * m2 - m.M22 * m4 + m.M24 * m6;
        var c41 = -(m.M21 * m3 - m.M22 * m5 + m.M23 * m6);

        // The signs are already in c21 and c41, so all terms are added. Products round down, so
        // this can end lower than subtracting would: for a product of 2.5 raw units, the property
        // subtracts 2 while this adds -3.
        var det = m.M11 * c11 + m.M12 * c21 + m.M13 * c31 + m.M14 * c41;
        // Nothing is scaled up beforehand, unlike in FPMatrix.Inverse, so small scales reach this
        // branch sooner. For Scale(1/4096), c11 is 2^-24 and its product with M11 is 2^-36, which
        // rounds to 0.
        if (det == FP.Zero)
        {
            result = new FPMatrix4x4(FP.PositiveInfinity);
            return;
        }

        var inv = FP.One / det;

        // The g values repeat the six column pairs for rows 2 and 4, needed for the third column
        // of the result, where row 3 of the input is left out.
        var g1 = m.M23 * m.M44 - m.M24 * m.M43;
        var g2 = m.M22 * m.M44 - m.M24 * m.M42;
        var g3 = m.M22 * m.M43 - m.M23 * m.M42;
        var g4 = m.M21 * m.M44 - m.M24 * m.M41;
        var g5 = m.M21 * m.M43 - m.M23 * m.M41;
        var g6 = m.M21 * m.M42 - m.M22 * m.M41;

        // The k values do the same for rows 2 and 3 and serve the fourth column, where row 4 is
        // left out.
        var k1 = m.M23 * m.M34 - m.M24 * m.M33;
        var k2 = m.M22 * m.M34 - m.M24 * m.M32;
        var k3 = m.M22 * m.M33 - m.M23 * m.M32;
        var k4 = m.M21 * m.M34 - m.M24 * m.M31;
        var k5 = m.M21 * m.M33 - m.M23 * m.M31;
        var k6 = m.M21 * m.M32 - m.M22 * m.M31;

        // The second column combines row 1 with the m values, the third with g, the fourth with k.
        // Signs alternate like a chessboard, starting with plus at the top left.
        result = new FPMatrix4x4(
            c11 * inv,
            -(m.M12 * m1 - m.M13 * m2 + m.M14 * m3) * inv,
            (m.M12 * g1 - m.M13 * g2 + m.M14 * g3) * inv,
            -(m.M12 * k1 - m.M13 * k2 + m.M14 * k3) * inv,

            c21 * inv,
            (m.M11 * m1 - m.M13 * m4 + m.M14 * m5) * inv,
            -(m.M11 * g1 - m.M13 * g4 + m.M14 * g5) * inv,
            (m.M11 * k1 - m.M13 * k4 + m.M14 * k5) * inv,

            c31 * inv,
            -(m.M11 * m2 - m.M12 * m4 + m.M14 * m6) * inv,
            (m.M11 * g2 - m.M12 * g4 + m.M14 * g6) * inv,
            -(m.M11 * k2 - m.M12 * k4 + m.M14 * k6) * inv,

            c41 * inv,
            (m.M11 * m3 - m.M12 * m5 + m.M13 * m6) * inv,
            -(m.M11 * g3 - m.M12 * g5 + m.M13 * g6) * inv,
            (m.M11 * k3 - m.M12 * k5 + m.M13 * k6) * inv);
    }

    // Every entry set to one value; only the singular inverse uses it.
    private FPMatrix4x4(FP all)
        : this(all, all, all, all, all, all, all, all, all, all, all, all, all, all, all, all)
    {
    }

    /// <summary>
    /// The comparison is exact, so a product that is an identity but for one raw unit gives false.
    /// </summary>
    public static bool IsIdentity(FPMatrix4x4 matrix) => matrix == Identity;

    public static FPMatrix4x4 Translate(FP x, FP y, FP z)
    {
        // Structs are copied on assignment, so the edits below leave the shared Identity
        // untouched. The other builders that start from Identity or Zero rely on the same.
        var r = Identity;
        r.M14 = x;
        r.M24 = y;
        r.M34 = z;
        return r;
    }

    public static FPMatrix4x4 Translate(FPVector3 translation) => Translate(translation.x, translation.y, translation.z);

    /// <summary>A copy of matrix with delta added to its translation column.</summary>
    public static FPMatrix4x4 Translate(FPMatrix4x4 matrix, FPVector3 delta)
    {
        // If the fourth row is (0, 0, 0, 1), this equals Translate(delta) * matrix: delta is
        // applied after the matrix, so it is neither rotated nor scaled by it.
        var r = matrix;
        r.M14 += delta.x;
        r.M24 += delta.y;
        r.M34 += delta.z;
        return r;
    }

    public static FPMatrix4x4 Scale(FP xScale, FP yScale, FP zScale)
    {
        var r = Zero;
        r.M11 = xScale;
        r.M22 = yScale;
        r.M33 = zScale;
        // Without this One, the w of a transformed point would be 0 and MultiplyPoint would divide
        // by it.
        r.M44 = FP.One;
        return r;
    }

    public static FPMatrix4x4 Scale(FPVector3 scales) => Scale(scales.x, scales.y, scales.z);

    public static FPMatrix4x4 Scale(FP scale) => Scale(scale, scale, scale);

    /// <summary>Scaling about a centre point, with its translation in the bottom row.</summary>
    public static FPMatrix4x4 Scale(FP xScale, FP yScale, FP zScale, FPVector3 centerPoint)
    {
        var r = Scale(xScale, yScale, zScale);
        // The offset keeps the centre fixed under the row form: x * scale + (1 - scale) * x = x.
        // With scale 2 and centre x = 3 the offset is -3, and 3 * 2 - 3 = 3.
        r.M41 = (FP.One - xScale) * centerPoint.x;
        r.M42 = (FP.One - yScale) * centerPoint.y;
        r.M43 = (FP.One - zScale) * centerPoint.z;
        return r;
    }

    public static FPMatrix4x4 Scale(FPVector3 scales, FPVector3 centerPoint) => Scale(scales.x, scales.y, scales.z, centerPoint);

    public static FPMatrix4x4 Scale(FP scale, FPVector3 centerPoint) => Scale(scale, scale, scale, centerPoint);

    public static FPMatrix4x4 RotateX(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        var r = Identity;
        // The signs are those of FPMatrix.CreateRotationX, the row form; Rotate with a quaternion
        // puts them the other way round.
        r.M22 = c;
        r.M23 = s;
        r.M32 = -s;
        r.M33 = c;
        return r;
    }

    public static FPMatrix4x4 RotateX(FP radians, FPVector3 centerPoint)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        var p = centerPoint;
        var r = RotateX(radians);
        // The offset is the centre minus its rotated image, so the centre stays in place for a row
        // vector. At 90 degrees with centre (0, 1, 0), M42 is 1 and M43 is -1: the turn takes the
        // centre to (0, 0, 1) and the offset brings it back. The x offset stays 0 because the axis
        // runs along x.
        r.M42 = (FP.One - c) * p.y + s * p.z;
        r.M43 = p.z * (FP.One - c) - s * p.y;
        return r;
    }

    public static FPMatrix4x4 RotateY(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        var r = Identity;
        r.M11 = c;
        r.M13 = -s;
        r.M31 = s;
        r.M33 = c;
        return r;
    }

    public static FPMatrix4x4 RotateY(FP radians, FPVector3 centerPoint)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        var p = centerPoint;
        var r = RotateY(radians);
        // The same construction for the y axis. At 90 degrees the centre (1, 0, 0) turns to (0, 0,
        // -1), and the offsets M41 = 1 and M43 = 1 return it.
        r.M41 = (FP.One - c) * p.x - s * p.z;
        r.M43 = p.z * (FP.One - c) + p.x * s;
        return r;
    }

    public static FPMatrix4x4 RotateZ(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        var r = Identity;
        r.M11 = c;
        r.M12 = s;
        r.M21 = -s;
        r.M22 = c;
        return r;
    }

    /// <summary>The same matrix as <see cref="RotateZ(FP)"/>: the centre point has no effect, as it always had.</summary>
    public static FPMatrix4x4 RotateZ(FP radians, FPVector3 centerPoint)
    {
        _ = centerPoint;
        return RotateZ(radians);
    }

    /// <summary>Rotation by angle degrees about axis, used as given (not normalised).</summary>
    public static void AxisAngle(FPVector3 axis, FP angle, out FPMatrix4x4 result)
    {
        // FPMatrix expects radians, hence the conversion here. The block is copied unchanged, so
        // it stays in row form.
        FPMatrix.CreateFromAxisAngle(in axis, angle * FP.Deg2Rad, out var m);
        result = new FPMatrix4x4(
            m.M11, m.M12, m.M13, FP.Zero,
            m.M21, m.M22, m.M23, FP.Zero,
            m.M31, m.M32, m.M33, FP.Zero,
            FP.Zero, FP.Zero, FP.Zero, FP.One);
    }

    /// <summary>
    /// The parameters are in the opposite order from AxisAngle, but the angle is in degrees in
    /// both.
    /// </summary>
    public static FPMatrix4x4 AngleAxis(FP angle, FPVector3 axis)
    {
        AxisAngle(axis, angle, out var result);
        return result;
    }

    public static FPMatrix4x4 Rotate(FPQuaternion quaternion)
    {
        Rotate(in quaternion, out var result);
        return result;
    }

    public static void Rotate(in FPQuaternion quaternion, out FPMatrix4x4 result)
    {
        var q = quaternion;
        // Doubling before the products rounds each doubled product once; doubling a rounded
        // product instead would always give an even raw value and so other low bits.
        var x2 = Times2(q.x);
        var y2 = Times2(q.y);
        var z2 = Times2(q.z);
        var xx = q.x * x2;
        var yy = q.y * y2;
        var zz = q.z * z2;
        var xy = q.x * y2;
        var xz = q.x * z2;
        var yz = q.y * z2;
        var wx = q.w * x2;
        var wy = q.w * y2;
        var wz = q.w * z2;
        // Column form, for a quaternion of unit length. With z = w = sqrt(1/2), zz and wz are 1,
        // so M11 is 0, M12 is -1 and M21 is 1, and MultiplyVector turns (1, 0, 0) to (0, 1, 0).
        result = new FPMatrix4x4(
            FP.One - yy - zz, xy - wz, wy + xz, FP.Zero,
            wz + xy, FP.One - zz - xx, yz - wx, FP.Zero,
            xz - wy, wx + yz, FP.One - yy - xx, FP.Zero,
            FP.Zero, FP.Zero, FP.Zero, FP.One);
    }

    // 2 · a, the exact raw double (wrapping).
    private static FP Times2(FP a) => FP.FromRaw(a.RawValue * 2);

    /// <summary>Euler angles in degrees, applied as by <see cref="FPQuaternion.Euler(FP, FP, FP)"/>.</summary>
    public static FPMatrix4x4 Rotate(FPVector3 euler) => Rotate(FPQuaternion.Euler(euler.x, euler.y, euler.z));

    /// <summary>
    /// For a column point the scale acts first, then the rotation, then the translation. With
    /// translation (10, 0, 0), 90 degrees about z and scale 2, the point (1, 0, 0) goes to (2, 0,
    /// 0), then (0, 2, 0), then (10, 2, 0). All three factors are in column form, and the
    /// translation arrives unscaled in M14, M24 and M34.
    /// </summary>
    public static FPMatrix4x4 TRS(FPVector3 translation, FPQuaternion rotation, FPVector3 scale) =>
        Translate(translation) * Rotate(rotation) * Scale(scale);

    public static FPMatrix4x4 operator +(FPMatrix4x4 value1, FPMatrix4x4 value2) => Add(value1, value2);

    // value1 + value2 * (-One), as the matrix library has always subtracted.
    public static FPMatrix4x4 operator -(FPMatrix4x4 value1, FPMatrix4x4 value2) => Add(value1, Multiply(value2, -FP.One));

    public static FPMatrix4x4 operator -(FPMatrix4x4 value)
    {
        var m = value;
        // M44 and the rest of the fourth row change sign as well, so in MultiplyPoint the signs
        // cancel apart from rounding, while MultiplyPoint3x4 returns the negated point.
        return new FPMatrix4x4(
            -m.M11, -m.M12, -m.M13, -m.M14,
            -m.M21, -m.M22, -m.M23, -m.M24,
            -m.M31, -m.M32, -m.M33, -m.M34,
            -m.M41, -m.M42, -m.M43, -m.M44);
    }

    public static FPMatrix4x4 operator *(FPMatrix4x4 value1, FPMatrix4x4 value2) => Multiply(value1, value2);

    /// <summary>The point as a column, without the division by w (<see cref="MultiplyPoint3x4"/>).</summary>
    public static FPVector3 operator *(FPMatrix4x4 matrix, FPVector3 point) => MultiplyPoint3x4(matrix, point);

    public static bool operator ==(FPMatrix4x4 value1, FPMatrix4x4 value2)
    {
        var a = value1;
        var b = value2;
        return a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14 &&
            a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24 &&
            a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34 &&
            a.M41 == b.M41 && a.M42 == b.M42 && a.M43 == b.M43 && a.M44 == b.M44;
    }

    public static bool operator !=(FPMatrix4x4 value1, FPMatrix4x4 value2) => !(value1 == value2);

    public override readonly bool Equals(object? obj) => obj is FPMatrix4x4 other && this == other;

    /// <summary>
    /// Equal entries cancel in pairs under XOR, so Identity, with four ones and twelve zeros, has
    /// the same hash code as Zero. The fields are mutable, so a matrix used as a key must not be
    /// changed in place.
    /// </summary>
    public override readonly int GetHashCode() =>
        M11.GetHashCode() ^ M12.GetHashCode() ^ M13.GetHashCode() ^ M14.GetHashCode() ^
        M21.GetHashCode() ^ M22.GetHashCode() ^ M23.GetHashCode() ^ M24.GetHashCode() ^
        M31.GetHashCode() ^ M32.GetHashCode() ^ M33.GetHashCode() ^ M34.GetHashCode() ^
        M41.GetHashCode() ^ M42.GetHashCode() ^ M43.GetHashCode() ^ M44.GetHashCode();

    /// <summary>The sixteen raw values, M11 to M44, joined by vertical bars.</summary>
    public override readonly string ToString() =>
        string.Join("|", new[]
            {
                M11, M12, M13, M14, M21, M22, M23, M24,
                M31, M32, M33, M34, M41, M42, M43, M44,
            }
            .Select(v => v.RawValue.ToString(CultureInfo.InvariantCulture)));
}
