using System.Numerics;
using FixedPoint;

namespace FixedPoint.Tests;

/// <summary>
/// Plain step-by-step transcriptions of the defining algorithms, on raw values. The library
/// computes the same results faster; the differential tests hold the two together.
/// </summary>
internal static class ReferenceFP
{
    /// <summary>Three 32-bit partial products, wrapping.</summary>
    internal static long Multiply(long x, long y)
    {
        ulong xlo = (ulong)x & 0xFFFFFFFFUL;
        long xhi = x >> 32;
        ulong ylo = (ulong)y & 0xFFFFFFFFUL;
        long yhi = y >> 32;
        return unchecked(xhi * y + yhi * (long)xlo + (long)((xlo * ylo) >> 32));
    }

    /// <summary>Bitwise long division with 64-bit integers only.</summary>
    internal static long Divide(long x, long y)
    {
        if (y == 0) return unchecked((long)0xFFFFFFFF00000000UL);

        ulong remainder = (ulong)(x >= 0 ? x : unchecked(-x));
        ulong divider = (ulong)(y >= 0 ? y : unchecked(-y));
        ulong quotient = 0UL;
        int bitPos = 33;

        while ((divider & 0xF) == 0 && bitPos >= 4)
        {
            divider >>= 4;
            bitPos -= 4;
        }

        while (remainder != 0 && bitPos >= 0)
        {
            int shift = BitOperations.LeadingZeroCount(remainder);
            if (shift > bitPos) shift = bitPos;
            remainder <<= shift;
            bitPos -= shift;

            ulong div = remainder / divider;
            remainder %= divider;
            quotient = unchecked(quotient + (div << bitPos));

            if ((div & ~(0xFFFFFFFFFFFFFFFFUL >> bitPos)) != 0)
                return (x ^ y) >= 0 ? 0x7FFFFFFFFFFFFFFE : -0x7FFFFFFFFFFFFFFE;

            remainder <<= 1;
            --bitPos;
        }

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
        ulong bit = 1UL << 62;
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

        if (rest > root) ++root;
        return (long)root;
    }
}
