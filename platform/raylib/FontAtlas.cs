using Framework;

namespace RaylibHost;

/// <summary>
/// The glyph atlases of the client's texts: a Latin font paired with a CJK font, one
/// <see cref="FontFace"/> per pixel size. A face starts with printable ASCII and takes in every new
/// code point (a name a player typed) the first time text of its size measures or draws it; other
/// sizes are not touched, and no glyph already in an atlas moves. Measuring needs no window; drawing
/// does (the atlases become textures then).
/// </summary>
public sealed class FontAtlas : IDisposable, ITextMetrics
{
    public const string LatinFileName = "DejaVuSans.ttf";
    public const string CjkFileName = "DroidSansFallbackFull.ttf";

    /// <summary>Sizes outside this range are drawn scaled from its ends.</summary>
    public const int MinEmPixels = 6;
    public const int MaxEmPixels = 160;

    private static readonly int[] s_ascii = Enumerable.Range(32, 127 - 32).ToArray();

    private readonly FontFile _latin;
    private readonly FontFile _cjk;
    private readonly Dictionary<int, FontFace> _faces = [];

    public FontAtlas(FontFile latin, FontFile cjk)
    {
        _latin = latin;
        _cjk = cjk;
    }

    /// <summary>Loads the two font files from a folder (the executable's content/fonts).</summary>
    public static FontAtlas FromFolder(string folder) =>
        new(FontFile.Load(Path.Combine(folder, LatinFileName)), FontFile.Load(Path.Combine(folder, CjkFileName)));

    /// <summary>The faces made so far, by pixel size.</summary>
    public IReadOnlyDictionary<int, FontFace> Faces => _faces;

    /// <summary>Distinct code points held by any face.</summary>
    public int CodepointCount => _faces.Values.SelectMany(f => f.Codepoints).Distinct().Count();

    /// <summary>Glyph bitmaps rasterised over all faces.</summary>
    public int GlyphsRasterised => _faces.Values.Sum(f => f.Rasterised);

    /// <summary>The face for <paramref name="emPixels"/> per em (rounded and clamped), made the first time that size is asked for.</summary>
    public FontFace Face(float emPixels)
    {
        var size = Math.Clamp((int)MathF.Round(emPixels), MinEmPixels, MaxEmPixels);
        if (!_faces.TryGetValue(size, out var face))
        {
            face = new FontFace(size, _latin, _cjk, s_ascii);
            _faces[size] = face;
            LogServices.Debug($"[RaylibHost] glyph atlas {size}px made, {face.AtlasWidth} x {face.AtlasHeight}");
        }

        return face;
    }

    public float Advance(int codepoint, float emPixels) => Face(emPixels).Advance(codepoint, emPixels);

    public float LineHeight(float emPixels)
    {
        var face = Face(emPixels);
        return face.LineHeight * emPixels / face.EmPixels;
    }

    public float Baseline(float emPixels)
    {
        var face = Face(emPixels);
        return face.Baseline * emPixels / face.EmPixels;
    }

    public void Dispose()
    {
        foreach (var face in _faces.Values)
        {
            face.Dispose();
        }

        _faces.Clear();
    }
}
