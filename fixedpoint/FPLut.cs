using System.IO.Compression;

namespace FixedPoint;

/// <summary>
/// The sine, tangent and arc-cosine tables, entry i for the angle i · (π/2) / 205886.
/// They are compiled in as data rather than computed from the platform's math library, whose
/// last-bit results differ between operating systems; a different bit would desynchronise a
/// lockstep battle. Each file holds the zigzag varint deltas of the entries, Brotli-compressed.
/// The runtime's type initialisation makes the one-time load thread-safe.
/// </summary>
internal static class FPLut
{
    internal static readonly long[] Sin = Load("sin");
    internal static readonly long[] Tan = Load("tan");

    /// <summary>No operation reads this table, so it is loaded only when asked for.</summary>
    internal static long[] Acos => AcosHolder.Table;

    private static class AcosHolder
    {
        internal static readonly long[] Table = Load("acos");
    }

    private static long[] Load(string name)
    {
        string resource = $"FixedPoint.Tables.{name}.lut.br";
        using Stream stream = typeof(FPLut).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"Lookup table resource '{resource}' is missing.");
        using var brotli = new BrotliStream(stream, CompressionMode.Decompress);
        using var buffered = new BufferedStream(brotli, 1 << 16);
        return Decode(buffered, FP.LUT_SIZE, resource);
    }

    internal static long[] Decode(Stream input, int count, string source)
    {
        var table = new long[count];
        long previous = 0;
        for (int i = 0; i < count; i++)
        {
            ulong zigzag = 0;
            for (int shift = 0; ; shift += 7)
            {
                int b = input.ReadByte();
                if (b < 0 || shift > 63) throw new InvalidDataException($"Lookup table '{source}' is truncated or corrupt at entry {i}.");
                zigzag |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) break;
            }
            long delta = (long)(zigzag >> 1) ^ -(long)(zigzag & 1);
            previous = unchecked(previous + delta);
            table[i] = previous;
        }
        if (input.ReadByte() >= 0) throw new InvalidDataException($"Lookup table '{source}' has trailing data.");
        return table;
    }

    internal static void Encode(ReadOnlySpan<long> table, Stream output)
    {
        long previous = 0;
        foreach (long value in table)
        {
            long delta = unchecked(value - previous);
            previous = value;
            ulong zigzag = (ulong)((delta << 1) ^ (delta >> 63));
            while (zigzag >= 0x80)
            {
                output.WriteByte((byte)(zigzag | 0x80));
                zigzag >>= 7;
            }
            output.WriteByte((byte)zigzag);
        }
    }
}
