using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RaylibHost;

/// <summary>
/// The glyphs of one pixel size: the Latin and the CJK font rasterised into one atlas of its own.
/// Each code point is drawn from the Latin font when it has the glyph, else from the CJK font; both
/// sit on one shared baseline. A code point the face has not met yet is rasterised when it is first
/// measured or drawn and packed into the atlas's free space; glyphs already there never move and are
/// never rasterised again. The atlas and its glyph table live in memory without a window; the texture
/// is sent again when a glyph is next drawn after new ones arrived.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Transparent pixels around each glyph, so bilinear sampling never picks up a neighbour.</summary>
    public const int Padding = 2;

    /// <summary>The tallest atlas; glyphs that would need more are not drawn.</summary>
    public const int MaxAtlasHeight = 8192;

    private readonly FontFile[] _files;
    private readonly int[] _rasterSize = new int[2];
    private readonly float[] _baselineShift = new float[2];
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private readonly List<int> _pending = [];
    private readonly List<int> _lacking = [];
    private byte[] _pixels;
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _dirty;
    private Texture2D _texture;
    private bool _hasTexture;

    internal FontFace(int emPixels, FontFile latin, FontFile cjk, ReadOnlySpan<int> codepoints)
    {
        EmPixels = emPixels;
        _files = [latin, cjk];
        var baseline = MathF.Max(latin.BaselineFor(emPixels), cjk.BaselineFor(emPixels));
        Baseline = baseline;
        LineHeight = MathF.Max(latin.LineHeightFor(emPixels), cjk.LineHeightFor(emPixels));
        for (var slot = 0; slot < 2; slot++)
        {
            _rasterSize[slot] = _files[slot].RasterSizeFor(emPixels);
            _baselineShift[slot] = baseline - _files[slot].BaselineFor(emPixels);
        }

        // About ten glyphs to a row; the atlas grows downward as glyphs arrive.
        AtlasWidth = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)(emPixels * 10)), 128u, 4096u);
        AtlasHeight = Math.Max(64, AtlasWidth / 4);
        _pixels = new byte[AtlasWidth * AtlasHeight * 2];
        Add(codepoints);
    }

    /// <summary>Pixels per em this face was rasterised at.</summary>
    public int EmPixels { get; }

    /// <summary>Distance from the top of a line to its baseline, in pixels at <see cref="EmPixels"/>.</summary>
    public float Baseline { get; }

    /// <summary>Height of one line, in pixels at <see cref="EmPixels"/>.</summary>
    public float LineHeight { get; }

    public int AtlasWidth { get; }

    /// <summary>Grows (doubling) when the glyphs fill it.</summary>
    public int AtlasHeight { get; private set; }

    /// <summary>Code points this face has met (with or without a glyph in either font).</summary>
    public int CodepointCount => _glyphs.Count;

    /// <summary>Glyph bitmaps rasterised into this atlas so far.</summary>
    public int Rasterised { get; private set; }

    /// <summary>Code points this face has met.</summary>
    public IEnumerable<int> Codepoints => _glyphs.Keys;

    /// <summary>Whether either font has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => Get(codepoint).Slot >= 0;

    /// <summary>Which font draws the code point: 0 Latin, 1 CJK, -1 neither.</summary>
    public int SourceOf(int codepoint) => Get(codepoint).Slot;

    /// <summary>Where the glyph's pixels lie in the atlas (empty for a glyph without ink); null for a code point not met yet.</summary>
    public Rectangle? AtlasRect(int codepoint) =>
        _glyphs.TryGetValue(codepoint, out var g) ? new Rectangle(g.X, g.Y, g.Width, g.Height) : null;

    /// <summary>The atlas's coverage at a pixel (0 transparent, 255 full ink), for tests.</summary>
    public byte CoverageAt(int x, int y) => _pixels[(((y * AtlasWidth) + x) * 2) + 1];

    /// <summary>The horizontal advance of a code point at <paramref name="emPixels"/> per em; a missing glyph advances half an em.</summary>
    public float Advance(int codepoint, float emPixels)
    {
        var g = Get(codepoint);
        return g.Slot >= 0 ? g.Advance * emPixels / EmPixels : emPixels * 0.5f;
    }

    /// <summary>Adds the glyphs of code points not met yet (control characters have none).</summary>
    public void Add(ReadOnlySpan<int> codepoints)
    {
        _pending.Clear();
        foreach (var cp in codepoints)
        {
            if (cp >= 32 && cp != 127 && !_glyphs.ContainsKey(cp) && !_pending.Contains(cp))
            {
                _pending.Add(cp);
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        // Latin first; what it lacks goes to the CJK font; what both lack is remembered as missing.
        _lacking.Clear();
        Rasterise(0, _pending, _lacking);
        _pending.Clear();
        Rasterise(1, _lacking, _pending);
        foreach (var cp in _pending)
        {
            _glyphs[cp] = Glyph.Missing;
        }
    }

    /// <summary>Draws one code point with the top of its line at <paramref name="lineTopLeft"/> (window pixels, y down). Needs an open window.</summary>
    public void Draw(int codepoint, Vector2 lineTopLeft, float emPixels, RColor tint)
    {
        var g = Get(codepoint);
        if (g.Width <= 0 || g.Height <= 0)
        {
            return;
        }

        if (_dirty)
        {
            Upload();
        }

        var scale = emPixels / EmPixels;
        var src = new Rectangle(g.X - Padding, g.Y - Padding, g.Width + (2 * Padding), g.Height + (2 * Padding));
        var dst = new Rectangle(
            lineTopLeft.X + ((g.OffsetX - Padding) * scale),
            lineTopLeft.Y + ((g.OffsetY - Padding) * scale),
            src.Width * scale,
            src.Height * scale);
        Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0f, tint);
    }

    private Glyph Get(int codepoint)
    {
        if (_glyphs.TryGetValue(codepoint, out var g))
        {
            return g;
        }

        Add([codepoint]);
        return _glyphs.TryGetValue(codepoint, out g) ? g : Glyph.Missing;
    }

    private void Rasterise(int slot, List<int> codepoints, List<int> lacking)
    {
        if (codepoints.Count == 0)
        {
            return;
        }

        var file = _files[slot];
        var wanted = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(codepoints);
        GlyphInfo* glyphs;
        fixed (byte* data = file.Data)
        fixed (int* cps = wanted)
        {
            glyphs = Raylib.LoadFontData(data, file.Data.Length, _rasterSize[slot], cps, wanted.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            lacking.AddRange(codepoints);
            return;
        }

        try
        {
            for (var i = 0; i < wanted.Length; i++)
            {
                var info = glyphs[i];

                // A code point the file lacks comes back empty: no advance and no bitmap.
                if (info.AdvanceX <= 0 && info.Image.Width <= 0)
                {
                    lacking.Add(wanted[i]);
                    continue;
                }

                _glyphs[wanted[i]] = Place(slot, info);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, wanted.Length);
        }
    }

    private Glyph Place(int slot, GlyphInfo info)
    {
        var image = info.Image;
        float advance = info.AdvanceX > 0 ? info.AdvanceX : image.Width;
        var offsetY = info.OffsetY + _baselineShift[slot];

        // Only coverage bitmaps are packed (the library may hand a space over as a blank image of another format).
        if (image.Format != PixelFormat.UncompressedGrayscale || image.Width <= 0 || image.Height <= 0 || image.Data is null)
        {
            return new Glyph(slot, 0, 0, 0, 0, info.OffsetX, offsetY, advance);
        }

        int w = image.Width, h = image.Height;
        int cellW = w + (2 * Padding), cellH = h + (2 * Padding);
        if (_shelfX + cellW > AtlasWidth)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + cellH > AtlasHeight && !Grow(_shelfY + cellH))
        {
            return new Glyph(slot, 0, 0, 0, 0, info.OffsetX, offsetY, advance);
        }

        int x = _shelfX + Padding, y = _shelfY + Padding;
        var source = (byte*)image.Data;
        for (var row = 0; row < h; row++)
        {
            var to = ((y + row) * AtlasWidth * 2) + (x * 2);
            for (var col = 0; col < w; col++)
            {
                _pixels[to + (col * 2)] = 255;
                _pixels[to + (col * 2) + 1] = source[(row * w) + col];
            }
        }

        _shelfX += cellW;
        _shelfHeight = Math.Max(_shelfHeight, cellH);
        _dirty = true;
        Rasterised++;
        return new Glyph(slot, x, y, w, h, info.OffsetX, offsetY, advance);
    }

    private bool Grow(int neededHeight)
    {
        if (neededHeight > MaxAtlasHeight)
        {
            return false;
        }

        var height = AtlasHeight;
        while (height < neededHeight)
        {
            height *= 2;
        }

        height = Math.Min(height, MaxAtlasHeight);
        Array.Resize(ref _pixels, AtlasWidth * height * 2);
        AtlasHeight = height;
        return true;
    }

    private void Upload()
    {
        if (_hasTexture)
        {
            // Glyphs already queued in the batch still name the old texture.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(_texture);
        }

        // The whole atlas goes up as a new texture: a software rasteriser samples a texture that was
        // updated in place (a sub-image upload) at less than half its speed from then on.
        fixed (byte* p = _pixels)
        {
            var image = new Image { Data = p, Width = AtlasWidth, Height = AtlasHeight, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        _hasTexture = true;
        _dirty = false;
    }

    public void Dispose()
    {
        if (_hasTexture)
        {
            Raylib.UnloadTexture(_texture);
            _hasTexture = false;
        }

        _glyphs.Clear();
    }

    private readonly record struct Glyph(int Slot, int X, int Y, int Width, int Height, float OffsetX, float OffsetY, float Advance)
    {
        public static readonly Glyph Missing = new(-1, 0, 0, 0, 0, 0f, 0f, 0f);
    }
}
