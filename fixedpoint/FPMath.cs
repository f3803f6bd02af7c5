using System.Runtime.CompilerServices;

namespace FixedPoint;

/// <summary>
/// Functions on <see cref="FP"/>, each a fixed sequence of FP operations evaluated left to right,
/// so that every client gets the same raw result.
/// </summary>
public static partial class FPMath
{
    public static readonly FP Pi = FP.Pi;
    public static readonly FP PiOver2 = FP.PiOver2;
    public static readonly FP Epsilon = FP.Epsilon;
    public static readonly FP Deg2Rad = FP.Deg2Rad;
    public static readonly FP Rad2Deg = FP.Rad2Deg;

    /// <summary>The largest ordinary value, not <see cref="FP.PositiveInfinity"/>.</summary>
    public static readonly FP Infinity = FP.MaxValue;

    // 0.48f and 0.235f scaled by 2^32: the cubic that stands in for exp in SmoothDamp.
    private static readonly FP s_smoothDampK48 = FP.FromRaw(2061584256L);
    private static readonly FP s_smoothDampK235 = FP.FromRaw(1009317312L);

    private static readonly FP s_degrees360 = new(360);
    private static readonly FP s_degrees180 = new(180);

    public static FP Sqrt(FP number) => FP.Sqrt(number);
    public static FP Sin(FP value) => FP.Sin(value);
    public static FP Cos(FP value) => FP.Cos(value);
    public static FP Tan(FP value) => FP.Tan(value);
    public static FP Asin(FP value) => FP.Asin(value);
    public static FP Acos(FP value) => FP.Acos(value);
    public static FP Atan(FP value) => FP.Atan(value);
    public static FP Atan2(FP y, FP x) => FP.Atan2(y, x);
    public static FP Floor(FP value) => FP.Floor(value);
    public static FP Ceiling(FP value) => FP.Ceiling(value);
    public static FP Round(FP value) => FP.Round(value);
    public static FP Abs(FP value) => FP.Abs(value);
    public static int Sign(FP value) => FP.Sign(value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Max(FP val1, FP val2) => val2 < val1 ? val1 : val2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Min(FP val1, FP val2) => val1 < val2 ? val1 : val2;

    public static FP Max(FP val1, FP val2, FP val3)
    {
        FP max12 = Max(val1, val2);
        return val3 < max12 ? max12 : val3;
    }

    /// <summary>The lower bound is tested first, so with min above max a low value gives min.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Clamp(FP value, FP min, FP max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static FP Clamp01(FP value)
    {
        if (value < FP.Zero) return FP.Zero;
        if (value > FP.One) return FP.One;
        return value;
    }

    public static FP Distance(FP value1, FP value2) => FP.Abs(value1 - value2);

    public static FP Barycentric(FP value1, FP value2, FP value3, FP amount1, FP amount2) =>
        value1 + (value2 - value1) * amount1 + (value3 - value1) * amount2;

    public static FP CatmullRom(FP value1, FP value2, FP value3, FP value4, FP amount)
    {
        FP amountSquared = amount * amount;
        FP amountCubed = amountSquared * amount;
        return FP.Half * (Times(2, value2)
            + (value3 - value1) * amount
            + (Times(2, value1) - Times(5, value2) + Times(4, value3) - value4) * amountSquared
            + (Times(3, value2) - value1 - Times(3, value3) + value4) * amountCubed);
    }

    public static FP Hermite(FP value1, FP tangent1, FP value2, FP tangent2, FP amount)
    {
        if (amount == FP.Zero) return value1;
        if (amount == FP.One) return value2;

        FP s = amount * amount;
        FP c = s * amount;
        return (Times(2, value1) - Times(2, value2) + tangent2 + tangent1) * c
            + (Times(3, value2) - Times(3, value1) - Times(2, tangent1) - tangent2) * s
            + tangent1 * amount
            + value1;
    }

    public static FP Lerp(FP value1, FP value2, FP amount) => value1 + (value2 - value1) * Clamp01(amount);

    public static FP InverseLerp(FP value1, FP value2, FP amount)
    {
        if (value1 == value2) return FP.Zero;
        return Clamp01((amount - value1) / (value2 - value1));
    }

    public static FP SmoothStep(FP value1, FP value2, FP amount) =>
        Hermite(value1, FP.Zero, value2, FP.Zero, Clamp(amount, FP.Zero, FP.One));

    /// <summary>2^x: a series for the fraction, a shift for the integer part.</summary>
    public static FP Pow2(FP x)
    {
        if (x.RawValue == 0) return FP.One;

        bool negative = x.RawValue < 0;
        if (negative) x = -x;

        if (x == FP.One) return negative ? FP.One / new FP(2) : new FP(2);
        if (x >= FP.Log2Max) return negative ? FP.One / FP.MaxValue : FP.MaxValue;
        if (x <= FP.Log2Min) return negative ? FP.MaxValue : FP.Zero;

        int integerPart = FP.Floor(x).AsInt();
        long result = (long)Pow2Series((ulong)x.RawValue & 0xFFFFFFFFUL) << integerPart;
        if (!negative) return FP.FromRaw(result);

        // One / result without the wide division: the quotient is at most One, and below 2^62 a
        // double estimate settled by its remainder gives it exactly.
        return result < 1L << 62
            ? FP.FromRaw(FPDivision.DivideSmallQuotient((ulong)FP.ONE, (ulong)result))
            : FP.One / FP.FromRaw(result);
    }

    /// <summary>
    /// The series of 2^f for a fraction f below one, term = ((f * term) * Ln2) / FP(k) until a
    /// term is 0, on the raw values. Each product is of two values below 2^32, so it is exact in
    /// 64 bits, and the division by FP(k), which rounds halves up, is floor((2q + k) / 2k) for
    /// the product q: one reciprocal multiplication. The terms form one chain of products, each
    /// needing the previous term exactly, so what is left to save is the rounds after the last
    /// non-zero term: their number is read from f (<see cref="s_pow2LastTerm"/>) before the chain
    /// starts, so the loop's exit is known early instead of waiting for a zero term.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Pow2Series(ulong f)
    {
        ReadOnlySpan<ulong> reciprocals = s_pow2Reciprocal;
        int last = s_pow2LastTerm[(int)(f >> Pow2RangeShift)];
        ulong term = (f * Ln2Raw) >> FP.FRACTIONAL_PLACES;
        ulong sum = (ulong)FP.ONE + term;
        for (int k = 2; k <= last; k++)
        {
            term = SeriesTerm(f, term, k, reciprocals[k]);
            sum += term;
        }
        return sum;
    }

    private const ulong Ln2Raw = (ulong)FP.LN2;

    /// <summary>
    /// Term k from the one before: with q = (f * term) * Ln2, both products rounded down as the
    /// FP products are, floor((2q + k) / 2k) is the high half of (2q + k) · ceil(2^64 / 2k): the
    /// reciprocal's excess adds less than (2q + k) / 2^64, short of the next step of 1 / 2k for
    /// any 2q + k below 2^59, and 2q + k is below 2^34.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong SeriesTerm(ulong f, ulong term, int k, ulong reciprocal)
    {
        ulong q = (((f * term) >> FP.FRACTIONAL_PLACES) * Ln2Raw) >> FP.FRACTIONAL_PLACES;
        return FP.MultiplyHigh((q << 1) + (ulong)k, reciprocal);
    }

    /// <summary>ceil(2^64 / 2k) for the divisor of term k, up to the first term that is 0 at every fraction.</summary>
    private static readonly ulong[] s_pow2Reciprocal = Enumerable.Range(0, Pow2TermsAtMost + 2)
        .Select(k => k < 2 ? 0UL : (ulong)((UInt128.One << 64) / (ulong)(2 * k)) + 1).ToArray();

    /// <summary>At the largest fraction term 12 is already 0.</summary>
    private const int Pow2TermsAtMost = 11;

    /// <summary>
    /// For each range of 2^24 fractions, the last term that is not 0 at its top. Every term grows
    /// with f (each step rounds a product that grows with both f and the term before), so a
    /// term that is 0 at the top is 0 throughout the range.
    /// </summary>
    private static readonly byte[] s_pow2LastTerm = Enumerable.Range(0, 1 << (FP.FRACTIONAL_PLACES - Pow2RangeShift))
        .Select(i => (byte)LastNonZeroTerm(((ulong)(i + 1) << Pow2RangeShift) - 1)).ToArray();

    private const int Pow2RangeShift = 24;

    private static int LastNonZeroTerm(ulong f)
    {
        ulong term = (f * Ln2Raw) >> FP.FRACTIONAL_PLACES;
        int k = 1;
        while (term != 0 && k <= Pow2TermsAtMost) term = SeriesTerm(f, term, ++k, s_pow2Reciprocal[k]);
        if (term != 0) throw new InvalidOperationException("The power series has a non-zero term past its bound.");
        return k - 1;
    }

    public static FP Ln(FP x) => Log2(x) * FP.Ln2;

    public static FP Exp(FP value) => Pow(FP.E, value);

    public static FP Pow(FP b, FP exp)
    {
        if (b == FP.One || exp.RawValue == 0) return FP.One;
        if (b.RawValue == 0) return exp.RawValue < 0 ? FP.MaxValue : FP.Zero;
        return Pow2(Log2(b) * exp);
    }

    public static FP MoveTowards(FP current, FP target, FP maxDelta)
    {
        if (FP.Abs(target - current) <= maxDelta) return target;
        return current + Times(FP.Sign(target - current), maxDelta);
    }

    public static FP Repeat(FP t, FP length) => t - FP.Floor(t / length) * length;

    /// <summary>Signed difference in degrees, in (-180, 180]; only values above 180 wrap.</summary>
    public static FP DeltaAngle(FP current, FP target)
    {
        FP delta = Repeat(target - current, s_degrees360);
        if (delta > s_degrees180) delta -= s_degrees360;
        return delta;
    }

    public static FP MoveTowardsAngle(FP current, FP target, FP maxDelta) =>
        MoveTowards(current, current + DeltaAngle(current, target), maxDelta);

    public static FP SmoothDamp(FP current, FP target, ref FP currentVelocity, FP smoothTime, FP maxSpeed, FP deltaTime) =>
        SmoothDampCore(current, target, ref currentVelocity, smoothTime, maxSpeed, true, deltaTime);

    public static FP SmoothDamp(FP current, FP target, ref FP currentVelocity, FP smoothTime, FP maxSpeed) =>
        SmoothDampCore(current, target, ref currentVelocity, smoothTime, maxSpeed, true, FP.EN2);

    /// <summary>Without a speed limit: no FP product can stand for an unlimited change, so the clamp is skipped.</summary>
    public static FP SmoothDamp(FP current, FP target, ref FP currentVelocity, FP smoothTime) =>
        SmoothDampCore(current, target, ref currentVelocity, smoothTime, FP.Zero, false, FP.EN2);

    private static FP SmoothDampCore(FP current, FP target, ref FP currentVelocity, FP smoothTime, FP maxSpeed, bool limitSpeed, FP deltaTime)
    {
        smoothTime = Max(FP.EN4, smoothTime);
        FP omega = new FP(2) / smoothTime;
        FP x = omega * deltaTime;
        FP exp = FP.One / (FP.One + x + s_smoothDampK48 * x * x + s_smoothDampK235 * x * x * x);

        FP change = current - target;
        if (limitSpeed)
        {
            FP maxChange = smoothTime * maxSpeed;
            change = Clamp(change, -maxChange, maxChange);
        }

        FP temp = (currentVelocity + change * omega) * deltaTime;
        currentVelocity = (currentVelocity - temp * omega) * exp;
        FP output = current - change + (temp + change) * exp;

        if (target - current > FP.Zero == output > target)
        {
            currentVelocity = FP.Zero / deltaTime;
            return target;
        }
        return output;
    }

    /// <summary>k · a as the exact raw multiple, wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static FP Times(int k, FP a) => FP.FromRaw(unchecked(k * a.RawValue));
}
