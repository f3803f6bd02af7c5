using FixedPoint;

namespace Battle.Logic;

/// <summary>
/// A 64-bit FNV-1a hash over raw values, written in a fixed order. It never uses GetHashCode, so two processes
/// (or two machines) that hold the same simulation state produce the same value.
/// </summary>
public struct StateHasher
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    // Held XOR the offset basis, so a default-initialised hasher starts from the basis.
    private ulong _state;

    public readonly ulong Value => _state ^ OffsetBasis;

    public void Add(byte value) => _state = (((_state ^ OffsetBasis) ^ value) * Prime) ^ OffsetBasis;

    public void Add(bool value) => Add(value ? (byte)1 : (byte)0);

    public void Add(int value)
    {
        var v = unchecked((uint)value);
        Add((byte)v);
        Add((byte)(v >> 8));
        Add((byte)(v >> 16));
        Add((byte)(v >> 24));
    }

    public void Add(long value)
    {
        var v = unchecked((ulong)value);
        for (var shift = 0; shift < 64; shift += 8)
        {
            Add((byte)(v >> shift));
        }
    }

    public void Add(ulong value) => Add(unchecked((long)value));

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
        foreach (var c in value)
        {
            Add((byte)c);
            Add((byte)(c >> 8));
        }
    }
}
