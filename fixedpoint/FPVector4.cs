/*
 * Supplies four-component vector maths and the products with a 4x4 matrix, for both full vectors
 * and 3D points. The value-returning static methods mostly hold the formulas, while the arithmetic
 * operators, the in-place instance methods and many out overloads forward to them; for Normalize
 * and Transform the out overload does the work. In lengths, dot products and distances w counts
 * like any other component. Only the Transform overloads for points give it a special role, and no
 * method here divides by w.
 */
using System.Globalization;

namespace FixedPoint;

/// <summary>A four-component fixed-point vector; every operation is a fixed sequence of FP steps.</summary>
public struct FPVector4
{
    public FP x;
    public FP y;
    public FP z;
    /// <summary>
    /// Plain data with no default of one: default(FPVector4) leaves it zero, so a caller who needs
    /// a point for a 4x4 matrix has to set it.
    /// </summary>
    public FP w;

    /// <summary>
    /// The single-value constructor fills all four components, so w is zero here as well, and it is
    /// one in the constant below.
    /// </summary>
    public static readonly FPVector4 zero = new(FP.Zero);
    public static readonly FPVector4 one = new(FP.One);
    public static readonly FPVector4 InternalZero = new(FP.Zero);
    public static readonly FPVector4 MinValue = new(FP.MinValue);
    public static readonly FPVector4 MaxValue = new(FP.MaxValue);
    /// <summary>
    /// Compared with sqrMagnitude in IsNearlyZero, so it limits the squared length and no root is
    /// needed.
    /// </summary>
    public static readonly FP ZeroEpsilonSq = FPMath.Epsilon;

    public FPVector4(FP x, FP y, FP z, FP w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// Takes whole units and converts each to FP, w included.
    /// </summary>
    public FPVector4(int x, int y, int z, int w)
    {
        this.x = new FP(x);
        this.y = new FP(y);
        this.z = new FP(z);
        this.w = new FP(w);
    }

    public FPVector4(FP value)
    {
        x = value;
        y = value;
        z = value;
        w = value;
    }

    public void Set(FP x, FP y, FP z, FP w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    /// <summary>
    /// Includes w: the point (2, 0, 0) stored with w = 1 gives 5, not 4. Convert with ToFPVector3
    /// first when only the spatial length matters.
    /// </summary>
    public readonly FP sqrMagnitude => x * x + y * y + z * z + w * w;

    public readonly FP magnitude => FP.Sqrt(sqrMagnitude);

    public readonly FPVector4 normalized => Normalize(this);

    /// <summary>
    /// Changes this vector in place, w included; normalized returns the result and leaves the
    /// original as it was.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public void Negate() => this = Negate(this);

    public void Scale(FPVector4 other) => this = Scale(this, other);

    public void MakeZero() => this = zero;

    /// <summary>
    /// True when the sum of squares is zero, which also covers components too small for their
    /// squares to register.
    /// </summary>
    public readonly bool IsZero() => sqrMagnitude == FP.Zero;

    public readonly bool IsNearlyZero() => sqrMagnitude < ZeroEpsilonSq;

    /// <summary>
    /// Drops z and w without using them.
    /// </summary>
    public readonly FPVector2 ToFPVector2() => new(x, y);

    /// <summary>
    /// Drops w without dividing by it, so after a perspective matrix the caller has to divide x, y
    /// and z by w first.
    /// </summary>
    public readonly FPVector3 ToFPVector3() => new(x, y, z);

    public static FPVector4 Normalize(FPVector4 value)
    {
        Normalize(in value, out var result);
        return result;
    }

    // No guard for short vectors, as in the other vector types.
    public static void Normalize(in FPVector4 value, out FPVector4 result)
    {
        // For (1, 1, 1, 1) the sum is 4, the root 2 and the factor 0.5, giving 0.5 in each
        // component. Since w shares the factor, a point with w = 1 does not keep it.
        var factor = FP.One / FP.Sqrt(value.x * value.x + value.y * value.y + value.z * value.z + value.w * value.w);
        result = new FPVector4(value.x * factor, value.y * factor, value.z * factor, value.w * factor);
    }

    public static FPVector4 Add(FPVector4 value1, FPVector4 value2) =>
        new(value1.x + value2.x, value1.y + value2.y, value1.z + value2.z, value1.w + value2.w);

    public static void Add(in FPVector4 value1, in FPVector4 value2, out FPVector4 result) => result = Add(value1, value2);

    public static FPVector4 Subtract(FPVector4 value1, FPVector4 value2) =>
        new(value1.x - value2.x, value1.y - value2.y, value1.z - value2.z, value1.w - value2.w);

    public static void Subtract(in FPVector4 value1, in FPVector4 value2, out FPVector4 result) => result = Subtract(value1, value2);

    public static FPVector4 Negate(FPVector4 value) => new(-value.x, -value.y, -value.z, -value.w);

    public static void Negate(in FPVector4 value, out FPVector4 result) => result = Negate(value);

    public static FPVector4 Multiply(FPVector4 value, FP scaleFactor) =>
        new(value.x * scaleFactor, value.y * scaleFactor, value.z * scaleFactor, value.w * scaleFactor);

    public static void Multiply(in FPVector4 value, FP scaleFactor, out FPVector4 result) => result = Multiply(value, scaleFactor);

    /// <summary>
    /// Four separate divisions, each rounded once; multiplying by a rounded reciprocal would give
    /// different last bits.
    /// </summary>
    public static FPVector4 Divide(FPVector4 value, FP scaleFactor) =>
        new(value.x / scaleFactor, value.y / scaleFactor, value.z / scaleFactor, value.w / scaleFactor);

    public static void Divide(in FPVector4 value, FP scaleFactor, out FPVector4 result) => result = Divide(value, scaleFactor);

    public static FPVector4 Abs(FPVector4 value) => new(FP.Abs(value.x), FP.Abs(value.y), FP.Abs(value.z), FP.Abs(value.w));

    /// <summary>
    /// The w product is part of the sum, so two directions stored with w = 0 give the same value as
    /// their 3D dot product.
    /// </summary>
    public static FP Dot(FPVector4 vector1, FPVector4 vector2) =>
        vector1.x * vector2.x + vector1.y * vector2.y + vector1.z * vector2.z + vector1.w * vector2.w;

    public static void Dot(in FPVector4 vector1, in FPVector4 vector2, out FP result) => result = Dot(vector1, vector2);

    public static FPVector4 Scale(FPVector4 vecA, FPVector4 vecB) =>
        new(vecA.x * vecB.x, vecA.y * vecB.y, vecA.z * vecB.z, vecA.w * vecB.w);

    /// <summary>
    /// Compares the components one by one, w among them, so the result may mix both inputs. On a
    /// tie it takes value2, which has the same value.
    /// </summary>
    public static FPVector4 Min(FPVector4 value1, FPVector4 value2) =>
        new(value1.x < value2.x ? value1.x : value2.x,
            value1.y < value2.y ? value1.y : value2.y,
            value1.z < value2.z ? value1.z : value2.z,
            value1.w < value2.w ? value1.w : value2.w);

    public static void Min(in FPVector4 value1, in FPVector4 value2, out FPVector4 result) => result = Min(value1, value2);

    public static FPVector4 Max(FPVector4 value1, FPVector4 value2) =>
        new(value1.x > value2.x ? value1.x : value2.x,
            value1.y > value2.y ? value1.y : value2.y,
            value1.z > value2.z ? value1.z : value2.z,
            value1.w > value2.w ? value1.w : value2.w);

    public static void Max(in FPVector4 value1, in FPVector4 value2, out FPVector4 result) => result = Max(value1, value2);

    /// <summary>Always rescaled to maxLength, also when the vector is shorter.</summary>
    public static FPVector4 ClampMagnitude(FPVector4 vector, FP maxLength) => Normalize(vector) * maxLength;

    /// <summary>Not clamped: t outside 0..1 extrapolates.</summary>
    public static FPVector4 Lerp(FPVector4 from, FPVector4 to, FP percent) => from + (to - from) * percent;

    /// <summary>
    /// Measures in all four dimensions: (0, 0, 0, 0) and (1, 1, 1, 1) are 2 apart. Between two
    /// points with equal w the last term vanishes and the 3D distance remains.
    /// </summary>
    public static FP Distance(FPVector4 v1, FPVector4 v2)
    {
        var dx = v1.x - v2.x;
        var dy = v1.y - v2.y;
        var dz = v1.z - v2.z;
        var dw = v1.w - v2.w;
        return FP.Sqrt(dx * dx + dy * dy + dz * dz + dw * dw);
    }

    /// <summary>
    /// The right-hand tuple is read in full before either variable is written, so no explicit
    /// temporary is needed, and passing the same variable twice does no harm.
    /// </summary>
    public static void Swap(ref FPVector4 vector1, ref FPVector4 vector2) => (vector1, vector2) = (vector2, vector1);

    /// <summary>Each row of the matrix times the vector.</summary>
    public static FPVector4 Transform(FPVector4 vector, FPMatrix4x4 matrix)
    {
        Transform(in vector, in matrix, out var result);
        return result;
    }

    public static void Transform(in FPVector4 vector, in FPMatrix4x4 matrix, out FPVector4 result)
    {
        // Treats the vector as a column, so each output uses one row; FPVector3.Transform with an
        // FPMatrix uses columns instead, and a matrix laid out for one must be transposed for the
        // other. The w component scales the fourth column: with w = 0 a translation held there has
        // no effect.
        var nx = vector.x * matrix.M11 + vector.y * matrix.M12 + vector.z * matrix.M13 + vector.w * matrix.M14;
        var ny = vector.x * matrix.M21 + vector.y * matrix.M22 + vector.z * matrix.M23 + vector.w * matrix.M24;
        var nz = vector.x * matrix.M31 + vector.y * matrix.M32 + vector.z * matrix.M33 + vector.w * matrix.M34;
        var nw = vector.x * matrix.M41 + vector.y * matrix.M42 + vector.z * matrix.M43 + vector.w * matrix.M44;
        // Written only once all four sums are ready, so vector and result may be the same
        // variable.
        result = new FPVector4(nx, ny, nz, nw);
    }

    /// <summary>Each row of the matrix times the point, with w taken as one.</summary>
    public static FPVector4 Transform(FPVector3 position, FPMatrix4x4 matrix)
    {
        Transform(in position, in matrix, out var result);
        return result;
    }

    public static void Transform(in FPVector3 position, in FPMatrix4x4 matrix, out FPVector4 result)
    {
        // The fourth column is added unscaled, which is what w = 1 amounts to. With an identity
        // matrix whose M14 is 5, the point (1, 2, 3) becomes (6, 2, 3, 1).
        var nx = position.x * matrix.M11 + position.y * matrix.M12 + position.z * matrix.M13 + matrix.M14;
        var ny = position.x * matrix.M21 + position.y * matrix.M22 + position.z * matrix.M23 + matrix.M24;
        var nz = position.x * matrix.M31 + position.y * matrix.M32 + position.z * matrix.M33 + matrix.M34;
        // Stays 1 when the bottom row is (0, 0, 0, 1). With any other row it can differ, and it is
        // returned as it is for the caller to divide by.
        var nw = position.x * matrix.M41 + position.y * matrix.M42 + position.z * matrix.M43 + matrix.M44;
        result = new FPVector4(nx, ny, nz, nw);
    }

    public static FPVector4 operator +(FPVector4 value1, FPVector4 value2) => Add(value1, value2);

    public static FPVector4 operator -(FPVector4 value1, FPVector4 value2) => Subtract(value1, value2);

    public static FPVector4 operator -(FPVector4 value) => Negate(value);

    /// <summary>
    /// Yields the scalar dot product over all four components; Scale gives the component-wise
    /// product.
    /// </summary>
    public static FP operator *(FPVector4 value1, FPVector4 value2) => Dot(value1, value2);

    public static FPVector4 operator *(FPVector4 value, FP scaleFactor) => Multiply(value, scaleFactor);

    public static FPVector4 operator *(FP scaleFactor, FPVector4 value) => Multiply(value, scaleFactor);

    public static FPVector4 operator /(FPVector4 value, FP scaleFactor) => Divide(value, scaleFactor);

    /// <summary>
    /// Exact match on all four components, so points that differ only in w are unequal.
    /// </summary>
    public static bool operator ==(FPVector4 value1, FPVector4 value2) =>
        value1.x == value2.x && value1.y == value2.y && value1.z == value2.z && value1.w == value2.w;

    public static bool operator !=(FPVector4 value1, FPVector4 value2) => !(value1 == value2);

    public override readonly bool Equals(object? obj) => obj is FPVector4 other && this == other;

    /// <summary>
    /// Combines the component hashes without regard to order, so vectors with the same values in
    /// other places share a hash; equal vectors always do.
    /// </summary>
    public override readonly int GetHashCode() => x.GetHashCode() ^ y.GetHashCode() ^ z.GetHashCode() ^ w.GetHashCode();

    /// <summary>
    /// Rounds to one decimal through float, so vectors that print alike may still be unequal.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1}, {3:f1})", (float)x, (float)y, (float)z, (float)w);
}
