using System.Runtime.CompilerServices;

namespace FixedPoint;

/// <summary>
/// Fixed-point division: abs(x) · 2^32 / abs(y) rounded to the nearest raw value with halves
/// away from zero, saturating to MaxValue or MinValue by the signs. Computed in closed form from
/// Q = floor(abs(x) · 2^33 / abs(y)) with one 128-by-64-bit division; the tests hold it bit for
/// bit against the bitwise long division it replaces.
/// </summary>
internal static class FPDivision
{
    /// <summary>Raw result of a division by zero: -1.0.</summary>
    internal const long DivideByZeroRaw = unchecked((long)0xFFFFFFFF00000000UL);

    private const long SaturatedMax = FP.MAX_VALUE - 1;
    private const long SaturatedMin = FP.MIN_VALUE + 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long Divide(long x, long y)
    {
        if (y == 0) return DivideByZeroRaw;

        ulong dividend = (ulong)(x >= 0 ? x : unchecked(-x));
        ulong divisor = (ulong)(y >= 0 ? y : unchecked(-y));
        bool negative = (x ^ y) < 0;

        // Q >= 2^64 exactly when the upper half of dividend · 2^33 reaches the divisor.
        if (dividend >> 31 >= divisor) return negative ? SaturatedMin : SaturatedMax;

        ulong q = (ulong)(((UInt128)dividend << 33) / divisor);
        long result = (long)(unchecked(q + 1) >> 1);
        return negative ? unchecked(-result) : result;
    }
}
