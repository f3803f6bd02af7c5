using System.Buffers.Binary;

namespace RaylibHost;

/// <summary>
/// A font file's bytes and the vertical metrics the library does not expose: the baseline of a line
/// drawn at a given pixel height, so glyphs of two fonts on one line share a baseline.
/// </summary>
public sealed class FontFile
{
    private FontFile(string path, byte[] data, int unitsPerEm, int ascender, int descender)
    {
        Path = path;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public string Path { get; }

    public byte[] Data { get; }

    /// <summary>Font units per em (font header).</summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascender in font units (horizontal header).</summary>
    public int Ascender { get; }

    /// <summary>Descender in font units, negative below the baseline.</summary>
    public int Descender { get; }

    /// <summary>
    /// The library's size for glyphs of <paramref name="emPixels"/> pixels per em: it rasterises a
    /// font so that ascent minus descent spans the size it is given.
    /// </summary>
    public int RasterSizeFor(int emPixels) => Math.Max(1, (int)MathF.Round(emPixels * (float)(Ascender - Descender) / UnitsPerEm));

    /// <summary>Distance from the top of a glyph row to the baseline at <paramref name="emPixels"/> per em.</summary>
    public float BaselineFor(int emPixels) => (float)RasterSizeFor(emPixels) * Ascender / (Ascender - Descender);

    /// <summary>Height of a line (ascent minus descent) at <paramref name="emPixels"/> per em.</summary>
    public float LineHeightFor(int emPixels) => RasterSizeFor(emPixels);

    /// <summary>Reads a TrueType or OpenType file; collections (.ttc) are refused because the library cannot load them.</summary>
    public static FontFile Load(string path)
    {
        var ext = System.IO.Path.GetExtension(path);
        if (!ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) && !ext.Equals(".otf", StringComparison.OrdinalIgnoreCase))
        {
            throw new NotSupportedException($"Font '{path}': only .ttf and .otf files can be loaded.");
        }

        var data = File.ReadAllBytes(path);
        var upm = BinaryPrimitives.ReadUInt16BigEndian(Table(data, "head"u8, 54, path)[18..]);
        var hhea = Table(data, "hhea"u8, 8, path);
        int asc = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int desc = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        if (upm == 0 || asc - desc <= 0)
        {
            throw new InvalidDataException($"Font '{path}' has unusable vertical metrics.");
        }

        return new FontFile(path, data, upm, asc, desc);
    }

    private static ReadOnlySpan<byte> Table(byte[] data, ReadOnlySpan<byte> tag, int minLength, string path)
    {
        var span = data.AsSpan();
        if (span.Length < 12)
        {
            throw new InvalidDataException($"Font '{path}' is too short to be a font file.");
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        for (var i = 0; i < tables; i++)
        {
            var rec = 12 + (16 * i);
            if (rec + 16 > span.Length)
            {
                break;
            }

            if (span.Slice(rec, 4).SequenceEqual(tag))
            {
                var offset = BinaryPrimitives.ReadUInt32BigEndian(span[(rec + 8)..]);
                if (offset > (uint)(span.Length - minLength))
                {
                    break;
                }

                return span.Slice((int)offset, minLength);
            }
        }

        throw new InvalidDataException($"Font '{path}' lacks its '{System.Text.Encoding.ASCII.GetString(tag)}' table.");
    }
}
