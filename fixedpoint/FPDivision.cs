using System.Numerics;
using System.Runtime.CompilerServices;

namespace FixedPoint;

/// <summary>Fixed-point division: abs(x) * 2^32 / abs(y) rounded half away from zero, saturating.</summary>
internal static class FPDivision
{
    /// <summary>Raw result of a division by zero: -1.0.</summary>
    internal const long DivideByZeroRaw = unchecked((long)0xFFFFFFFF00000000UL);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long Divide(long x, long y)
    {
        if (y == 0) return DivideByZeroRaw;

        ulong remainder = (ulong)(x >= 0 ? x : unchecked(-x));
        ulong divider = (ulong)(y >= 0 ? y : unchecked(-y));
        ulong quotient = 0UL;
        int bitPos = FP.NUM_BITS / 2 + 1;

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
            quotient += div << bitPos;

            if ((div & ~(0xFFFFFFFFFFFFFFFFUL >> bitPos)) != 0)
                return ((x ^ y) & FP.MIN_VALUE) == 0 ? FP.MaxValue._serializedValue : FP.MinValue._serializedValue;

            remainder <<= 1;
            --bitPos;
        }

        ++quotient;
        long result = (long)(quotient >> 1);
        if (((x ^ y) & FP.MIN_VALUE) != 0) result = -result;
        return result;
    }
}
