namespace FixedPoint;

/// <summary>
/// MT19937 generator. The shared <see cref="s_instance"/> is the battle's only randomness: it is
/// reseeded with 1 before every battle and drawn from only on the battle thread, so every client
/// draws the same numbers in the same order. No lock.
/// </summary>
public partial class FPRandom
{
    public const int N = 624;
    public const int M = 397;
    public const uint MATRIX_A = 0x9908B0DFU;
    public const uint UPPER_MASK = 0x80000000U;
    public const uint LOWER_MASK = 0x7FFFFFFFU;
    public const int MAX_RAND_INT = 0x7FFFFFFF;

    private const uint DefaultSeed = 5489U;

    private static readonly FP s_thousand = new(1000);
    private static readonly FP s_maxRandomIntFP = new(MAX_RAND_INT);

    private readonly uint[] mag01 = { 0x0U, MATRIX_A };
    private readonly uint[] mt = new uint[N];
    private int mti = N + 1;

    private static FPRandom? s_instance;

    public static int MaxRandomInt => MAX_RAND_INT;

    public FPRandom(int seed) => Initialize(seed);

    public FPRandom(int[] init) => Initialize(init);

    public static FPRandom New(int seed) => new(seed);

    /// <summary>Replaces the shared generator with a fresh one seeded with 1.</summary>
    public static void Init() => s_instance = New(1);

    private static FPRandom Shared =>
        s_instance ?? throw new InvalidOperationException("FPRandom.Init must run before the shared generator is drawn from.");

    public void Initialize(int seed)
    {
        mti = N + 1;
        init_genrand(unchecked((uint)seed));
    }

    public void Initialize(int[] init)
    {
        ArgumentNullException.ThrowIfNull(init);
        mti = N + 1;
        uint[] key = new uint[init.Length];
        for (int i = 0; i < init.Length; i++) key[i] = unchecked((uint)init[i]);
        init_by_array(key, (uint)key.Length);
    }

    public void init_genrand(uint s)
    {
        mt[0] = s;
        for (mti = 1; mti < N; mti++)
            mt[mti] = unchecked(1812433253U * (mt[mti - 1] ^ (mt[mti - 1] >> 30)) + (uint)mti);
    }

    public void init_by_array(uint[] init_key, uint key_length)
    {
        ArgumentNullException.ThrowIfNull(init_key);
        if (key_length > init_key.Length) throw new ArgumentOutOfRangeException(nameof(key_length), "Key length exceeds the key array.");

        init_genrand(19650218U);
        int i = 1;
        int j = 0;
        int k = (int)(N > key_length ? N : key_length);
        for (; k > 0; k--)
        {
            // A zero-length key still mixes (with zeros), as the reference seeding does.
            uint key = key_length == 0 ? 0U : init_key[j];
            mt[i] = unchecked((mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1664525U)) + key + (uint)j);
            i++;
            j++;
            if (i >= N)
            {
                mt[0] = mt[N - 1];
                i = 1;
            }
            if (j >= key_length) j = 0;
        }
        for (k = N - 1; k > 0; k--)
        {
            mt[i] = unchecked((mt[i] ^ ((mt[i - 1] ^ (mt[i - 1] >> 30)) * 1566083941U)) - (uint)i);
            i++;
            if (i >= N)
            {
                mt[0] = mt[N - 1];
                i = 1;
            }
        }
        mt[0] = 0x80000000U;
    }

    public uint genrand_int32()
    {
        uint y;
        if (mti >= N)
        {
            if (mti == N + 1) init_genrand(DefaultSeed);

            int kk;
            for (kk = 0; kk < N - M; kk++)
            {
                y = (mt[kk] & UPPER_MASK) | (mt[kk + 1] & LOWER_MASK);
                mt[kk] = mt[kk + M] ^ (y >> 1) ^ mag01[y & 0x1U];
            }
            for (; kk < N - 1; kk++)
            {
                y = (mt[kk] & UPPER_MASK) | (mt[kk + 1] & LOWER_MASK);
                mt[kk] = mt[kk + (M - N)] ^ (y >> 1) ^ mag01[y & 0x1U];
            }
            y = (mt[N - 1] & UPPER_MASK) | (mt[0] & LOWER_MASK);
            mt[N - 1] = mt[M - 1] ^ (y >> 1) ^ mag01[y & 0x1U];
            mti = 0;
        }

        y = mt[mti++];
        y ^= y >> 11;
        y ^= (y << 7) & 0x9D2C5680U;
        y ^= (y << 15) & 0xEFC60000U;
        y ^= y >> 18;
        return y;
    }

    public int genrand_int31() => (int)(genrand_int32() >> 1);

    public int Next() => genrand_int31();

    public static int CallNext() => Shared.Next();

    /// <summary>
    /// An integer from minValue up to maxValue - 1 (the bounds are swapped when reversed).
    /// Equal bounds give that bound, still drawing one output so the sequence stays in step.
    /// </summary>
    public int Next(int minValue, int maxValue)
    {
        if (minValue > maxValue) (minValue, maxValue) = (maxValue, minValue);
        int range = unchecked(maxValue - minValue);
        int drawn = genrand_int31();
        if (range == 0) return minValue;
        return unchecked(minValue + drawn % range);
    }

    public static int Range(int minValue, int maxValue) => Shared.Next(minValue, maxValue);

    /// <summary>From Zero to One, both included.</summary>
    public FP NextFP() => new FP(genrand_int31()) / s_maxRandomIntFP;

    public static FP value => Shared.NextFP();

    /// <summary>A multiple of 0.001 from minValue to maxValue (maxValue + 0.001 only when the draw is exactly One).</summary>
    public FP Next(FP minValue, FP maxValue)
    {
        int lo = (minValue * s_thousand).AsInt();
        int hi = (maxValue * s_thousand).AsInt();
        if (lo > hi) (lo, hi) = (hi, lo);
        int count = unchecked(hi - lo + 1);
        FP f = NextFP();
        return FP.Floor(new FP(count) * f + new FP(lo)) / s_thousand;
    }

    public static FP Range(FP minValue, FP maxValue) => Shared.Next(minValue, maxValue);

    /// <summary>
    /// Kept bit for bit as first shipped although it does not give [0, 1]: the conversion from
    /// long shifts (so large outputs wrap negative) and 4294967295 converts to -1.0.
    /// </summary>
    public FP genrand_FP()
    {
        FP drawn = (long)genrand_int32();
        FP divisor = 4294967295L;
        return drawn * (FP.One / divisor);
    }

    public double genrand_real1() => genrand_int32() * (1.0 / 4294967295.0);

    public double genrand_real2() => genrand_int32() * (1.0 / 4294967296.0);

    public double genrand_real3() => (genrand_int32() + 0.5) * (1.0 / 4294967296.0);

    public double genrand_res53()
    {
        uint a = genrand_int32() >> 5;
        uint b = genrand_int32() >> 6;
        return (a * 67108864.0 + b) * (1.0 / 9007199254740992.0);
    }

    public double NextDouble() => genrand_real2();

    public double NextDouble(bool includeOne) => includeOne ? genrand_real1() : genrand_real2();

    public double NextDoublePositive() => genrand_real3();

    public double Next53BitRes() => genrand_res53();

    public float NextFloat() => (float)genrand_real2();

    public float NextFloat(bool includeOne) => (float)NextDouble(includeOne);

    public float NextFloatPositive() => (float)genrand_real3();
}
