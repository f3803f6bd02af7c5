/*
 * Computes fixed-point arithmetic, roots, sines, arc tangents, powers and logarithms on raw longs
 * whose value is raw / 2^32. Multiply, Divide and Sqrt need integer operations only. Atan, Pow2,
 * Log2 and Sin go through Mul and Div, and so through FP's own operators: a changed rounding there
 * changes their results too. Sin and FastSin fold the angle with SineQuadrant and read FP.SinLut,
 * and the cosines shift their angle and call the sines. Nothing here keeps mutable state, so calls
 * may come in any order.
 */
using System.Numerics;
using FixedPoint;

namespace FixedPoint.Tests;

/// <summary>
/// Plain step-by-step transcriptions of the defining algorithms, on raw values. The library
/// computes the same results faster; the differential tests hold the two together. The
/// functions are the library's former code and use its product and quotient (<see cref="Mul"/>,
/// <see cref="Div"/>), which are held against <see cref="Multiply"/> and <see cref="Divide"/>;
/// the benchmarks run them as the figures before.
/// </summary>
internal static class ReferenceFP
{
    /// <summary>Three 32-bit partial products, wrapping.</summary>
    internal static long Multiply(long x, long y)
    {
        ulong xlo = (ulong)x & 0xFFFFFFFFUL;
        // The high half keeps the sign and the low half is unsigned, so x = xhi · 2^32 + xlo also
        // holds for negative values. The product is therefore rounded down, not toward zero: raw
        // -1 times raw 1 gives -1.
        long xhi = x >> 32;
        ulong ylo = (ulong)y & 0xFFFFFFFFUL;
        long yhi = y >> 32;
        return unchecked(xhi * y + yhi * (long)xlo + (long)((xlo * ylo) >> 32));
    }

    /// <summary>Bitwise long division with 64-bit integers only.</summary>
    internal static long Divide(long x, long y)
    {
        // A zero divisor does not throw; it gives raw -2^32, the value -1.0, whatever the
        // dividend.
        if (y == 0) return unchecked((long)0xFFFFFFFF00000000UL);

        // The division runs on unsigned magnitudes and the sign returns at the end. Negating
        // long.MinValue wraps to itself, and its bits read as unsigned are the right magnitude,
        // 2^63.
        ulong remainder = (ulong)(x >= 0 ? x : unchecked(-x));
        ulong divider = (ulong)(y >= 0 ? y : unchecked(-y));
        ulong quotient = 0UL;
        // Counts the quotient bits still to come: 32 fraction bits and one more for rounding.
        int bitPos = 33;

        // Dropping zero hex digits from the divisor is exact as long as bitPos falls by the same
        // four bits. A divisor of 2.0, raw 0x200000000, becomes 2 with bitPos 1, which leaves
        // little for the main loop.
        while ((divider & 0xF) == 0 && bitPos >= 4)
        {
            divider >>= 4;
            bitPos -= 4;
        }

        while (remainder != 0 && bitPos >= 0)
        {
            // Shifts the remainder as far as it goes without losing its top bit, so one division
            // yields several quotient bits at once; bitPos limits the shift to the bits still
            // needed.
            int shift = BitOperations.LeadingZeroCount(remainder);
            if (shift > bitPos) shift = bitPos;
            remainder <<= shift;
            bitPos -= shift;

            ulong div = remainder / divider;
            remainder %= divider;
            quotient = unchecked(quotient + (div << bitPos));

            // Bits of div that the shift by bitPos would push out mean that the quotient does not
            // fit. The result then saturates one step inside the range of long, with the sign of
            // the true quotient.
            if ((div & ~(0xFFFFFFFFFFFFFFFFUL >> bitPos)) != 0)
                return (x ^ y) >= 0 ? 0x7FFFFFFFFFFFFFFE : -0x7FFFFFFFFFFFFFFE;

            remainder <<= 1;
            --bitPos;
        }

        // The extra bit rounds the magnitude to nearest: for 2 / 3 the quotient is 0x155555555,
        // and adding one and halving gives 0xAAAAAAAB. Since the sign is applied afterwards,
        // negative halves round away from zero.
        long result = (long)(unchecked(quotient + 1) >> 1);
        if ((x ^ y) < 0) result = unchecked(-result);
        return result;
    }

    /// <summary>Binary digit-by-digit square root in two passes of 64-bit integers.</summary>
    internal static long Sqrt(long x)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);

        ulong rest = (ulong)x;
        ulong root = 0UL;
        // Starts at the largest power of four not above the input. For zero it shifts down to 0,
        // both passes do nothing, and the root is 0.
        ulong bit = 1UL << 62;
        while (bit > rest) bit >>= 2;

        // The first pass finds the whole root of the raw value, the second 16 more bits, because
        // the raw result is sqrt(x) · 2^16. Raw 1 gives root 1 and then 65536.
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
                // Shifting such a rest by 32 would lose its top bits. It also exceeds the root, so
                // the next bit is certainly one; that bit is set by hand, and the smaller rest -
                // root is what gets shifted.
                if (rest > 0xFFFFFFFFUL)
                {
                    rest = unchecked(((rest - root) << 32) - 0x80000000UL);
                    root = (root << 32) + 0x80000000UL;
                }
                else
                {
                    rest <<= 32;
                    root <<= 32;
                }
                bit = 1UL << 30;
            }
        }

        // Rounds to nearest: the true root lies past the halfway point exactly when the rest
        // exceeds the root.
        if (rest > root) ++root;
        return (long)root;
    }
    private const long One = 1L << 32;
    private const long Pi = 0x3243F6A88, PiOver2 = 0x1921FB544, PiTimes2 = 0x6487ED511;
    /// <summary>
    /// LutInterval times a folded angle gives a table position: PiOver2 lands on LutLast, the
    /// highest index the sines read.
    /// </summary>
    private const long LutInterval = 0x1FFFF19349798, Ln2 = 0xB17217F7;
    private const int LutLast = 205886;

    private static long Mul(long x, long y) => (FP.FromRaw(x) * FP.FromRaw(y)).RawValue;

    private static long Div(long x, long y) => (FP.FromRaw(x) / FP.FromRaw(y)).RawValue;

    /// <summary>
    /// Plain negation of long.MinValue would wrap and stay negative; this saturates instead.
    /// </summary>
    private static long Negate(long x) => x == long.MinValue ? long.MaxValue - 1 : -x;

    /// <summary>
    /// Rounds to a whole number with halves going up, so 2.5 becomes 3 and -2.5 becomes -2.
    /// </summary>
    private static long Round(long x) => (x & 0xFFFFFFFFL) >= 0x80000000L ? (x & ~0xFFFFFFFFL) + One : x & ~0xFFFFFFFFL;

    /// <summary>Folds an angle into [0, π/2) with the two mirror flags, as the sine reads its table.</summary>
    private static long SineQuadrant(long x, out bool flipHorizontal, out bool flipVertical)
    {
        long a = x % PiTimes2;
        // The remainder takes the sign of x, so negative angles need a full turn added. For x =
        // -PiTimes2 this gives PiTimes2 itself, and the loop below then subtracts Pi twice,
        // leaving raw 1.
        if (x < 0) a += PiTimes2;
        flipVertical = a >= Pi;
        while (a >= Pi) a -= Pi;
        flipHorizontal = a >= PiOver2;
        return flipHorizontal ? a - PiOver2 : a;
    }

    /// <summary>One table entry, the nearest to the angle.</summary>
    internal static long Sin(long x)
    {
        long c = SineQuadrant(x, out bool flipHorizontal, out bool flipVertical);
        long index = Round(Mul(c, LutInterval)) >> 32;
        // Past the quarter turn the sine falls as it rose, so the table is read from its far end.
        if (flipHorizontal) index = LutLast - index;
        long v = FP.SinLut[(int)index];
        return flipVertical ? -v : v;
    }

    /// <summary>The table entry below the angle.</summary>
    internal static long FastSin(long x)
    {
        long c = SineQuadrant(x, out bool flipHorizontal, out bool flipVertical);
        uint index = (uint)(c >> 15);
        // Shifting by 15 gives up to 205887 just below PiOver2, one past LutLast, so the index
        // must be limited before it is mirrored or used.
        if (index > LutLast) index = LutLast;
        if (flipHorizontal) index = LutLast - index;
        long v = FP.SinLut[(int)index];
        return flipVertical ? -v : v;
    }

    /// <summary>
    /// 20239556556 is three times PiOver2. Subtracting three quarter turns equals adding one, but
    /// cannot overflow for large positive angles; for the others the addition cannot overflow.
    /// </summary>
    private static long CosineToSine(long x) => x > 0 ? x - 20239556556L : x + PiOver2;

    internal static long Cos(long x) => Sin(CosineToSine(x));

    internal static long FastCos(long x) => FastSin(CosineToSine(x));

    /// <summary>The power series, at most 28 terms, mirrored above one.</summary>
    internal static long Atan(long z)
    {
        if (z == 0) return 0;
        bool negative = z < 0;
        if (negative) z = Negate(z);
        bool inverted = z > One;
        // The series shrinks by about z² / (1 + z²) per term, at most one half once z is no larger
        // than one. Larger inputs therefore use atan(z) = π/2 - atan(1/z), undone at the end.
        if (inverted) z = Div(One, z);

        long sum = One, term = One;
        long s = Mul(z, z);
        long s2 = Mul(s, 2 * One);
        long s1 = s + One;
        long s12 = Mul(s1, 2 * One);
        long dividend = s2;
        long divisor = Mul(s1, 3 * One);
        for (int i = 2; i < 30; i++)
        {
            // The factors are 2z² / 3(1 + z²), then 4z² / 5(1 + z²) and so on, kept up by the two
            // additions below. For z = 1 the sum 1 + 1/3 + 2/15 + … nears π/2, and dividing by s1
            // = 2 gives π/4.
            term = Mul(term, Div(dividend, divisor));
            sum += term;
            dividend += s2;
            divisor += s12;
            if (term == 0) break;
        }

        long result = Div(Mul(sum, z), s1);
        if (inverted) result = PiOver2 - result;
        if (negative) result = Negate(result);
        return result;
    }

    /// <summary>The exponential series for the fraction, a shift for the integer part.</summary>
    internal static long Pow2(long x)
    {
        if (x == 0) return One;
        bool negative = x < 0;
        if (negative) x = Negate(x);
        if (x == One) return negative ? Div(One, 2 * One) : 2 * One;
        // From 31 on the power no longer fits, so it saturates. The negative side divides by that
        // limit and gives raw 2, not zero, however small the power.
        if (x >= 31 * One) return negative ? Div(One, long.MaxValue - 1) : long.MaxValue - 1;
        if (x <= -32 * One) return negative ? long.MaxValue - 1 : 0;

        int whole = (int)(x >> 32);
        long fraction = x & 0xFFFFFFFFL;
        long sum = One, term = One;
        for (int i = 1; term != 0; i++)
        {
            // Builds the i-th term of e^(fraction · ln 2) from the one before. The loop ends when
            // a term rounds to zero, at once when the fraction is zero.
            term = Div(Mul(Mul(fraction, term), Ln2), (long)i << 32);
            sum += term;
        }

        // whole is at most 30 here, since larger inputs returned above. For 2.5 the series gives
        // about 1.414, and shifting by 2 makes it about 5.657.
        sum <<= whole;
        return negative ? Div(One, sum) : sum;
    }

    /// <summary>Binary logarithm, one bit per squaring.</summary>
    internal static long Log2(long x)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(x);
        long y = 0;
        // Brings x into [1, 2) and counts the whole part in y, which may be negative: 0.25 is
        // doubled twice and gives y = -2.
        while (x < One)
        {
            x <<= 1;
            y -= One;
        }
        while (x >= 2 * One)
        {
            x >>= 1;
            y += One;
        }

        long b = 1L << 31;
        for (int i = 0; i < 32; i++)
        {
            // Squaring doubles the remaining logarithm. Reaching 2 means that the next fraction
            // bit is one, and halving returns x to [1, 2) for the following bit.
            x = Mul(x, x);
            if (x >= 2 * One)
            {
                x >>= 1;
                y += b;
            }
            b >>= 1;
        }
        return y;
    }
}
