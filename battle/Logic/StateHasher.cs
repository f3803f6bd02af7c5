using System.Numerics;
using FixedPoint;

namespace Battle.Logic;

/// <summary>
/// A 64-bit hash over raw values, written in a fixed order, one 64-bit word per value (a string: its length, then four
/// characters a word). It never uses GetHashCode, so two processes (or two machines) that hold the same simulation
/// state produce the same value. Each step is a bijection of the running state for a given word, so two sequences that
/// differ in a single word always hash apart. The frame hash takes over a thousand words per frame, so it works a word
/// at a time rather than a byte at a time.
/// </summary>
public struct StateHasher
{
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private const ulong Prime3 = 0x165667B19E3779F9UL;
    private const ulong Seed = 0x27D4EB2F165667C5UL;

    // Held XOR the seed, so a default-initialised hasher starts from the seed.
    private ulong _state;

    public readonly ulong Value
    {
        get
        {
            // A final avalanche, so that every input bit reaches every output bit.
            var h = _state ^ Seed;
            h ^= h >> 33;
            h *= Prime2;
            h ^= h >> 29;
            h *= Prime3;
            h ^= h >> 32;
            return h;
        }
    }

    public void Add(ulong value)
    {
        var h = _state ^ Seed;
        h = BitOperations.RotateLeft(h + (value * Prime2), 31) * Prime1;
        _state = h ^ Seed;
    }

    public void Add(byte value) => Add((ulong)value);

    public void Add(bool value) => Add(value ? 1UL : 0UL);

    public void Add(int value) => Add((ulong)unchecked((uint)value));

    public void Add(long value) => Add(unchecked((ulong)value));

    public void Add(FP value) => Add(value.RawValue);

    /// <summary>Length first, so "ab","c" and "a","bc" differ; a missing string hashes as length -1.</summary>
    public void Add(string? value)
    {
        if (value is null)
        {
            Add(-1);
            return;
        }

        Add(value.Length);
        var i = 0;
        for (; i + 4 <= value.Length; i += 4)
        {
            Add(value[i] | ((ulong)value[i + 1] << 16) | ((ulong)value[i + 2] << 32) | ((ulong)value[i + 3] << 48));
        }

        if (i < value.Length)
        {
            var word = 0UL;
            for (var shift = 0; i < value.Length; i++, shift += 16)
            {
                word |= (ulong)value[i] << shift;
            }

            Add(word);
        }
    }
}
