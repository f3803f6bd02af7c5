using System.Numerics;
using System.Runtime.CompilerServices;

namespace FixedPoint;

public static partial class FPMath
{
    /// <summary>
    /// Binary logarithm, one result bit per squaring: after one normalising shift z is in [1, 2);
    /// each step squares it rounding down and halves it (again rounding down) when the square
    /// reaches two, which sets the bit.
    ///
    /// The rounding of each step is why the result is not simply the logarithm rounded: with
    /// l = log2(z), the bits that the remaining r steps give are floor(2^r · l - e), where e, the
    /// sum of the steps' rounding losses, each weighted half as much as the one before, lies in
    /// [0, 1.443 · 2^(r - 32)). So after the first <see cref="Log2ExactSteps"/> steps a double
    /// estimate of 2^r · l gives the rest directly whenever its fraction clears both that loss and
    /// the estimate's own error (below 2^-18, guarded by 2^-14); otherwise, for about 3 % of
    /// operands, the squarings simply go on. The bits are the same either way; the estimate only decides how
    /// they are found, so no platform's floating-point library can change one.
    /// </summary>
    // Kept out of line: inlined into a caller's loop it crowded that loop's registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static FP Log2(FP x)
    {
        long rawX = x.RawValue;
        if (rawX <= 0) throw new ArgumentOutOfRangeException(nameof(x), "Non-positive value passed to Ln");

        int top = 63 - BitOperations.LeadingZeroCount((ulong)rawX);
        long y = (long)(top - FP.FRACTIONAL_PLACES) << FP.FRACTIONAL_PLACES;
        ulong z = top >= FP.FRACTIONAL_PLACES
            ? (ulong)rawX >> (top - FP.FRACTIONAL_PLACES)
            : (ulong)rawX << (FP.FRACTIONAL_PLACES - top);
        ulong w = z - (ulong)FP.ONE;

        // The Log2ExactSteps squarings, written out: as a loop they ran slower under the tiered JIT.
        ulong bits = Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);
        bits = (bits << 1) | Log2Step(ref w);

        const int rest = FP.FRACTIONAL_PLACES - Log2ExactSteps;
        double scaled = Log2Estimate(w);
        double whole = Math.Floor(scaled);
        double fraction = scaled - whole;
        if (fraction >= Log2LowGuard && fraction <= 1.0 - Log2Guard)
            return FP.FromRaw(y + (long)((bits << rest) | (ulong)FPDivision.Truncate(whole)));

        for (int i = Log2ExactSteps; i < FP.FRACTIONAL_PLACES; i++) bits = (bits << 1) | Log2Step(ref w);
        return FP.FromRaw(y + (long)bits);
    }

    private const int Log2ExactSteps = 6;

    /// <summary>The estimate's error allowance in units of the last bit.</summary>
    private const double Log2Guard = 1.0 / 16384;

    /// <summary>The rounding losses of the remaining steps (1.443 · 2^-steps) plus the allowance.</summary>
    private const double Log2LowGuard = 1.4427 / (1 << Log2ExactSteps) + 1e-12 + Log2Guard;

    /// <summary>
    /// One squaring of z = 2^32 + w, returning its bit. The square is 2^64 + 2^33·w + w², so the
    /// next w is 2·w + floor(w² / 2^32), or w + floor(w² / 2^33) - 2^31 after the halving, all
    /// in 64 bits; the bit is set exactly when z² >= 2^65, that is when w >= ceil(2^32.5) - 2^32.
    /// Masks choose the step, because the bits of a logarithm are not predictable.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Log2Step(ref ulong w)
    {
        ulong v = w;
        // The bit is the carry into bit 63 of w plus 2^63 - threshold (w is below 2^32): two
        // steps, where a comparison's flag turned into a value takes four, and the square's
        // halving waits on it.
        ulong bit = (v + (SignBit - Log2Threshold)) >> 63;
        ulong start = (2 * v) + ((0UL - v - 0x80000000UL) & (0UL - bit));
        w = start + (((v * v) >> FP.FRACTIONAL_PLACES) >> (int)bit);
        return bit;
    }

    /// <summary>ceil(2^32.5) - 2^32: the w from which z² reaches 2^65.</summary>
    private const ulong Log2Threshold = 1779033704UL;

    private const ulong SignBit = 1UL << 63;

    /// <summary>
    /// 2^26 · log2(1 + w / 2^32), the remaining bits' worth, within 2^-24 of a bit: the nearest
    /// of 64 centres c = 1 + (2k + 1) / 128 splits it into log2(1 / inv) + log2(1 + r), inv the
    /// double nearest 1 / c and r = z · inv - 1, below 2^-7, whose series ends at r^6. r comes
    /// from one fused multiply-add, w times inv / 2^32 plus inv - 1 (both exact), and the series,
    /// scaled by 2^26 / ln 2 in its coefficients, by Estrin's scheme: the products of r, r² and
    /// r^4 overlap instead of forming a chain of six.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Log2Estimate(ulong w)
    {
        int k = (int)(w >> 26);
        double r = Math.FusedMultiplyAdd((long)w, s_log2InverseScaled[k], s_log2InverseLessOne[k]);
        double r2 = r * r;
        double low = Math.FusedMultiplyAdd(r, Log2C1, Log2C0);
        double middle = Math.FusedMultiplyAdd(r, Log2C3, Log2C2);
        double high = Math.FusedMultiplyAdd(r, Log2C5, Log2C4);
        double series = Math.FusedMultiplyAdd(r2 * r2, high, Math.FusedMultiplyAdd(r2, middle, low));
        return Math.FusedMultiplyAdd(r, series, s_log2OfCentreScaled[k]);
    }

    /// <summary>2^26 / ln 2, the scale of the series' coefficients.</summary>
    private const double Log2Scale = 67108864.0 * 1.4426950408889634;

    private const double Log2C0 = Log2Scale, Log2C1 = -Log2Scale / 2, Log2C2 = Log2Scale / 3,
        Log2C3 = -Log2Scale / 4, Log2C4 = Log2Scale / 5, Log2C5 = -Log2Scale / 6;

    /// <summary>The double nearest 1 / (1 + (2k + 1) / 128); IEEE division rounds it alike everywhere.</summary>
    private static readonly double[] s_log2Inverse = Enumerable.Range(0, 64).Select(k => 1.0 / (1 + ((2 * k) + 1) / 128.0)).ToArray();

    /// <summary>
    /// -log2 of each <see cref="s_log2Inverse"/> entry, rounded to the nearest double; computed at 60
    /// digits (Python's decimal module) and written as bit patterns, so that no platform's
    /// logarithm is involved.
    /// </summary>
    private static readonly double[] s_log2OfCentre = Array.ConvertAll(new long[]
    {
        0x3F86FE50B6EF085D, 0x3FA11CD1D513341B, 0x3FAC4DFAB90AAB6A, 0x3FB3AA2FDD27F1BF,
        0x3FB918A16E46335E, 0x3FBE72EC117FA5AD, 0x3FC1DCD197552B7D, 0x3FC476A9F983F74D,
        0x3FC70742D4EF0280, 0x3FC98EDD077E70E1, 0x3FCC0DB6CDD94DEF, 0x3FCE840BE74E6A4D,
        0x3FD0790ADBB03009, 0x3FD1AC05B291F070, 0x3FD2DB10FC4D9AAE, 0x3FD406463B1B0448,
        0x3FD52DBDFC4C96B5, 0x3FD6518FE4677BA6, 0x3FD771D2BA7EFB3C, 0x3FD88E9C72E0B224,
        0x3FD9A802391E2330, 0x3FDABE18797F1F4A, 0x3FDBD0F2E9E79032, 0x3FDCE0A4923A587D,
        0x3FDDED3FD442364C, 0x3FDEF6D67328E220, 0x3FDFFD799A83FF9C, 0x3FE0809CF27F703D,
        0x3FE10113B153C8EA, 0x3FE18028CF72976B, 0x3FE1FDE3D30E8127, 0x3FE27A4C0585CBF7,
        0x3FE2F56875EB3F26, 0x3FE36F3FFB6D9162, 0x3FE3E7D9379F7017, 0x3FE45F3A98A20738,
        0x3FE4D56A5B33CEC5, 0x3FE54A6E8CA5438E, 0x3FE5BE4D0CB51435, 0x3FE6310B8F553049,
        0x3FE6A2AF9E5A0F0B, 0x3FE7133E9B156C7B, 0x3FE782BDBFDDA657, 0x3FE7F1322182CF16,
        0x3FE85EA0B0B27B26, 0x3FE8CB0E3B4B3BBE, 0x3FE9367F6DA0AB2D, 0x3FE9A0F8D3B0E050,
        0x3FEA0A7EDA4C112D, 0x3FEA7315D02F20C7, 0x3FEADAC1E711C833, 0x3FEB418734A9008C,
        0x3FEBA769B39E4964, 0x3FEC0C6D447C5DD3, 0x3FEC7095AE91E1C8, 0x3FECD3E6A0CA8908,
        0x3FED3663B27F31D5, 0x3FED9810643D6614, 0x3FEDF8F02086AF2B, 0x3FEE59063C8822CE,
        0x3FEEB855F8CA88FC, 0x3FEF16E281DB7630, 0x3FEF74AEF0EFAFAF, 0x3FEFD1BE4C7F2AF9,
    }, BitConverter.Int64BitsToDouble);

    /// <summary>Each inverse times 2^-32, and less one: both exact.</summary>
    private static readonly double[] s_log2InverseScaled = Array.ConvertAll(s_log2Inverse, inv => inv / 4294967296.0);

    private static readonly double[] s_log2InverseLessOne = Array.ConvertAll(s_log2Inverse, inv => inv - 1.0);

    /// <summary>Each centre's logarithm times 2^26, exactly.</summary>
    private static readonly double[] s_log2OfCentreScaled = Array.ConvertAll(s_log2OfCentre, l => l * 67108864.0);
}
