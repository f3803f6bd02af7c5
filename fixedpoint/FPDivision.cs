using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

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

    /// <summary>
    /// The same quotient for a non-negative dividend and a positive divisor below 2^62 whose
    /// result stays below 2^48, without the wide division: a double estimate of Q is within one
    /// of it (its relative error is below 2^-51).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long DivideSmallQuotient(ulong dividend, ulong divisor) =>
        // Through long: the conversions of signed values are single instructions.
        RoundFromEstimate((long)dividend * 8589934592.0 / (long)divisor, dividend << 33, divisor);

    /// <summary>
    /// (Q + 1) / 2 for Q = floor(scaled / divisor), given an estimate of Q that is within one of
    /// it and scaled only modulo 2^64: the remainder scaled - q · divisor of a q within one of Q
    /// lies in [-divisor, 2 · divisor), so for a divisor below 2^62 wrapping arithmetic gets it
    /// exactly, and it says which of the three q is Q.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long RoundFromEstimate(double estimate, ulong scaled, ulong divisor)
    {
        ulong q = (ulong)Truncate(estimate);
        long rest = unchecked((long)(scaled - (q * divisor)));
        if (rest < 0) --q;
        else if (rest >= (long)divisor) ++q;
        return (long)((q + 1) >> 1);
    }

    /// <summary>
    /// A double in the long range truncated toward zero. The estimates never leave that range,
    /// so on x64 the single conversion instruction serves, without the checks that make the
    /// cast saturate.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static long Truncate(double value) =>
        Sse2.X64.IsSupported ? Sse2.X64.ConvertToInt64WithTruncation(Vector128.CreateScalarUnsafe(value)) : (long)value;
}
