/*
 * Supplies three-component vector maths: arithmetic, dot and cross products, projection, angles,
 * and transforms by the 3x3 part of an FPMatrix. The value-returning static methods mostly hold
 * the formulas, and the arithmetic operators, the in-place instance methods and many out overloads
 * forward to them. Normalize and Transform are reversed, with the work in the out overload. The
 * angle methods build on Normalize, Dot and Cross, so a change in how those round shows up there
 * too. The constants are static readonly fields that callers receive as copies.
 */
using System.Globalization;

namespace FixedPoint;

/// <summary>A three-component fixed-point vector; every operation is a fixed sequence of FP steps.</summary>
public struct FPVector3
{
    public FP x;
    public FP y;
    public FP z;

    /// <summary>
    /// A readonly struct field cannot be changed through its methods: a call such as
    /// Zero.Normalize() works on a hidden copy.
    /// </summary>
    public static readonly FPVector3 Zero = new(FP.Zero, FP.Zero, FP.Zero);
    public static readonly FPVector3 One = new(FP.One, FP.One, FP.One);
    public static readonly FPVector3 Left = new(-FP.One, FP.Zero, FP.Zero);
    public static readonly FPVector3 Right = new(FP.One, FP.Zero, FP.Zero);
    public static readonly FPVector3 Up = new(FP.Zero, FP.One, FP.Zero);
    public static readonly FPVector3 Down = new(FP.Zero, -FP.One, FP.Zero);
    public static readonly FPVector3 Back = new(FP.Zero, FP.Zero, -FP.One);
    public static readonly FPVector3 Forward = new(FP.Zero, FP.Zero, FP.One);
    /// <summary>
    /// Uses the single-value constructor, so all three components hold the lowest FP value; a
    /// running maximum can start from here, and a running minimum from MaxValue.
    /// </summary>
    public static readonly FPVector3 MinValue = new(FP.MinValue);
    public static readonly FPVector3 MaxValue = new(FP.MaxValue);
    public static readonly FPVector3 NaN = new(FP.NaN);
    /// <summary>
    /// Holds the same (1, 1, 1) as One, so it is not of unit length; normalize it before using it
    /// as a direction.
    /// </summary>
    public static readonly FPVector3 Arbitrary = new(FP.One, FP.One, FP.One);
    public static readonly FPVector3 InternalZero = new(FP.Zero, FP.Zero, FP.Zero);
    /// <summary>
    /// A limit for squared lengths, not lengths: IsNearlyZero compares it with SqrMagnitude and so
    /// avoids a square root.
    /// </summary>
    public static readonly FP ZeroEpsilonSq = FPMath.Epsilon;

    public FPVector3(FP x, FP y, FP z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Converts whole numbers to FP, so new FPVector3(0, 1, 0) means one whole unit along y and not
    /// one raw step.
    /// </summary>
    public FPVector3(int x, int y, int z)
    {
        this.x = new FP(x);
        this.y = new FP(y);
        this.z = new FP(z);
    }

    public FPVector3(FP value)
    {
        x = value;
        y = value;
        z = value;
    }

    public void Set(FP x, FP y, FP z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// The three squares and their sum have to fit the range of FP, so long vectors reach the limit
    /// here before their components do.
    /// </summary>
    public readonly FP SqrMagnitude => x * x + y * y + z * z;

    public readonly FP Magnitude => FP.Sqrt(SqrMagnitude);

    public readonly FPVector3 Normalized => Normalize(this);

    /// <summary>
    /// Replaces this vector with its unit-length form; use Normalized to keep the original.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public void Negate() => this = Negate(this);

    public void Scale(FPVector3 other) => this = Scale(this, other);

    public void MakeZero() => this = Zero;

    /// <summary>
    /// Tests the squared length, so a tiny vector whose squares all round to zero also passes,
    /// though == Zero would tell it apart.
    /// </summary>
    public readonly bool IsZero() => SqrMagnitude == FP.Zero;

    /// <summary>
    /// The comparison is strict, so a squared length of exactly ZeroEpsilonSq does not count as
    /// nearly zero.
    /// </summary>
    public readonly bool IsNearlyZero() => SqrMagnitude < ZeroEpsilonSq;

    public static FPVector3 Normalize(FPVector3 value)
    {
        Normalize(in value, out var result);
        return result;
    }

    // No guard for short vectors: the zero vector stays zero (One / Zero is -1.0), and a
    // vector whose squared length rounds to zero comes out negated.
    public static void Normalize(in FPVector3 value, out FPVector3 result)
    {
        // For (2, 3, 6) the sum is 49, the root 7 and the factor 1/7. The factor is rounded once
        // and then multiplied in, so the length of the result is one only up to rounding.
        var factor = FP.One / FP.Sqrt(value.x * value.x + value.y * value.y + value.z * value.z);
        result = new FPVector3(value.x * factor, value.y * factor, value.z * factor);
    }

    public static FPVector3 Add(FPVector3 value1, FPVector3 value2) =>
        new(value1.x + value2.x, value1.y + value2.y, value1.z + value2.z);

    public static void Add(in FPVector3 value1, in FPVector3 value2, out FPVector3 result) => result = Add(value1, value2);

    public static FPVector3 Subtract(FPVector3 value1, FPVector3 value2) =>
        new(value1.x - value2.x, value1.y - value2.y, value1.z - value2.z);

    public static void Subtract(in FPVector3 value1, in FPVector3 value2, out FPVector3 result) => result = Subtract(value1, value2);

    public static FPVector3 Negate(FPVector3 value) => new(-value.x, -value.y, -value.z);

    public static void Negate(in FPVector3 value, out FPVector3 result) => result = Negate(value);

    public static FPVector3 Multiply(FPVector3 value, FP scaleFactor) =>
        new(value.x * scaleFactor, value.y * scaleFactor, value.z * scaleFactor);

    public static void Multiply(in FPVector3 value, FP scaleFactor, out FPVector3 result) => result = Multiply(value, scaleFactor);

    /// <summary>
    /// Divides each component on its own rather than by a shared reciprocal; switching to the
    /// reciprocal would change the last bits of the results.
    /// </summary>
    public static FPVector3 Divide(FPVector3 value, FP scaleFactor) =>
        new(value.x / scaleFactor, value.y / scaleFactor, value.z / scaleFactor);

    public static void Divide(in FPVector3 value, FP scaleFactor, out FPVector3 result) => result = Divide(value, scaleFactor);

    public static FPVector3 Abs(FPVector3 value) => new(FP.Abs(value.x), FP.Abs(value.y), FP.Abs(value.z));

    public static FP Dot(FPVector3 vector1, FPVector3 vector2) =>
        vector1.x * vector2.x + vector1.y * vector2.y + vector1.z * vector2.z;

    public static void Dot(in FPVector3 vector1, in FPVector3 vector2, out FP result) => result = Dot(vector1, vector2);

    /// <summary>
    /// Perpendicular to both inputs, with the order deciding the side: Right and Up give (0, 0, 1),
    /// which is Forward, while Up and Right give Back. Parallel inputs give zero up to rounding.
    /// </summary>
    public static FPVector3 Cross(FPVector3 vector1, FPVector3 vector2) =>
        new(vector1.y * vector2.z - vector1.z * vector2.y,
            vector1.z * vector2.x - vector1.x * vector2.z,
            vector1.x * vector2.y - vector1.y * vector2.x);

    public static void Cross(in FPVector3 vector1, in FPVector3 vector2, out FPVector3 result) => result = Cross(vector1, vector2);

    public static FPVector3 Scale(FPVector3 vecA, FPVector3 vecB) => new(vecA.x * vecB.x, vecA.y * vecB.y, vecA.z * vecB.z);

    /// <summary>
    /// Chooses per component, so two opposite corners of a box give its lowest corner, whichever
    /// way round they are passed.
    /// </summary>
    public static FPVector3 Min(FPVector3 value1, FPVector3 value2) =>
        new(value1.x < value2.x ? value1.x : value2.x,
            value1.y < value2.y ? value1.y : value2.y,
            value1.z < value2.z ? value1.z : value2.z);

    public static void Min(in FPVector3 value1, in FPVector3 value2, out FPVector3 result) => result = Min(value1, value2);

    public static FPVector3 Max(FPVector3 value1, FPVector3 value2) =>
        new(value1.x > value2.x ? value1.x : value2.x,
            value1.y > value2.y ? value1.y : value2.y,
            value1.z > value2.z ? value1.z : value2.z);

    public static void Max(in FPVector3 value1, in FPVector3 value2, out FPVector3 result) => result = Max(value1, value2);

    /// <summary>Always rescaled to maxLength, also when the vector is shorter.</summary>
    public static FPVector3 ClampMagnitude(FPVector3 vector, FP maxLength) => Normalize(vector) * maxLength;

    /// <summary>Not clamped: t outside 0..1 extrapolates.</summary>
    public static FPVector3 Lerp(FPVector3 from, FPVector3 to, FP percent) => from + (to - from) * percent;

    /// <summary>
    /// Enough for comparing distances without a root: (1, 2, 3) and (3, 5, 9) give 4 + 9 + 36 = 49,
    /// where Distance gives 7.
    /// </summary>
    public static FP SqrDistance(FPVector3 v1, FPVector3 v2)
    {
        var dx = v1.x - v2.x;
        var dy = v1.y - v2.y;
        var dz = v1.z - v2.z;
        return dx * dx + dy * dy + dz * dz;
    }

    public static FP Distance(FPVector3 v1, FPVector3 v2) => FP.Sqrt(SqrDistance(v1, v2));

    public static void Swap(ref FPVector3 vector1, ref FPVector3 vector2) => (vector1, vector2) = (vector2, vector1);

    /// <summary>The position as a row vector times the matrix.</summary>
    public static FPVector3 Transform(FPVector3 position, FPMatrix matrix)
    {
        Transform(in position, in matrix, out var result);
        return result;
    }

    public static void Transform(in FPVector3 position, in FPMatrix matrix, out FPVector3 result)
    {
        // Each output component uses one column of the matrix, M11, M21 and M31 for x. The locals
        // hold the results until the end, so position and result may be the same variable.
        var nx = position.x * matrix.M11 + position.y * matrix.M21 + position.z * matrix.M31;
        var ny = position.x * matrix.M12 + position.y * matrix.M22 + position.z * matrix.M32;
        var nz = position.x * matrix.M13 + position.y * matrix.M23 + position.z * matrix.M33;
        result = new FPVector3(nx, ny, nz);
    }

    /// <summary>The matrix times the position as a column vector.</summary>
    public static void TransposedTransform(in FPVector3 position, in FPMatrix matrix, out FPVector3 result)
    {
        // Reads rows where Transform reads columns. For a pure rotation matrix the transpose is
        // the inverse, so this undoes Transform up to rounding.
        var nx = position.x * matrix.M11 + position.y * matrix.M12 + position.z * matrix.M13;
        var ny = position.x * matrix.M21 + position.y * matrix.M22 + position.z * matrix.M23;
        var nz = position.x * matrix.M31 + position.y * matrix.M32 + position.z * matrix.M33;
        result = new FPVector3(nx, ny, nz);
    }

    public static FPVector3 Project(FPVector3 vector, FPVector3 onNormal)
    {
        // The squared length of onNormal, which makes up for a normal that is not of unit length.
        var sqrMag = Dot(onNormal, onNormal);
        // Too short a normal has no usable direction, and dividing by its squared length would be
        // meaningless, so the projection is zero.
        if (sqrMag < FPMath.Epsilon)
        {
            return Zero;
        }
        // Scales by the dot product first and divides last. For (3, 4, 0) on (2, 0, 0), dot is 6
        // and sqrMag 4, giving (12, 0, 0) / 4 = (3, 0, 0).
        return onNormal * Dot(vector, onNormal) / sqrMag;
    }

    /// <summary>
    /// Removes the part along the normal: (3, 4, 0) with normal (2, 0, 0) leaves (0, 4, 0). A
    /// normal that Project treats as zero leaves vector unchanged.
    /// </summary>
    public static FPVector3 ProjectOnPlane(FPVector3 vector, FPVector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>The angle in degrees between two directions; the dot product is clamped, so it never fails.</summary>
    public static FP Angle(FPVector3 from, FPVector3 to)
    {
        // A zero vector normalizes to zero, so dot is 0 and the angle comes out at about 90
        // degrees.
        var dot = FPMath.Clamp(Dot(from.Normalized, to.Normalized), -FP.One, FP.One);
        return FPMath.Acos(dot) * FP.Rad2Deg;
    }

    /// <summary>The angle in degrees, negative when the turn from from to to is clockwise about axis.</summary>
    public static FP SignedAngle(FPVector3 from, FPVector3 to, FPVector3 axis)
    {
        var a = from.Normalized;
        var b = to.Normalized;
        var dot = FPMath.Clamp(Dot(a, b), -FP.One, FP.One);
        var angle = FPMath.Acos(dot) * FP.Rad2Deg;
        // Only the sign of the product with axis counts, so axis need not be of unit length. From
        // Right to Up the cross product is Forward: the angle is 90 about Forward and -90 about
        // Back.
        return angle * new FP(FP.Sign(Dot(axis, Cross(a, b))));
    }

    public static FPVector3 operator +(FPVector3 value1, FPVector3 value2) => Add(value1, value2);

    public static FPVector3 operator -(FPVector3 value1, FPVector3 value2) => Subtract(value1, value2);

    public static FPVector3 operator -(FPVector3 value) => Negate(value);

    public static FP operator *(FPVector3 value1, FPVector3 value2) => Dot(value1, value2);

    public static FPVector3 operator *(FPVector3 value, FP scaleFactor) => Multiply(value, scaleFactor);

    public static FPVector3 operator *(FP scaleFactor, FPVector3 value) => Multiply(value, scaleFactor);

    public static FPVector3 operator /(FPVector3 value, FP scaleFactor) => Divide(value, scaleFactor);

    /// <summary>
    /// Has the same precedence as * and groups from the left, so a % b * c is the cross product of
    /// a and b, dotted with c.
    /// </summary>
    public static FPVector3 operator %(FPVector3 value1, FPVector3 value2) => Cross(value1, value2);

    public static bool operator ==(FPVector3 value1, FPVector3 value2) =>
        value1.x == value2.x && value1.y == value2.y && value1.z == value2.z;

    public static bool operator !=(FPVector3 value1, FPVector3 value2) => !(value1 == value2);

    /// <summary>
    /// Takes the value boxed as an object; == makes the same comparison without boxing.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is FPVector3 other && this == other;

    /// <summary>
    /// Equal vectors hash alike, as Equals requires. The order of components does not count, so (1,
    /// 2, 3) and (3, 2, 1) share a hash and Equals tells them apart.
    /// </summary>
    public override readonly int GetHashCode() => x.GetHashCode() ^ y.GetHashCode() ^ z.GetHashCode();

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1}, {2:f1})", (float)x, (float)y, (float)z);
}
