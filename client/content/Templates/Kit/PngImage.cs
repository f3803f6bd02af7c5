/*
 * Encodes a per-pixel colour function as an in-memory PNG. Png lays out the raw rows, compresses
 * them and writes the signature and three chunks in the order the format requires. Chunk frames
 * each one with its length and a checksum, which Crc computes from a table built once at type
 * initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine;

namespace Content.Templates.Kit;

/// <summary>Pictures made in code as PNG bytes (the renderer loads textures registered as assets from them).</summary>
public static class PngImage
{
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>An RGBA PNG; <paramref name="pixel"/> takes x and y from the top-left corner.</summary>
    public static byte[] Png(int width, int height, Func<int, int, Color> pixel)
    {
        var raw = new byte[height * ((width * 4) + 1)];
        var i = 0;
        for (var y = 0; y < height; y++)
        {
            // Each row starts with filter byte 0 (none), hence the + 1 in the array size: 64 by 64
            // pixels take 64 * 257 = 16448 bytes.
            raw[i++] = 0;
            for (var x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                raw[i++] = Channel(c.R);
                raw[i++] = Channel(c.G);
                raw[i++] = Channel(c.B);
                raw[i++] = Channel(c.A);
            }
        }

        using var idat = new MemoryStream();
        // Disposing the compressor writes its last block and trailer, so idat is complete only
        // after this block.
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 (RGBA), matching the four bytes per pixel above; the
        // remaining header bytes stay 0.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Clamping first keeps the cast within 0 to 255; 0.5 gives 127.5, which rounds to the even
    /// 128.
    /// </summary>
    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> b4 = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(b4, data.Length);
        s.Write(b4);
        // The checksum covers type and data but not the length, so those two are joined first.
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(b4, Crc(typed));
        s.Write(b4);
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }

        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
