using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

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
    /// computed here directly: a double gives r to within one (its error is below 0.03 there),
    /// and the remainder N - r², small enough to be exact in wrapping 64-bit arithmetic, settles
    /// it. Above, the method's 64-bit intermediate wraps and its last bit can differ from the true
    /// rounding, so those arguments run the method itself. The tests hold both paths bit for bit
    /// against a plain transcription.
    /// </summary>
    public static FP Sqrt(FP x)
    {
        long xl = x._serializedValue;
        if (xl < 0) throw new ArgumentOutOfRangeException(nameof(x), "Negative value passed to Sqrt");
        if (xl >= 1L << 62) return new FP((long)DigitByDigitSqrt((ulong)xl));

        ulong root = (ulong)FPDivision.Truncate(Math.Sqrt(xl) * 65536.0);
        long rest = unchecked((long)(((ulong)xl << FRACTIONAL_PLACES) - root * root));
        if (rest < 0)
        {
            --root;
            rest += (long)(2 * root + 1);
        }
        else if (rest > (long)(2 * root))
        {
            rest -= (long)(2 * root + 1);
            ++root;
        }
        return new FP((long)(rest > (long)root ? root + 1 : root));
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

    /// <summary>
    /// Sine from one table entry, without interpolation. The index is Round(c * LutInterval)
    /// taken in one step, floor((c · LutInterval + 2^63) / 2^64), which the two roundings nest
    /// into exactly; the mirror images are applied with sign masks, since angles come in any order.
    /// </summary>
    public static FP Sin(FP x)
    {
        long c = FoldIntoQuarter(Turn(x._serializedValue), out long belowHalfPi, out long belowPi);
        UInt128 product = Math.BigMul((ulong)c, LUT_INTERVAL);
        long index = (long)((ulong)(product >> 64) + ((ulong)product >> 63));
        return new FP(SineEntry(index, belowHalfPi, belowPi));
    }

    /// <summary>Sine from the table entry below the angle: cheaper than <see cref="Sin"/>, coarser.</summary>
    public static FP FastSin(FP x)
    {
        long c = FoldIntoQuarter(Turn(x._serializedValue), out long belowHalfPi, out long belowPi);
        long index = Math.Min((long)(uint)(c >> 15), LUT_LAST);
        return new FP(SineEntry(index, belowHalfPi, belowPi));
    }

    /// <summary>
    /// The angle taken into [0, 2π] (up to <see cref="PI_TIMES_2"/>, one raw step more than 2π):
    /// the remainder with the sign of x, plus PI_TIMES_2 when x is negative. Within one turn
    /// either side, which is where angles come from, that is one masked addition, and whether x
    /// was there shows in the sum itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long Turn(long x)
    {
        // Outside the turn either side the masked sum leaves [0, PI_TIMES_2], but at x = ±PI_TIMES_2,
        // where it gives 0 for PI_TIMES_2 or the reverse; both read the same zero entry.
        long a = x + (PI_TIMES_2 & (x >> 63));
        if ((ulong)a <= PI_TIMES_2) return a;
        a = x % PI_TIMES_2;
        return x < 0 ? a + PI_TIMES_2 : a;
    }

    /// <summary>
    /// Folds an angle of [0, PI_TIMES_2] into the first quarter, saying for each fold whether the
    /// angle was below it (-1) or not (0), as masks. The step by step fold takes π off a second
    /// time from 2π on; one subtraction leaves c within a raw step of π/2 there, whose mirrored
    /// entry is the same zero. Each mask is the sign of one difference, whose constant also
    /// serves the masked subtraction.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long FoldIntoQuarter(long a, out long belowHalfPi, out long belowPi)
    {
        belowPi = (a - PI) >> 63;
        long b = a - (PI & ~belowPi);
        belowHalfPi = (b - PI_OVER_2) >> 63;
        return b - (PI_OVER_2 & ~belowHalfPi);
    }

    /// <summary>
    /// The table entry at index, seen in the mirror (LUT_LAST - index) unless the angle was below
    /// π/2, and negated unless it was below π. The index is at most LUT_LAST for every angle of
    /// [0, PI_TIMES_2] (the fold leaves c at most π/2 + one raw step), so the read goes without a
    /// bounds check.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static long SineEntry(long index, long belowHalfPi, long belowPi)
    {
        long mirrored = ~belowHalfPi;
        long entry = (index ^ mirrored) + (LUT_SIZE & mirrored);
        Debug.Assert((ulong)entry <= LUT_LAST);
        long v = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(FPLut.Sin), (nint)entry);
        return belowPi - (v ^ belowPi);
    }

    private const ulong LUT_INTERVAL = 0x1FFFF19349798UL;

    /// <summary>The high half of the 128-bit product, without the low half's trip through memory.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static ulong MultiplyHigh(ulong a, ulong b) =>
        Bmi2.X64.IsSupported ? Bmi2.X64.MultiplyNoFlags(a, b) : Math.BigMul(a, b, out _);

    public static FP Cos(FP x) => Sin(CosineToSine(x._serializedValue));

    public static FP FastCos(FP x) => FastSin(CosineToSine(x._serializedValue));

    /// <summary>x - 3·π/2 when x > 0, else x + π/2, without a branch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP CosineToSine(long x)
    {
        long positive = (-x & ~x) >> 63;
        return new(x + PI_OVER_2 - (positive & (COS_SHIFT_POSITIVE + PI_OVER_2)));
    }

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

    /// <summary>
    /// Arc tangent by its power series (at most 28 terms), mirrored for |z| above one. Term k
    /// multiplies by the quotient FP(2k · s) / FP((2k + 1) · (s + 1)), s = z * z, which does not
    /// depend on the terms before it: only the products form a chain. Each quotient, like the two
    /// divisions around the series, is found without a wide division: a double estimate of
    /// Q = floor(dividend · 2^33 / divisor) is within one of it, and the remainder, small enough
    /// to be exact in wrapping 64-bit arithmetic, corrects it; the quotient is (Q + 1) / 2, as the
    /// division rounds. The estimates after the inversion share one double division,
    /// 2^33 / (s + 1): the terms' is s times it times 2k / (2k + 1).
    /// </summary>
    public static FP Atan(FP z)
    {
        long raw = z._serializedValue;
        if (raw == 0) return Zero;

        // Signs come in any order: the negation is done with a mask (NaN's raw value, whose
        // negation is MaxValue, apart).
        long sign = raw >> 63;
        z = raw == MIN_VALUE ? MaxValue : new FP((raw ^ sign) - sign);

        bool inverted = z > One;
        if (inverted)
        {
            // One / z is below 2^33 raw; the estimate needs z below 2^62 for its remainder.
            z = z._serializedValue < 1L << 62
                ? new FP(FPDivision.DivideSmallQuotient(ONE, (ulong)z._serializedValue))
                : One / z;
        }

        ulong zRaw = (ulong)z._serializedValue;
        ulong s = AtanSquare(zRaw, out ulong s1, out double perDivisor, out double ratio);
        ulong sum = AtanSeries(ratio, s) ?? AtanSeriesSettled(ratio, s, s1);

        // The series stays below 2 and z at most One, so their product (the high half of
        // sum · 2^31 times z · 2) is below 2^33 raw and the quotient by s + 1, at least One,
        // below 2^34.
        ulong product = MultiplyHigh(sum << 31, zRaw << 1);
        FP result = new(FPDivision.RoundFromEstimate((long)product * perDivisor, product << 33, s1));

        if (inverted) result = PiOver2 - result;
        return new FP((result._serializedValue ^ sign) - sign);
    }

    /// <summary>
    /// s = z * z, s + 1, the estimate 2^33 / (s + 1) shared by the closing division and the
    /// estimate s · 2^33 / (s + 1) that the terms' quotients are read from. z is at most One, so
    /// s is at most One, z · z below 2^64 but at One, and every value below fits its bound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong AtanSquare(ulong zRaw, out ulong s1, out double perDivisor, out double ratio)
    {
        ulong s = zRaw == ONE ? ONE : (zRaw * zRaw) >> FRACTIONAL_PLACES;
        s1 = s + ONE;
        perDivisor = 8589934592.0 / (long)s1;
        ratio = (long)s * perDivisor;
        return s;
    }

    /// <summary>Whether the series for this z (at most One) is settled term by term; for the tests.</summary>
    internal static bool AtanSeriesNeedsSettling(ulong zRaw)
    {
        ulong s = AtanSquare(zRaw, out _, out _, out double ratio);
        return AtanSeries(ratio, s) is null;
    }

    /// <summary>
    /// The series with each quotient read straight off its estimate. The quotient of term k is
    /// (Q + 1) / 2 rounded down, that is floor(Y) for Y = X / 2 + 1 / 2, X being the exact
    /// dividend · 2^33 / divisor; W = ratio · (2k / (2k + 1)) · 2^15 + 2^15 is Y · 2^16 within 1/8
    /// (four roundings of at most 2^-53 each on an X below 2^32, and at most 2^-6 for the
    /// addition, fused or not), so W's integer part is within one of Y · 2^16's and gives
    /// floor(Y) unless its low 16 bits are all zeros or all ones. Those series, about one z in
    /// 3,000, are reported (null) and settled exactly instead; no rounding of the estimate can
    /// change a bit of the result.
    ///
    /// The series stops at its first zero term, which comes late in the chain of products; a
    /// loop that tests for it waits for the chain at every step and mispredicts its exit on each
    /// call. Instead it runs a number of rounds read from s (<see cref="s_atanRounds"/>), at least
    /// the rounds up to that zero term, and known at once: the terms after it are zero and add
    /// nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong? AtanSeries(double ratio, ulong s)
    {
        ReadOnlySpan<double> scaledRatios = s_atanTermRatioScaled;
        int rounds = s_atanRounds[(int)(s >> AtanRoundsShift)];
        ulong term = ONE;
        ulong sum = ONE;
        long near = 0;
        for (int k = 1; k <= rounds; ++k)
        {
            long w = FPDivision.Truncate(Math.FusedMultiplyAdd(ratio, scaledRatios[k], 32768.0));
            near |= ((w + 1) & 0xFFFE) - 1;
            term = (term * (ulong)(w >> 16)) >> FRACTIONAL_PLACES;
            sum += term;
        }
        return near < 0 ? null : sum;
    }

    /// <summary>The series with every quotient settled by its remainder, up to its first zero term.</summary>
    private static ulong AtanSeriesSettled(double ratio, ulong s, ulong s1) => AtanSeriesSettled(ratio, s, s1, out _);

    private static ulong AtanSeriesSettled(double ratio, ulong s, ulong s1, out int rounds)
    {
        ulong dividendStep = unchecked(s << 34);
        ulong dividend = dividendStep;
        ulong divisor = 3 * s1;
        ulong term = ONE;
        ulong sum = ONE;
        rounds = 0;
        for (int k = 1; k < AtanTerms; ++k)
        {
            term = (term * (ulong)FPDivision.RoundFromEstimate(ratio * s_atanTermRatio[k], dividend, divisor)) >> FRACTIONAL_PLACES;
            sum += term;
            rounds = k;
            if (term == 0) break;
            dividend = unchecked(dividend + dividendStep);
            divisor += 2 * s1;
        }
        return sum;
    }

    /// <summary>
    /// For each range of 2^24 values of s (s at most One), the rounds that the series runs at
    /// the top of the range. Every quotient grows with s and so does every term, so the first
    /// zero term comes no earlier for a larger s: the count at the top bounds the whole range.
    /// </summary>
    private static byte[] AtanRoundsByRange()
    {
        var rounds = new byte[(ONE >> AtanRoundsShift) + 1];
        for (int i = 0; i < rounds.Length; i++)
        {
            ulong top = Math.Min(((ulong)(i + 1) << AtanRoundsShift) - 1, ONE);
            ulong top1 = top + ONE;
            AtanSeriesSettled((long)top * (8589934592.0 / (long)top1), top, top1, out int count);
            rounds[i] = (byte)count;
        }
        return rounds;
    }

    private const int AtanRoundsShift = 24;

    /// <summary>Term indices of the arc tangent's series: at most 28 terms after the first.</summary>
    private const int AtanTerms = 29;

    /// <summary>2k / (2k + 1) for the arc tangent's term k (entry 0 unused).</summary>
    private static readonly double[] s_atanTermRatio = Enumerable.Range(0, AtanTerms).Select(k => 2.0 * k / (2.0 * k + 1)).ToArray();

    /// <summary>The same times 2^15, exactly (a power of two).</summary>
    private static readonly double[] s_atanTermRatioScaled = Array.ConvertAll(s_atanTermRatio, r => r * 32768.0);

    /// <summary>Built from the settled series, so after the ratios above.</summary>
    private static readonly byte[] s_atanRounds = AtanRoundsByRange();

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
