using System.Runtime.CompilerServices;

namespace FixedPoint;

public readonly partial struct FP
{
    /// <summary>Sine table: entry i is sin(i · (π/2) / 205886) · 2^32, truncated.</summary>
    public static ReadOnlySpan<long> SinLut => FPLut.Sin;

    /// <summary>Tangent table, same angles; the last entry (π/2) is <see cref="MAX_VALUE"/>.</summary>
    public static ReadOnlySpan<long> TanLut => FPLut.Tan;

    /// <summary>Arc-cosine of (float) i / 205886f; offered, read by no operation.</summary>
    public static ReadOnlySpan<long> AcosLut => FPLut.Acos;

    /// <summary>Raw x - 3·π/2: shifts a positive argument of <see cref="Cos"/> onto the sine.</summary>
    private const long COS_SHIFT_POSITIVE = 20239556556L;

    /// <summary>
    /// Square root by the binary digit-by-digit method in two passes of 64-bit integers. Below
    /// 2^62 raw (values under 2^30) that method gives exactly the root rounded to the nearest raw
    /// value (with N = x · 2^32 and r = floor(sqrt(N)): r + 1 when N - r² > r, else r), which is
    /// computed here directly: a double gives r to within one and exact 128-bit integer steps
    /// settle it. Above, the method's 64-bit intermediate wraps and its last bit can differ from
    /// the true rounding, so those arguments run the method itself. The tests hold both paths
    /// bit for bit against a plain transcription.
    /// </summary>
    public static FP Sqrt(FP x)
    {
        long xl = x._serializedValue;
        if (xl < 0) throw new ArgumentOutOfRangeException(nameof(x), "Negative value passed to Sqrt");
        if (xl >= 1L << 62) return new FP((long)DigitByDigitSqrt((ulong)xl));

        var n = new UInt128((ulong)xl >> FRACTIONAL_PLACES, (ulong)xl << FRACTIONAL_PLACES);
        ulong root = (ulong)(Math.Sqrt(xl) * 65536.0);
        while (Square(root) > n) --root;
        while (Square(root + 1) <= n) ++root;

        ulong rest = (ulong)(n - Square(root));
        return new FP((long)(rest > root ? root + 1 : root));
    }

    private static ulong DigitByDigitSqrt(ulong x)
    {
        ulong rest = x;
        ulong root = 0UL;
        ulong bit = 1UL << (NUM_BITS - 2);
        while (bit > rest) bit >>= 2;

        for (int pass = 0; pass < 2; ++pass)
        {
            while (bit != 0)
            {
                if (rest >= root + bit)
                {
                    rest -= root + bit;
                    root = (root >> 1) + bit;
                }
                else
                {
                    root >>= 1;
                }
                bit >>= 2;
            }

            if (pass == 0)
            {
                // Bring in the 32 fraction bits: the first pass consumed the integer part.
                if (rest > 0xFFFFFFFFUL)
                {
                    rest = unchecked(((rest - root) << (NUM_BITS / 2)) - 0x80000000UL);
                    root = (root << (NUM_BITS / 2)) + 0x80000000UL;
                }
                else
                {
                    rest <<= NUM_BITS / 2;
                    root <<= NUM_BITS / 2;
                }
                bit = 1UL << (NUM_BITS / 2 - 2);
            }
        }

        if (rest > root) ++root;
        return root;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static UInt128 Square(ulong r)
    {
        ulong high = Math.BigMul(r, r, out ulong low);
        return new UInt128(high, low);
    }

    /// <summary>Sine from one table entry, without interpolation.</summary>
    public static FP Sin(FP x)
    {
        long c = SineQuadrant(x._serializedValue, out bool flipHorizontal, out bool flipVertical);
        long index = Round(new FP(c) * LutInterval)._serializedValue >> FRACTIONAL_PLACES;
        if (flipHorizontal) index = LUT_LAST - index;
        long v = FPLut.Sin[index];
        return new FP(flipVertical ? -v : v);
    }

    /// <summary>Sine from the table entry below the angle: cheaper than <see cref="Sin"/>, coarser.</summary>
    public static FP FastSin(FP x)
    {
        long c = SineQuadrant(x._serializedValue, out bool flipHorizontal, out bool flipVertical);
        uint index = (uint)(c >> 15);
        if (index > LUT_LAST) index = LUT_LAST;
        if (flipHorizontal) index = LUT_LAST - index;
        long v = FPLut.Sin[index];
        return new FP(flipVertical ? -v : v);
    }

    /// <summary>Folds an angle into [0, π/2) and says which mirror images lead back to it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long SineQuadrant(long x, out bool flipHorizontal, out bool flipVertical)
    {
        long a = x % PI_TIMES_2;
        if (x < 0) a += PI_TIMES_2;
        flipVertical = a >= PI;
        long b = a;
        while (b >= PI) b -= PI;
        flipHorizontal = b >= PI_OVER_2;
        return flipHorizontal ? b - PI_OVER_2 : b;
    }

    public static FP Cos(FP x) => Sin(CosineToSine(x._serializedValue));

    public static FP FastCos(FP x) => FastSin(CosineToSine(x._serializedValue));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP CosineToSine(long x) => new(x > 0 ? x - COS_SHIFT_POSITIVE : x + PI_OVER_2);

    /// <summary>Tangent interpolated between two neighbouring table entries.</summary>
    public static FP Tan(FP x)
    {
        long clipped = x._serializedValue % PI;
        bool negate = clipped < 0;
        if (negate) clipped = -clipped;
        if (clipped > PI_OVER_2)
        {
            negate = !negate;
            clipped = PI - clipped;
        }

        FP rawIndex = new FP(clipped) * LutInterval;
        FP roundedIndex = Round(rawIndex);
        FP indexError = rawIndex - roundedIndex;

        int i1 = (int)(roundedIndex._serializedValue >> FRACTIONAL_PLACES);
        int i2 = i1 + Sign(indexError);
        long[] tan = FPLut.Tan;
        long nearest = tan[i1];
        long step = Math.Abs(nearest - tan[i2]);
        long v = nearest + (indexError * new FP(step))._serializedValue;
        return new FP(negate ? -v : v);
    }

    /// <summary>Arc tangent by its power series (at most 28 terms), mirrored for |z| above one.</summary>
    public static FP Atan(FP z)
    {
        if (z._serializedValue == 0) return Zero;

        bool negative = z._serializedValue < 0;
        if (negative) z = -z;

        bool inverted = z > One;
        if (inverted) z = One / z;

        FP result = One;
        FP term = One;
        FP zSq = z * z;
        FP zSq2 = zSq * Two;
        FP zSqPlusOne = zSq + One;
        FP zSq12 = zSqPlusOne * Two;
        FP dividend = zSq2;
        FP divisor = zSqPlusOne * new FP(3);

        for (int i = 2; i < 30; ++i)
        {
            term *= dividend / divisor;
            result += term;
            dividend += zSq2;
            divisor += zSq12;
            if (term._serializedValue == 0) break;
        }

        result = result * z / zSqPlusOne;

        if (inverted) result = PiOver2 - result;
        if (negative) result = -result;
        return result;
    }

    /// <summary>
    /// Constant of the two-argument arc tangent's approximation, EN2 * FP(28). Written as its raw
    /// value: static initialisers in different files of a partial type run in no fixed order.
    /// </summary>
    internal static readonly FP Atan2K = new(1202590844L);

    /// <summary>
    /// Two-argument arc tangent by the 0.28 approximation (about 0.005 rad of error). Where the
    /// ratio's square leaves the range (|y / x| from about 46341) the products wrap and the
    /// result is far off; it stays as defined, since every client must compute the same bits.
    /// </summary>
    public static FP Atan2(FP y, FP x)
    {
        long yl = y._serializedValue;
        if (x._serializedValue == 0)
        {
            if (yl > 0) return PiOver2;
            if (yl == 0) return Zero;
            return -PiOver2;
        }

        FP z = y / x;
        FP w = Atan2K * z * z;

        if (One + w == MaxValue) return yl < 0 ? -PiOver2 : PiOver2;

        FP atan;
        if (Abs(z) < One)
        {
            atan = z / (One + w);
            if (x._serializedValue < 0)
                return yl < 0 ? atan - Pi : atan + Pi;
            return atan;
        }

        atan = PiOver2 - z / (z * z + Atan2K);
        return yl < 0 ? atan - Pi : atan;
    }

    public static FP Acos(FP x)
    {
        if (x < -One || x > One) throw new ArgumentOutOfRangeException(nameof(x), "Must between -FP.One and FP.One");
        if (x._serializedValue == 0) return PiOver2;

        FP result = Atan(Sqrt(One - x * x) / x);
        return x._serializedValue < 0 ? result + Pi : result;
    }

    public static FP Asin(FP x) => PiOver2 - Acos(x);
}
