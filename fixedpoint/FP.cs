using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace FixedPoint;

/// <summary>
/// Signed 32.32 fixed-point number. Every operation is defined on the raw 64-bit value so that
/// all clients of a lockstep battle compute the same bits; floating point is used only to
/// convert constants and to display values.
/// </summary>
public readonly partial struct FP : IEquatable<FP>, IComparable<FP>, IComparable
{
    public const long MAX_VALUE = long.MaxValue;
    public const long MIN_VALUE = long.MinValue;
    public const int NUM_BITS = 64;
    public const int FRACTIONAL_PLACES = 32;
    public const long ONE = 1L << FRACTIONAL_PLACES;
    public const long TWO = ONE * 2;
    public const long TEN = ONE * 10;
    public const long HALF = 1L << (FRACTIONAL_PLACES - 1);
    public const long PI_TIMES_2 = 0x6487ED511;
    public const long PI = 0x3243F6A88;
    public const long PI_OVER_2 = 0x1921FB544;
    public const long LN2 = 0xB17217F7;
    public const long LOG2MAX = 0x1F00000000;
    public const long LOG2MIN = -0x2000000000;
    public const int LUT_SIZE = (int)(PI_OVER_2 >> 15);
    public const long E_RAW = 0x2B7E15162;

    /// <summary>Last index of each lookup table: the entry for π/2.</summary>
    internal const int LUT_LAST = LUT_SIZE - 1;

    public static readonly FP Precision = new(1L);
    public static readonly FP MaxValue = new(MAX_VALUE - 1);
    public static readonly FP MinValue = new(MIN_VALUE + 2);
    public static readonly FP One = new(ONE);
    public static readonly FP Two = new(TWO);
    public static readonly FP Ten = new(TEN);
    public static readonly FP Half = new(HALF);
    public static readonly FP Zero = new(0L);
    public static readonly FP PositiveInfinity = new(MAX_VALUE);
    public static readonly FP NegativeInfinity = new(MIN_VALUE + 1);
    public static readonly FP NaN = new(MIN_VALUE);

    // One / FP(10^k); the raw values are what that division yields (pinned by a test).
    public static readonly FP EN1 = new(0x1999999AL);
    public static readonly FP EN2 = new(0x28F5C29L);
    public static readonly FP EN3 = new(0x418937L);
    public static readonly FP EN4 = new(0x68DB9L);
    public static readonly FP EN5 = new(0xA7C6L);
    public static readonly FP EN6 = new(0x10C7L);
    public static readonly FP EN7 = new(0x1ADL);
    public static readonly FP EN8 = new(0x2BL);
    public static readonly FP Epsilon = EN3;

    public static readonly FP Pi = new(PI);
    public static readonly FP PiOver2 = new(PI_OVER_2);
    public static readonly FP PiTimes2 = new(PI_TIMES_2);
    public static readonly FP PiInv = new(0x517CC1B7L);
    public static readonly FP PiOver2Inv = new(0xA2F9836EL);
    public static readonly FP Deg2Rad = new(0x477D1A9L);
    public static readonly FP Rad2Deg = new(0x394BB834D1L);
    public static readonly FP LutInterval = new(0x1FFFF19349798L);
    public static readonly FP E = new(E_RAW);
    public static readonly FP Log2Max = new(LOG2MAX);
    public static readonly FP Log2Min = new(LOG2MIN);
    public static readonly FP Ln2 = new(LN2);
    public static readonly FP Sqr2 = new(0x16A09E668L);

    /// <summary>The raw value: the number times 2^32.</summary>
    public readonly long _serializedValue;

    /// <summary>The integer value (exact).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FP(int value) => _serializedValue = (long)value << FRACTIONAL_PLACES;

    /// <summary>The raw value, unchanged. Note that <c>new FP(5L)</c> is raw 5, not 5.0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public FP(long rawValue) => _serializedValue = rawValue;

    public long RawValue
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _serializedValue;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FromRaw(long rawValue) => new(rawValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FromInt(int value) => new(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator FP(int value) => new(value);

    /// <summary>Shifts the value into the integer bits; only its low 32 bits survive.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static implicit operator FP(long value) => new(value << FRACTIONAL_PLACES);

    // ---- arithmetic ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator +(FP x, FP y) => new(x._serializedValue + y._serializedValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP x, FP y) => new(x._serializedValue - y._serializedValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FastAdd(FP x, FP y) => new(x._serializedValue + y._serializedValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FastSub(FP x, FP y) => new(x._serializedValue - y._serializedValue);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator *(FP x, FP y) => new(MulRaw(x._serializedValue, y._serializedValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FastMul(FP x, FP y) => new(MulRaw(x._serializedValue, y._serializedValue));

    /// <summary>
    /// floor(x * y / 2^32) modulo 2^64: the middle 64 bits of the 128-bit product. Equal, bit for
    /// bit, to summing the three 32-bit partial products (held by the tests). Written as
    /// x · yhi + floor(x · ylo / 2^32). The second is the high half of one unsigned widening
    /// multiply, of x + 2^63 (x as an unsigned value, its sign bit flipped) by ylo · 2^32, less
    /// the bias times ylo · 2^32, which is ylo · 2^31 exactly: cheaper than the sign correction of
    /// the plain unsigned product, and nothing goes through memory. The runtime's signed widening
    /// multiply (Math.BigMul of two longs, or Int128) compiles to the unsigned one with two sign
    /// corrections and its low half stored and reloaded, so it is slower here.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long MulRaw(long x, long y)
    {
        if (Bmi2.X64.IsSupported)
        {
            ulong lowShifted = (ulong)y << FRACTIONAL_PLACES;
            ulong high = Bmi2.X64.MultiplyNoFlags((ulong)x ^ SignBit, lowShifted);
            return unchecked((x * (y >> FRACTIONAL_PLACES)) + (long)high - (long)(lowShifted >> 1));
        }

        long fullHigh = Math.BigMul(x, y, out long low);
        return (fullHigh << FRACTIONAL_PLACES) | (long)((ulong)low >> FRACTIONAL_PLACES);
    }

    private const ulong SignBit = 1UL << 63;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator /(FP x, FP y) => new(FPDivision.Divide(x._serializedValue, y._serializedValue));

    /// <summary>
    /// Remainder with the sign of x. The two cases where the machine instruction would trap
    /// (MinValue % -1 and % 0) are defined: 0 and x.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator %(FP x, FP y) => new(RemRaw(x._serializedValue, y._serializedValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FastMod(FP x, FP y) => new(RemRaw(x._serializedValue, y._serializedValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long RemRaw(long x, long y)
    {
        // Any x % -1 is 0; testing y alone also keeps long.MinValue % -1 from throwing.
        if (y == -1) return 0;
        if (y == 0) return x;
        return x % y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP operator -(FP x) => x._serializedValue == MIN_VALUE ? MaxValue : new FP(-x._serializedValue);

    public static FP OverflowAdd(FP x, FP y)
    {
        long xl = x._serializedValue, yl = y._serializedValue;
        long sum = unchecked(xl + yl);
        if (((~(xl ^ yl) & (xl ^ sum)) & MIN_VALUE) != 0)
            sum = xl > 0 ? MAX_VALUE : MIN_VALUE;
        return new FP(sum);
    }

    public static FP OverflowSub(FP x, FP y)
    {
        long xl = x._serializedValue, yl = y._serializedValue;
        long diff = unchecked(xl - yl);
        if ((((xl ^ yl) & (xl ^ diff)) & MIN_VALUE) != 0)
            diff = xl >= 0 ? MAX_VALUE : MIN_VALUE;
        return new FP(diff);
    }

    public static FP OverflowMul(FP x, FP y)
    {
        long xl = x._serializedValue, yl = y._serializedValue;
        ulong xlo = (ulong)xl & 0xFFFFFFFFUL;
        long xhi = xl >> FRACTIONAL_PLACES;
        ulong ylo = (ulong)yl & 0xFFFFFFFFUL;
        long yhi = yl >> FRACTIONAL_PLACES;

        ulong lolo = xlo * ylo;
        long lohi = (long)xlo * yhi;
        long hilo = xhi * (long)ylo;
        long hihi = xhi * yhi;

        long loResult = (long)(lolo >> FRACTIONAL_PLACES);
        long midResult1 = lohi;
        long midResult2 = hilo;
        long hiResult = hihi << FRACTIONAL_PLACES;

        bool overflow = false;
        long sum = AddTrackingOverflow(loResult, midResult1, ref overflow);
        sum = AddTrackingOverflow(sum, midResult2, ref overflow);
        sum = AddTrackingOverflow(sum, hiResult, ref overflow);

        bool opSignsEqual = ((xl ^ yl) & MIN_VALUE) == 0;
        if (opSignsEqual)
        {
            if (sum < 0 || (overflow && xl > 0)) return MaxValue;
        }
        else
        {
            if (sum > 0) return MinValue;
        }

        long topCarry = hihi >> FRACTIONAL_PLACES;
        if (topCarry != 0 && topCarry != -1) return opSignsEqual ? MaxValue : MinValue;

        if (!opSignsEqual)
        {
            long posOp, negOp;
            if (xl > yl) { posOp = xl; negOp = yl; }
            else { posOp = yl; negOp = xl; }
            if (sum > negOp && negOp < -ONE && posOp > ONE) return MinValue;
        }

        return new FP(sum);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long AddTrackingOverflow(long a, long b, ref bool overflow)
    {
        long s = unchecked(a + b);
        overflow |= ((a ^ b ^ s) & MIN_VALUE) != 0;
        return s;
    }

    // ---- comparison ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator ==(FP x, FP y) => x._serializedValue == y._serializedValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator !=(FP x, FP y) => x._serializedValue != y._serializedValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <(FP x, FP y) => x._serializedValue < y._serializedValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >(FP x, FP y) => x._serializedValue > y._serializedValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator <=(FP x, FP y) => x._serializedValue <= y._serializedValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool operator >=(FP x, FP y) => x._serializedValue >= y._serializedValue;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Equals(FP other) => _serializedValue == other._serializedValue;

    public override bool Equals(object? obj) => obj is FP other && other._serializedValue == _serializedValue;

    public override int GetHashCode() => unchecked((int)_serializedValue ^ (int)(_serializedValue >> 32));

    public int CompareTo(FP other) => _serializedValue.CompareTo(other._serializedValue) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    int IComparable.CompareTo(object? obj) => obj switch
    {
        null => 1,
        FP other => CompareTo(other),
        _ => throw new ArgumentException("Object must be of type FP.", nameof(obj)),
    };

    public bool FloatEqual(FP value) => FloatEqual(value, Epsilon);

    public bool FloatEqual(FP value, FP epsilon) => this - epsilon <= value && value <= this + epsilon;

    public bool FloatLessEqual(FP value) => this - Epsilon <= value;

    public bool FloatGreaterEqual(FP value) => this + Epsilon >= value;

    public static bool IsInfinity(FP x) => x == PositiveInfinity || x == NegativeInfinity;

    public static bool IsNaN(FP x) => x == NaN;

    // ---- sign and rounding ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Sign(FP x) => x._serializedValue < 0 ? -1 : x._serializedValue > 0 ? 1 : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Abs(FP x)
    {
        if (x._serializedValue == MIN_VALUE) return MaxValue;
        long mask = x._serializedValue >> 63;
        return new FP((x._serializedValue + mask) ^ mask);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP FastAbs(FP x)
    {
        long mask = x._serializedValue >> 63;
        return new FP(unchecked((x._serializedValue + mask) ^ mask));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Floor(FP x) => new(x._serializedValue & ~0xFFFFFFFFL);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Ceiling(FP x)
    {
        bool hasFraction = (x._serializedValue & 0xFFFFFFFFL) != 0;
        return hasFraction ? Floor(x) + One : x;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Round(FP x)
    {
        long fraction = x._serializedValue & 0xFFFFFFFFL;
        FP integral = Floor(x);
        return fraction >= HALF ? integral + One : integral;
    }

    // ---- conversions ----

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator long(FP value) => value._serializedValue >> FRACTIONAL_PLACES;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public long AsLong() => _serializedValue >> FRACTIONAL_PLACES;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int AsInt() => (int)(_serializedValue >> FRACTIONAL_PLACES);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToInt(FP value) => (int)(value._serializedValue >> FRACTIONAL_PLACES);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator FP(float value) => FromFloat(value);

    /// <summary>
    /// value * 2^32 computed in float (so 0.3f and 0.3 give different raw values), truncated,
    /// saturating. An overflow to +infinity lands on the minimum, as the legacy conversion did.
    /// </summary>
    public static FP FromFloat(float value)
    {
        float s = value * 4294967296f;
        if (float.IsPositiveInfinity(s)) s = float.NegativeInfinity;
        return new FP(TruncateSaturating(s));
    }

    public static explicit operator FP(double value)
    {
        double s = value * 4294967296d;
        if (double.IsPositiveInfinity(s)) s = double.NegativeInfinity;
        return new FP(TruncateSaturating(s));
    }

    // Written out rather than left to the cast so the result does not depend on the runtime's
    // float-to-integer rules.
    private static long TruncateSaturating(double s)
    {
        if (double.IsNaN(s)) return 0;
        if (s >= 9223372036854775808d) return MAX_VALUE;
        if (s < -9223372036854775808d) return MIN_VALUE;
        return (long)s;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator float(FP value) => (float)value._serializedValue * (1f / 4294967296f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float AsFloat() => (float)this;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToFloat(FP value) => (float)value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static explicit operator double(FP value) => (double)value._serializedValue * (1d / 4294967296d);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double AsDouble() => (double)this;

    /// <summary>Truncates value * 2^32; throws <see cref="OverflowException"/> outside 64 bits.</summary>
    public static explicit operator FP(decimal value) => new((long)(value * 4294967296m));

    public static explicit operator decimal(FP value) => (decimal)value._serializedValue / 4294967296m;

    public decimal AsDecimal() => (decimal)this;

    public static FP Mix(int integer, int numerator, int denominator) =>
        new FP(numerator) / new FP(denominator) + new FP(integer);

    public static FP Ratio(int numerator, int denominator) => new FP(numerator) / new FP(denominator);
}
