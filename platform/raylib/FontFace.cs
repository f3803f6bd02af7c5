using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RaylibHost;

/// <summary>
/// The glyphs of one pixel size: the Latin and the CJK font rasterised over the atlas's code points.
/// Each code point is drawn from the Latin font when it has the glyph, else from the CJK font; both
/// sit on one shared baseline.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    private readonly Font[] _fonts = new Font[2];
    private readonly float[] _baselineShift = new float[2];
    private readonly Dictionary<int, Glyph> _glyphs = [];

    internal FontFace(int emPixels, FontFile latin, FontFile cjk, int[] codepoints, int version)
    {
        EmPixels = emPixels;
        Version = version;
        var files = new[] { latin, cjk };
        var baseline = MathF.Max(latin.BaselineFor(emPixels), cjk.BaselineFor(emPixels));
        Baseline = baseline;
        LineHeight = MathF.Max(latin.LineHeightFor(emPixels), cjk.LineHeightFor(emPixels));
        // Raylib sizes its atlas from an estimate of the glyphs' area and silently drops the glyphs that
        // do not fit, the last ones first. Asking for every code point twice doubles the estimate, so the
        // first copies, the only ones we read, always find room; the second copies may be dropped.
        var load = new int[codepoints.Length * 2];
        codepoints.CopyTo(load, 0);
        codepoints.CopyTo(load, codepoints.Length);
        for (var slot = 0; slot < 2; slot++)
        {
            _fonts[slot] = Raylib.LoadFontFromMemory(".ttf", files[slot].Data, files[slot].RasterSizeFor(emPixels), load, load.Length);
            Raylib.SetTextureFilter(_fonts[slot].Texture, TextureFilter.Bilinear);
            _baselineShift[slot] = baseline - files[slot].BaselineFor(emPixels);
        }

        for (var slot = 1; slot >= 0; slot--)
        {
            var font = _fonts[slot];
            var firstCopies = Math.Min(font.GlyphCount, codepoints.Length);
            for (var i = 0; i < firstCopies; i++)
            {
                var g = font.Glyphs[i];
                // A code point the file lacks comes back empty: no advance and no bitmap.
                if (g.AdvanceX > 0 || g.Image.Width > 0)
                {
                    _glyphs[g.Value] = new Glyph(slot, i, g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width);
                }
            }
        }
    }

    /// <summary>Pixels per em this face was rasterised at.</summary>
    public int EmPixels { get; }

    /// <summary>Distance from the top of a line to its baseline, in pixels at <see cref="EmPixels"/>.</summary>
    public float Baseline { get; }

    /// <summary>Height of one line, in pixels at <see cref="EmPixels"/>.</summary>
    public float LineHeight { get; }

    internal int Version { get; }

    /// <summary>Whether either font has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>Which font draws the code point: 0 Latin, 1 CJK, -1 neither.</summary>
    public int SourceOf(int codepoint) => _glyphs.TryGetValue(codepoint, out var g) ? g.Slot : -1;

    /// <summary>The horizontal advance of a code point at <paramref name="emPixels"/> per em; a missing glyph advances half an em.</summary>
    public float Advance(int codepoint, float emPixels)
    {
        var scale = emPixels / EmPixels;
        return _glyphs.TryGetValue(codepoint, out var g) ? g.Advance * scale : emPixels * 0.5f;
    }

    /// <summary>Draws one code point with the top of its line at <paramref name="lineTopLeft"/> (window pixels, y down).</summary>
    public void Draw(int codepoint, Vector2 lineTopLeft, float emPixels, RColor tint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g))
        {
            return;
        }

        var font = _fonts[g.Slot];
        var info = font.Glyphs[g.Index];
        var rec = font.Recs[g.Index];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }

        var scale = emPixels / EmPixels;
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        var dst = new Rectangle(
            lineTopLeft.X + ((info.OffsetX - pad) * scale),
            lineTopLeft.Y + ((info.OffsetY + _baselineShift[g.Slot] - pad) * scale),
            src.Width * scale,
            src.Height * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        for (var slot = 0; slot < 2; slot++)
        {
            if (_fonts[slot].Texture.Id != 0)
            {
                Raylib.UnloadFont(_fonts[slot]);
                _fonts[slot] = default;
            }
        }

        _glyphs.Clear();
    }

    private readonly record struct Glyph(int Slot, int Index, float Advance);
}
