/*
 * Supplies two-component vector maths (arithmetic, lengths, products, blending, comparison) on top
 * of FP and FPMath, with floating point used for printing alone. The value-returning static
 * methods hold the formulas, and the arithmetic operators and the overloads with an out result
 * forward to them, so a change to one formula reaches its other forms. Normalize runs the other
 * way: its out overload does the work and the other forms lead to it. Results depend on the order
 * of the rounded steps, so an algebraically equal rewrite can still change the last bits.
 */
using System.Globalization;

namespace FixedPoint;

/// <summary>A two-component fixed-point vector; every operation is a fixed sequence of FP steps.</summary>
public struct FPVector2 : IEquatable<FPVector2>
{
    /// <summary>
    /// Public and mutable, so a single component can be assigned in place; assigning the whole
    /// struct copies both, and later changes to the copy leave the source alone.
    /// </summary>
    public FP x;
    public FP y;

    /// <summary>
    /// The properties below return copies of these fields, so calling Set or Normalize on
    /// FPVector2.Zero alters only a temporary and the shared constant keeps its value.
    /// </summary>
    private static readonly FPVector2 s_zeroVector = new(FP.Zero, FP.Zero);
    private static readonly FPVector2 s_oneVector = new(FP.One, FP.One);
    private static readonly FPVector2 s_rightVector = new(FP.One, FP.Zero);
    private static readonly FPVector2 s_leftVector = new(-FP.One, FP.Zero);
    private static readonly FPVector2 s_upVector = new(FP.Zero, FP.One);
    private static readonly FPVector2 s_downVector = new(FP.Zero, -FP.One);
    private static readonly FPVector2 s_nanVector = new(FP.NaN, FP.NaN);

    public static FPVector2 Zero => s_zeroVector;
    public static FPVector2 One => s_oneVector;
    public static FPVector2 Right => s_rightVector;
    public static FPVector2 Left => s_leftVector;
    public static FPVector2 Up => s_upVector;
    public static FPVector2 Down => s_downVector;
    public static FPVector2 Nan => s_nanVector;

    public FPVector2(FP x, FP y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Fills both components with the one value, so passing One gives (1, 1) and not (1, 0).
    /// </summary>
    public FPVector2(FP value)
    {
        x = value;
        y = value;
    }

    public void Set(FP x, FP y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>
    /// Skips the square root, which is enough for comparing lengths, since the squares order the
    /// same way. The squares and their sum have to fit the range of FP, a tighter limit than the
    /// one on the components.
    /// </summary>
    public readonly FP sqrMagnitude => x * x + y * y;

    /// <summary>
    /// Worked out again at each read, square root included; keep it in a local when it is needed
    /// more than once.
    /// </summary>
    public readonly FP magnitude => FP.Sqrt(sqrMagnitude);

    public readonly FPVector2 normalized => Normalize(this);

    /// <summary>
    /// Measures the squared distance from the zero vector; subtracting zero changes nothing, so the
    /// value equals sqrMagnitude.
    /// </summary>
    public readonly FP LengthSquared() => DistanceSquared(this, s_zeroVector);

    /// <summary>
    /// Overwrites this vector, while normalized leaves it alone and returns a new one. Called on a
    /// readonly field, it works on a hidden copy and the field does not change.
    /// </summary>
    public void Normalize() => this = Normalize(this);

    public void Scale(FPVector2 other)
    {
        x *= other.x;
        y *= other.y;
    }

    public void Negate()
    {
        x = -x;
        y = -y;
    }

    public static FPVector2 Normalize(FPVector2 value)
    {
        Normalize(in value, out var result);
        return result;
    }

    // No guard for short vectors: the zero vector stays zero (One / Zero is -1.0).
    public static void Normalize(in FPVector2 value, out FPVector2 result)
    {
        // One division gives a factor shared by both components: for (3, 4) the sum is 25, the
        // root 5 and the factor 0.2, so the result is (0.6, 0.8) up to rounding.
        var factor = FP.One / FP.Sqrt(value.x * value.x + value.y * value.y);
        // Both products are ready before result is written, so a caller may pass the same variable
        // as value and result.
        result = new FPVector2(value.x * factor, value.y * factor);
    }

    public static FPVector2 Add(FPVector2 value1, FPVector2 value2) => new(value1.x + value2.x, value1.y + value2.y);

    public static void Add(in FPVector2 value1, in FPVector2 value2, out FPVector2 result) => result = Add(value1, value2);

    public static FPVector2 Subtract(FPVector2 value1, FPVector2 value2) => new(value1.x - value2.x, value1.y - value2.y);

    public static void Subtract(in FPVector2 value1, in FPVector2 value2, out FPVector2 result) => result = Subtract(value1, value2);

    public static FPVector2 Negate(FPVector2 value) => new(-value.x, -value.y);

    public static void Negate(in FPVector2 value, out FPVector2 result) => result = Negate(value);

    public static FPVector2 Multiply(FPVector2 value, FP scaleFactor) => new(value.x * scaleFactor, value.y * scaleFactor);

    public static void Multiply(in FPVector2 value, FP scaleFactor, out FPVector2 result) => result = Multiply(value, scaleFactor);

    /// <summary>Component-wise product.</summary>
    public static FPVector2 Multiply(FPVector2 value1, FPVector2 value2) => new(value1.x * value2.x, value1.y * value2.y);

    // Multiplies by the rounded reciprocal, unlike the 3- and 4-component vectors,
    // which divide each component: the last bits differ.
    public static FPVector2 Divide(FPVector2 value, FP divider) => Multiply(value, FP.One / divider);

    public static void Divide(in FPVector2 value, FP divider, out FPVector2 result) => result = Divide(value, divider);

    /// <summary>Component-wise quotient.</summary>
    public static FPVector2 Divide(FPVector2 value1, FPVector2 value2) => new(value1.x / value2.x, value1.y / value2.y);

    public static FPVector2 Abs(FPVector2 value) => new(FP.Abs(value.x), FP.Abs(value.y));

    /// <summary>
    /// Positive when the directions are less than 90 degrees apart, zero at a right angle and
    /// negative beyond it: (1, 2) and (3, 4) give 3 + 8 = 11.
    /// </summary>
    public static FP Dot(FPVector2 value1, FPVector2 value2) => value1.x * value2.x + value1.y * value2.y;

    public static void Dot(in FPVector2 value1, in FPVector2 value2, out FP result) => result = Dot(value1, value2);

    /// <summary>
    /// Squaring removes the sign of each difference, so the argument order does not matter: (1, 1)
    /// and (4, 5) give 9 + 16 = 25, from which Distance takes the root, 5.
    /// </summary>
    public static FP DistanceSquared(FPVector2 value1, FPVector2 value2)
    {
        var dx = value1.x - value2.x;
        var dy = value1.y - value2.y;
        return dx * dx + dy * dy;
    }

    public static void DistanceSquared(in FPVector2 value1, in FPVector2 value2, out FP result) => result = DistanceSquared(value1, value2);

    public static FP Distance(FPVector2 value1, FPVector2 value2) => FP.Sqrt(DistanceSquared(value1, value2));

    public static void Distance(in FPVector2 value1, in FPVector2 value2, out FP result) => result = Distance(value1, value2);

    /// <summary>
    /// Sets the length to maxLength whatever it was before: (3, 0) with 5 becomes about (5, 0). The
    /// zero vector stays zero.
    /// </summary>
    public static FPVector2 ClampMagnitude(FPVector2 vector, FP maxLength) => Normalize(vector) * maxLength;

    public static FPVector2 Scale(FPVector2 value1, FPVector2 value2) => new(value1.x * value2.x, value1.y * value2.y);

    /// <summary>
    /// Picks each component separately, so the result can be neither input: (1, 5) and (3, 2) give
    /// (1, 2).
    /// </summary>
    public static FPVector2 Min(FPVector2 value1, FPVector2 value2) =>
        new(FPMath.Min(value1.x, value2.x), FPMath.Min(value1.y, value2.y));

    public static void Min(in FPVector2 value1, in FPVector2 value2, out FPVector2 result) => result = Min(value1, value2);

    public static FPVector2 Max(FPVector2 value1, FPVector2 value2) =>
        new(FPMath.Max(value1.x, value2.x), FPMath.Max(value1.y, value2.y));

    public static void Max(in FPVector2 value1, in FPVector2 value2, out FPVector2 result) => result = Max(value1, value2);

    /// <summary>
    /// Subtracts twice the part of vector that lies along normal, which mirrors it only if normal
    /// has length one. For (1, -1) and normal (0, 1), dot is -2 and the result is (1, 1).
    /// </summary>
    public static FPVector2 Reflect(FPVector2 vector, FPVector2 normal)
    {
        var dot = FP.Two * Dot(vector, normal);
        return new FPVector2(vector.x - dot * normal.x, vector.y - dot * normal.y);
    }

    public static void Reflect(in FPVector2 vector, in FPVector2 normal, out FPVector2 result) => result = Reflect(vector, normal);

    public static FPVector2 Barycentric(FPVector2 value1, FPVector2 value2, FPVector2 value3, FP amount1, FP amount2) =>
        new(FPMath.Barycentric(value1.x, value2.x, value3.x, amount1, amount2),
            FPMath.Barycentric(value1.y, value2.y, value3.y, amount1, amount2));

    /// <summary>
    /// In a Catmull-Rom spline the curve runs from value2 to value3 as amount goes from 0 to 1; the
    /// outer two points only shape its slope at the ends.
    /// </summary>
    public static FPVector2 CatmullRom(FPVector2 value1, FPVector2 value2, FPVector2 value3, FPVector2 value4, FP amount) =>
        new(FPMath.CatmullRom(value1.x, value2.x, value3.x, value4.x, amount),
            FPMath.CatmullRom(value1.y, value2.y, value3.y, value4.y, amount));

    /// <summary>
    /// Each point is followed by its own tangent, the same order FPMath.Hermite is given; swapping
    /// value2 and tangent1 would still compile.
    /// </summary>
    public static FPVector2 Hermite(FPVector2 value1, FPVector2 tangent1, FPVector2 value2, FPVector2 tangent2, FP amount) =>
        new(FPMath.Hermite(value1.x, tangent1.x, value2.x, tangent2.x, amount),
            FPMath.Hermite(value1.y, tangent1.y, value2.y, tangent2.y, amount));

    public static FPVector2 SmoothStep(FPVector2 value1, FPVector2 value2, FP amount) =>
        new(FPMath.SmoothStep(value1.x, value2.x, amount), FPMath.SmoothStep(value1.y, value2.y, amount));

    /// <summary>
    /// Limits to a box, not to a length: (5, -3) between (0, 0) and (2, 2) gives (2, 0). Expects
    /// min to be no greater than max in both components.
    /// </summary>
    public static FPVector2 Clamp(FPVector2 value1, FPVector2 min, FPVector2 max) =>
        new(FPMath.Clamp(value1.x, min.x, max.x), FPMath.Clamp(value1.y, min.y, max.y));

    /// <summary>Clamps amount to 0..1 first; FPMath.Lerp then clamps it again per component.</summary>
    public static FPVector2 Lerp(FPVector2 value1, FPVector2 value2, FP amount)
    {
        amount = FPMath.Clamp(amount, FP.Zero, FP.One);
        return LerpUnclamped(value1, value2, amount);
    }

    /// <summary>Per-component FPMath.Lerp, which clamps amount itself despite the name.</summary>
    public static FPVector2 LerpUnclamped(FPVector2 value1, FPVector2 value2, FP amount) =>
        new(FPMath.Lerp(value1.x, value2.x, amount), FPMath.Lerp(value1.y, value2.y, amount));

    /// <summary>The angle in degrees between two directions.</summary>
    public static FP Angle(FPVector2 a, FPVector2 b)
    {
        // Rounding can take the dot product of two unit vectors just past One; clamp so that
        // nearly parallel vectors give 0 or 180 instead of failing in Acos.
        var dot = FPMath.Clamp(Dot(a.normalized, b.normalized), -FP.One, FP.One);
        // Acos answers in radians, hence the factor. A zero vector normalizes to zero, so dot is 0
        // and the angle comes out at about 90 degrees.
        return FP.Acos(dot) * FP.Rad2Deg;
    }

    public static FPVector2 operator +(FPVector2 value1, FPVector2 value2) => Add(value1, value2);

    public static FPVector2 operator -(FPVector2 value1, FPVector2 value2) => Subtract(value1, value2);

    public static FPVector2 operator -(FPVector2 value) => Negate(value);

    /// <summary>
    /// Gives the dot product, a scalar; for the component-wise product call Multiply or Scale with
    /// two vectors.
    /// </summary>
    public static FP operator *(FPVector2 value1, FPVector2 value2) => Dot(value1, value2);

    public static FPVector2 operator *(FPVector2 value, FP scaleFactor) => Multiply(value, scaleFactor);

    public static FPVector2 operator *(FP scaleFactor, FPVector2 value) => Multiply(value, scaleFactor);

    public static FPVector2 operator /(FPVector2 value, FP divider) => Divide(value, divider);

    /// <summary>
    /// Works per component and yields a vector, unlike * between two vectors: (6, 8) / (2, 4) is
    /// (3, 2).
    /// </summary>
    public static FPVector2 operator /(FPVector2 value1, FPVector2 value2) => Divide(value1, value2);

    /// <summary>
    /// Compares without any tolerance, so two results that differ only in their last rounded bit
    /// count as unequal.
    /// </summary>
    public static bool operator ==(FPVector2 value1, FPVector2 value2) => value1.x == value2.x && value1.y == value2.y;

    public static bool operator !=(FPVector2 value1, FPVector2 value2) => !(value1 == value2);

    public readonly bool Equals(FPVector2 other) => this == other;

    /// <summary>
    /// Null or a boxed value of another type fails the pattern and gives false.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is FPVector2 other && this == other;

    // The floor of the sum, truncated to 32 bits.
    public override readonly int GetHashCode() => (int)((x + y).RawValue >> 32);

    /// <summary>
    /// Goes through float and keeps one decimal, so it suits display and not storage; the invariant
    /// culture keeps the point as decimal separator on every machine.
    /// </summary>
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:f1}, {1:f1})", (float)x, (float)y);
}
