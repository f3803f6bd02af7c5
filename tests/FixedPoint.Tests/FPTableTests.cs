/*
 * Guards the sine, tangent and arccosine lookup tables behind the fixed-point trigonometry.
 * Readable checkpoints and a hash over each whole table pin the compiled data, and TableFormula
 * recomputes the entries in floating point for comparison. The remaining tests cover the FPLut
 * encoding and the sharing of the built arrays. A deliberate change to a table therefore has to
 * update the formula, the checkpoints, the hashes and the data together.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using FixedPoint;

namespace FixedPoint.Tests;

public class FPTableTests
{
    /// <summary>
    /// Entries are scaled by 2^32. For sin and tan, index i is the angle i * (π/2) / 205886, so
    /// 102943 is 45 degrees and the tangent there is 0x100000000, exactly one. For acos the index
    /// is the cosine itself, so index 0 gives π/2.
    /// </summary>
    [Theory]
    [InlineData("sin", 1, 0x8000)]
    [InlineData("sin", 102943, 0xB504F333)]
    [InlineData("sin", 205885, 0xFFFFFFFF)]
    [InlineData("sin", 205886, 0x100000000)]
    [InlineData("tan", 1, 0x8000)]
    [InlineData("tan", 102943, 0x100000000)]
    [InlineData("tan", 205884, 0xFFFF8C99BA45)]
    [InlineData("tan", 205885, 0x1FFFF19342BB8)]
    [InlineData("tan", 205886, 0x7FFFFFFFFFFFFFFF)]
    [InlineData("acos", 0, 0x1921FB544)]
    [InlineData("acos", 1, 0x1921F63C7)]
    [InlineData("acos", 102943, 0x10C152382)]
    [InlineData("acos", 205886, 0)]
    public void Table_checkpoints(string table, int index, long expected) => Assert.Equal(expected, Table(table)[index]);

    // SHA-256 over every entry as little-endian 64-bit integers: any changed entry shows here.
    [Theory]
    [InlineData("sin", "C961C966D351773F613616CBB593E8B4C55DE47D1D39B6C9D8CC3F6D4A0B58A3")]
    [InlineData("tan", "335DB3AE988EB72ADF47FD97CA02052AF3CB407CFFF3D3954F6D10AB94850EDA")]
    [InlineData("acos", "41FA1372707F9845367F6721D42AC58B1C7DAA1182CEFABDD064B895BC10D7C0")]
    public void Whole_tables_are_pinned(string table, string sha256)
    {
        ReadOnlySpan<long> entries = Table(table);
        Assert.Equal(FP.LUT_SIZE, entries.Length);
        // AsBytes exposes the longs in the machine's own byte order, so the digests match on
        // little-endian machines.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(entries))));
    }

    [Theory]
    [InlineData("sin")]
    [InlineData("tan")]
    [InlineData("acos")]
    public void Compiled_tables_equal_the_formula(string table)
    {
        // Holds where the math library rounds these functions correctly (as on Linux/glibc);
        // the compiled data is what every platform uses.
        long[] formula = TableFormula.Compute(table);
        ReadOnlySpan<long> compiled = Table(table);
        for (int i = 0; i < formula.Length; i++)
            Assert.True(formula[i] == compiled[i], $"{table}[{i}]: formula {formula[i]}, compiled {compiled[i]}");

        // Regenerates the data file when asked: FP_LUT_OUT=<fixedpoint/Tables> dotnet test ...
        string? outDir = Environment.GetEnvironmentVariable("FP_LUT_OUT");
        if (outDir is not null) TableFormula.Write(formula, Path.Combine(outDir, $"{table}.lut.br"));
    }

    [Fact]
    public void Encoding_round_trips_extreme_deltas_and_rejects_bad_data()
    {
        // The step from long.MaxValue to long.MinValue does not fit in a long and wraps to 1;
        // decoding has to wrap back in the same way.
        long[] values = { 0, long.MaxValue, long.MinValue, -1, 1, long.MaxValue, 0 };
        var stream = new MemoryStream();
        FPLut.Encode(values, stream);
        stream.Position = 0;
        Assert.Equal(values, FPLut.Decode(stream, values.Length, "test"));

        stream.Position = 0;
        // A count above the stored number runs out of data and one below it leaves data over. Both
        // must throw instead of returning a table of the wrong length.
        Assert.Throws<InvalidDataException>(() => FPLut.Decode(stream, values.Length + 1, "test"));
        stream.Position = 0;
        Assert.Throws<InvalidDataException>(() => FPLut.Decode(stream, values.Length - 1, "test"));
    }

    [Fact]
    public void Tables_are_built_once_and_shared_between_threads()
    {
        var seen = new long[8][];
        Parallel.For(0, seen.Length, i => seen[i] = FPLut.Tan);
        // Assert.Same compares references, so a second array with equal contents would fail.
        foreach (long[] t in seen) Assert.Same(FPLut.Tan, t);
        Assert.Same(FPLut.Acos, FPLut.Acos);
    }

    /// <summary>
    /// An unknown name throws, so a misspelt InlineData value cannot pass unnoticed.
    /// </summary>
    private static ReadOnlySpan<long> Table(string name) => name switch
    {
        "sin" => FP.SinLut,
        "tan" => FP.TanLut,
        "acos" => FP.AcosLut,
        _ => throw new ArgumentException(name),
    };
}

/// <summary>The tables' defining formula, in double precision and in this order.</summary>
internal static class TableFormula
{
    internal static long[] Compute(string table)
    {
        var t = new long[FP.LUT_SIZE];
        for (int i = 0; i < t.Length; i++)
        {
            // The order of operations is part of the definition: precomputing the step π/2 /
            // 205886 would round differently and could change the low bits of an entry.
            double angle = (double)i * Math.PI * 0.5 / 205886.0;
            // The casts truncate: the sine at 205885 is just under one and is stored as
            // 0xFFFFFFFF. The last tangent is set by hand because Math.Tan near π/2 gives about
            // 1.6e16, too large for a long once scaled. The arccosine divides in float before
            // widening, and a double division would change entries.
            t[i] = table switch
            {
                "sin" => (long)(Math.Sin(angle) * 4294967296.0),
                "tan" => i == t.Length - 1 ? long.MaxValue : (long)(Math.Tan(angle) * 4294967296.0),
                "acos" => (long)(Math.Acos((double)((float)i / 205886.0f)) * 4294967296.0),
                _ => throw new ArgumentException(table),
            };
        }
        return t;
    }

    internal static void Write(long[] table, string path)
    {
        // Using declarations are disposed in reverse order, so the Brotli stream writes its final
        // block before the file closes.
        using var file = File.Create(path);
        using var brotli = new BrotliStream(file, CompressionLevel.SmallestSize);
        FPLut.Encode(table, brotli);
    }
}
