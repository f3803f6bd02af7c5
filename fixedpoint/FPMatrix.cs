/*
 * Builds and combines 3x3 rotation and scale matrices in fixed point, for orientations without a
 * translation. Most operations come in pairs: a by-value method calls an in/out overload that
 * holds the arithmetic, and the operators go through the by-value ones. The rotation builders
 * write matrices meant for a row vector, so the column operator with the same matrix turns a
 * vector the opposite way. Products and quotients are rounded one by one, so regrouping or
 * reordering an expression can change the raw result even where the algebra is the same. Values
 * are held in the struct itself, and no method here changes its operands.
 */
using System.Globalization;

namespace FixedPoint;

/// <summary>
/// A 3x3 fixed-point matrix, entries named by (row, column). The operator with a vector
/// multiplies the vector as a column; <see cref="FPVector3.Transform(FPVector3, FPMatrix)"/> as a row.
/// </summary>
public struct FPMatrix
{
    /// <summary>
    /// Any nine values are accepted. Nothing checks that they form a rotation, so methods that read
    /// angles rely on the caller for that.
    /// </summary>
    public FP M11, M12, M13;
    public FP M21, M22, M23;
    public FP M31, M32, M33;

    /// <summary>
    /// Without an initialiser this is the default struct value, every entry at raw 0.
    /// </summary>
    public static readonly FPMatrix Zero;
    public static readonly FPMatrix Identity = new(FP.One, FP.Zero, FP.Zero, FP.Zero, FP.One, FP.Zero, FP.Zero, FP.Zero, FP.One);
    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Identity; above it,
    /// it would copy the all-zero default.
    /// </summary>
    public static readonly FPMatrix InternalIdentity = Identity;

    public FPMatrix(FP m11, FP m12, FP m13, FP m21, FP m22, FP m23, FP m31, FP m32, FP m33)
    {
        M11 = m11; M12 = m12; M13 = m13;
        M21 = m21; M22 = m22; M23 = m23;
        M31 = m31; M32 = m32; M33 = m33;
    }

    /// <summary>Euler angles in degrees, read from the rotation part.</summary>
    public readonly FPVector3 eulerAngles
    {
        get
        {
            // The middle angle lies between -90 and 90 degrees, because the square root passed as
            // the second argument is never negative.
            var e = new FPVector3(
                FP.Atan2(M32, M33) * FP.Rad2Deg,
                FP.Atan2(-M31, FP.Sqrt(M32 * M32 + M33 * M33)) * FP.Rad2Deg,
                FP.Atan2(M21, M11) * FP.Rad2Deg);
            // The builders store the sine with the sign used for row vectors, so the arctangents
            // yield negated angles and this turns them back. CreateRotationX of 90 degrees has M32
            // = -1 and M33 = 0, which reads as -90 and is returned as 90. Up to rounding, the
            // result undoes CreateRotationZ(z) * CreateRotationY(y) * CreateRotationX(x).
            return e * -FP.One;
        }
    }

    public readonly FP Trace() => M11 + M22 + M33;

    /// <summary>
    /// Each triple product is rounded twice, and Invert depends on this value. Inverse computes its
    /// own determinant, scaled by 1024, so the two can disagree for small entries.
    /// </summary>
    public readonly FP Determinant() =>
        M11 * M22 * M33 + M12 * M23 * M31 + M13 * M21 * M32
        - M21 * M33 * M12 - M32 * M23 * M11 - M22 * M31 * M13;

    public static FPMatrix Add(FPMatrix matrix1, FPMatrix matrix2)
    {
        Add(in matrix1, in matrix2, out var result);
        return result;
    }

    public static void Add(in FPMatrix matrix1, in FPMatrix matrix2, out FPMatrix result)
    {
        result = new FPMatrix(
            matrix1.M11 + matrix2.M11, matrix1.M12 + matrix2.M12, matrix1.M13 + matrix2.M13,
            matrix1.M21 + matrix2.M21, matrix1.M22 + matrix2.M22, matrix1.M23 + matrix2.M23,
            matrix1.M31 + matrix2.M31, matrix1.M32 + matrix2.M32, matrix1.M33 + matrix2.M33);
    }

    public static FPMatrix Multiply(FPMatrix matrix, FP scaleFactor)
    {
        Multiply(in matrix, scaleFactor, out var result);
        return result;
    }

    public static void Multiply(in FPMatrix matrix, FP scaleFactor, out FPMatrix result)
    {
        var s = scaleFactor;
        result = new FPMatrix(
            matrix.M11 * s, matrix.M12 * s, matrix.M13 * s,
            matrix.M21 * s, matrix.M22 * s, matrix.M23 * s,
            matrix.M31 * s, matrix.M32 * s, matrix.M33 * s);
    }

    public static FPMatrix Multiply(FPMatrix matrix1, FPMatrix matrix2)
    {
        Multiply(in matrix1, in matrix2, out var result);
        return result;
    }

    public static void Multiply(in FPMatrix a, in FPMatrix b, out FPMatrix result)
    {
        // All nine entries are computed before result is assigned, so result may be the same
        // variable as a or b. For a column vector the product applies b first and then a; for a
        // row vector, a first.
        result = new FPMatrix(
            a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31,
            a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32,
            a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
            a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31,
            a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32,
            a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
            a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31,
            a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32,
            a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);
    }

    public static FPMatrix Transpose(FPMatrix matrix)
    {
        Transpose(in matrix, out var result);
        return result;
    }

    /// <summary>
    /// For a pure rotation this is also the inverse, up to rounding, and it converts between the
    /// row and column forms.
    /// </summary>
    public static void Transpose(in FPMatrix matrix, out FPMatrix result)
    {
        result = new FPMatrix(
            matrix.M11, matrix.M21, matrix.M31,
            matrix.M12, matrix.M22, matrix.M32,
            matrix.M13, matrix.M23, matrix.M33);
    }

    public static FPMatrix Inverse(FPMatrix matrix)
    {
        Inverse(in matrix, out var result);
        return result;
    }

    /// <summary>
    /// Cofactors and determinant are scaled by 1024 before the products so that small entries
    /// keep their bits; each cofactor is then divided by the determinant. A zero determinant
    /// gives every entry PositiveInfinity.
    /// </summary>
    public static void Inverse(in FPMatrix matrix, out FPMatrix result)
    {
        var m = matrix;
        // With 1/4096 on the diagonal and zeros elsewhere, the plain determinant is 2^-36, below
        // the smallest step of 2^-32, and would round to 0. Scaled first it is 2^-26, raw 64, and
        // the matrix can still be inverted. The scaling itself is exact for entries of magnitude
        // below 2^21.
        var det = S(m.M11) * m.M22 * m.M33
            - S(m.M11) * m.M23 * m.M32
            - S(m.M12) * m.M21 * m.M33
            + S(m.M12) * m.M23 * m.M31
            + S(m.M13) * m.M21 * m.M32
            - S(m.M13) * m.M22 * m.M31;
        // The test is on the rounded determinant, so a matrix that is only nearly singular can end
        // here too. Callers can recognise the case by comparing an entry with PositiveInfinity.
        if (det == FP.Zero)
        {
            var inf = FP.PositiveInfinity;
            result = new FPMatrix(inf, inf, inf, inf, inf, inf, inf, inf, inf);
            return;
        }
        // The factor 1024 is in both cofactor and determinant and cancels in the division. For the
        // diagonal 2, 4, 5 the first entry is 1024 * 20 / 40960 = 0.5. Each term must carry
        // exactly one S, whichever factor it is applied to.
        result = new FPMatrix(
            (S(m.M22) * m.M33 - S(m.M23) * m.M32) / det,
            (S(m.M13) * m.M32 - S(m.M12) * m.M33) / det,
            (S(m.M12) * m.M23 - m.M13 * S(m.M22)) / det,
            (m.M31 * S(m.M23) - m.M21 * S(m.M33)) / det,
            (S(m.M11) * m.M33 - m.M13 * S(m.M31)) / det,
            (S(m.M13) * m.M21 - S(m.M23) * m.M11) / det,
            (S(m.M21) * m.M32 - S(m.M31) * m.M22) / det,
            (S(m.M12) * m.M31 - S(m.M32) * m.M11) / det,
            (S(m.M11) * m.M22 - S(m.M21) * m.M12) / det);
    }

    /// <summary>
    /// Cofactors times the rounded reciprocal of the determinant, without a singularity test:
    /// the zero matrix inverts to the zero matrix. Differs from <see cref="Inverse(FPMatrix)"/> in the last bits.
    /// </summary>
    public static void Invert(in FPMatrix matrix, out FPMatrix result)
    {
        var m = matrix;
        // One division serves all nine entries, but its rounding error is multiplied by each
        // cofactor. For the diagonal 3, 1, 1, r has raw value 1431655765 and the middle entry
        // becomes 3 * r, raw 4294967295, one unit below One, where Inverse gives One exactly.
        var r = FP.One / m.Determinant();
        result = new FPMatrix(
            (m.M22 * m.M33 - m.M23 * m.M32) * r,
            (m.M13 * m.M32 - m.M12 * m.M33) * r,
            (m.M12 * m.M23 - m.M13 * m.M22) * r,
            (m.M31 * m.M23 - m.M21 * m.M33) * r,
            (m.M11 * m.M33 - m.M31 * m.M13) * r,
            (m.M21 * m.M13 - m.M11 * m.M23) * r,
            (m.M21 * m.M32 - m.M31 * m.M22) * r,
            (m.M12 * m.M31 - m.M11 * m.M32) * r,
            (m.M11 * m.M22 - m.M21 * m.M12) * r);
    }

    // 1024 · a, the exact raw multiple (wrapping).
    private static FP S(FP a) => FP.FromRaw(a.RawValue * 1024);

    public static FPMatrix CreateRotationX(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        // The sine is positive above the diagonal and negative below, which is the row form; the
        // other two axis builders follow the same handedness.
        return new FPMatrix(FP.One, FP.Zero, FP.Zero, FP.Zero, c, s, FP.Zero, -s, c);
    }

    public static FPMatrix CreateRotationY(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        return new FPMatrix(c, FP.Zero, -s, FP.Zero, FP.One, FP.Zero, s, FP.Zero, c);
    }

    public static FPMatrix CreateRotationZ(FP radians)
    {
        var c = FP.Cos(radians);
        var s = FP.Sin(radians);
        // At 90 degrees the first row is (0, 1, 0), so the row vector (1, 0, 0) turns to (0, 1,
        // 0), while the column operator gives (0, -1, 0).
        return new FPMatrix(c, s, FP.Zero, -s, c, FP.Zero, FP.Zero, FP.Zero, FP.One);
    }

    /// <summary>Rotation by angle radians about axis, which is used as given (not normalised).</summary>
    public static FPMatrix CreateFromAxisAngle(FPVector3 axis, FP angle)
    {
        CreateFromAxisAngle(in axis, angle, out var result);
        return result;
    }

    public static void CreateFromAxisAngle(in FPVector3 axis, FP angle, out FPMatrix result)
    {
        var x = axis.x;
        var y = axis.y;
        var z = axis.z;
        // The axis should have unit length. With axis (0, 0, 2), sine 1 and cosine 0, M33 becomes
        // 4 and M12 becomes 2, which is no rotation; with (0, 0, 1) the result agrees with
        // CreateRotationZ.
        var s = FP.Sin(angle);
        var c = FP.Cos(angle);
        var xx = x * x;
        var yy = y * y;
        var zz = z * z;
        var xy = x * y;
        var xz = x * z;
        var yz = y * z;
        // The off-diagonal terms are xy - c * xy, not xy * (One - c): the bits differ.
        result = new FPMatrix(
            xx + (FP.One - xx) * c,
            xy - c * xy + s * z,
            xz - c * xz - s * y,
            xy - c * xy - s * z,
            yy + (FP.One - yy) * c,
            yz - c * yz + s * x,
            xz - c * xz + s * y,
            yz - c * yz - s * x,
            zz + (FP.One - zz) * c);
    }

    /// <summary>
    /// The angle is in radians here, unlike FPMatrix4x4.AngleAxis, which takes degrees.
    /// </summary>
    public static FPMatrix AngleAxis(FP angle, FPVector3 axis) => CreateFromAxisAngle(axis, angle);

    public static FPMatrix CreateFromQuaternion(FPQuaternion quaternion)
    {
        CreateFromQuaternion(in quaternion, out var result);
        return result;
    }

    public static void CreateFromQuaternion(in FPQuaternion quaternion, out FPMatrix result)
    {
        var q = quaternion;
        var xx = q.x * q.x;
        var yy = q.y * q.y;
        var zz = q.z * q.z;
        var xy = q.x * q.y;
        var wz = q.w * q.z;
        var xz = q.x * q.z;
        var wy = q.w * q.y;
        var xw = q.x * q.w;
        var yz = q.y * q.z;
        // This is the row form, the transpose of FPMatrix4x4.Rotate apart from the last bits,
        // since here the doubling follows the rounded products. A unit quaternion is expected. For
        // z = w = sqrt(1/2), zz and wz are 0.5, so M11 is 0, M12 is 1 and M21 is -1.
        result = new FPMatrix(
            FP.One + Times(-2, zz + yy), Times(2, wz + xy), Times(2, xz - wy),
            Times(2, xy - wz), FP.One + Times(-2, zz + xx), Times(2, xw + yz),
            Times(2, wy + xz), Times(2, yz - xw), FP.One + Times(-2, yy + xx));
    }

    // k · a, the exact raw multiple (wrapping).
    private static FP Times(int k, FP a) => FP.FromRaw(a.RawValue * k);

    public static FPMatrix CreateFromYawPitchRoll(FP yaw, FP pitch, FP roll)
    {
        CreateFromYawPitchRoll(yaw, pitch, roll, out var result);
        return result;
    }

    public static void CreateFromYawPitchRoll(FP yaw, FP pitch, FP roll, out FPMatrix result)
    {
        FPQuaternion.CreateFromYawPitchRoll(yaw, pitch, roll, out var quaternion);
        CreateFromQuaternion(in quaternion, out result);
    }

    /// <summary>Rows right, up and forward; a forward parallel to upwards gives zero rows for right and up.</summary>
    public static FPMatrix LookAt(FPVector3 forward, FPVector3 upwards)
    {
        LookAt(in forward, in upwards, out var result);
        return result;
    }

    public static void LookAt(in FPVector3 forward, in FPVector3 upwards, out FPMatrix result)
    {
        // The forward vector must be normalised before the cross products, because u is not
        // normalised afterwards: it has unit length only as the product of two perpendicular unit
        // vectors. upwards need be neither of unit length nor perpendicular to forward.
        var f = FPVector3.Normalize(forward);
        var r = FPVector3.Normalize(FPVector3.Cross(upwards, f));
        var u = FPVector3.Cross(f, r);
        result = new FPMatrix(r.x, r.y, r.z, u.x, u.y, u.z, f.x, f.y, f.z);
    }

    /// <summary>
    /// Only the direction between the points is kept, not the position. A target straight above or
    /// below is parallel to Up and leaves the right and up rows zero.
    /// </summary>
    public static FPMatrix CreateFromLookAt(FPVector3 position, FPVector3 target) =>
        LookAt(target - position, FPVector3.Up);

    public static FPMatrix operator +(FPMatrix value1, FPMatrix value2) => Add(value1, value2);

    // value1 + value2 * (-One), as the matrix library has always subtracted.
    public static FPMatrix operator -(FPMatrix value1, FPMatrix value2) => Add(value1, Multiply(value2, -FP.One));

    public static FPMatrix operator *(FPMatrix value1, FPMatrix value2) => Multiply(value1, value2);

    /// <summary>The matrix times the vector as a column.</summary>
    public static FPVector3 operator *(FPMatrix matrix, FPVector3 vector) =>
        new(matrix.M11 * vector.x + matrix.M12 * vector.y + matrix.M13 * vector.z,
            matrix.M21 * vector.x + matrix.M22 * vector.y + matrix.M23 * vector.z,
            matrix.M31 * vector.x + matrix.M32 * vector.y + matrix.M33 * vector.z);

    /// <summary>
    /// Equality is exact, without tolerance, so a matrix times its inverse need not equal Identity.
    /// </summary>
    public static bool operator ==(FPMatrix value1, FPMatrix value2) =>
        value1.M11 == value2.M11 && value1.M12 == value2.M12 && value1.M13 == value2.M13 &&
        value1.M21 == value2.M21 && value1.M22 == value2.M22 && value1.M23 == value2.M23 &&
        value1.M31 == value2.M31 && value1.M32 == value2.M32 && value1.M33 == value2.M33;

    public static bool operator !=(FPMatrix value1, FPMatrix value2) => !(value1 == value2);

    public override readonly bool Equals(object? obj) => obj is FPMatrix other && this == other;

    /// <summary>
    /// XOR ignores position, so a matrix and its transpose share a hash code; equality still tells
    /// them apart.
    /// </summary>
    public override readonly int GetHashCode() =>
        M11.GetHashCode() ^ M12.GetHashCode() ^ M13.GetHashCode() ^
        M21.GetHashCode() ^ M22.GetHashCode() ^ M23.GetHashCode() ^
        M31.GetHashCode() ^ M32.GetHashCode() ^ M33.GetHashCode();

    /// <summary>The nine raw values, M11 to M33, joined by vertical bars.</summary>
    public override readonly string ToString() =>
        string.Join("|", new[] { M11, M12, M13, M21, M22, M23, M31, M32, M33 }
            .Select(v => v.RawValue.ToString(CultureInfo.InvariantCulture)));
}
