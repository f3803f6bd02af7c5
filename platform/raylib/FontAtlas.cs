using Framework;

namespace RaylibHost;

/// <summary>
/// The glyph atlas of the client's texts: a Latin font paired with a CJK font, rasterised per pixel
/// size over every code point seen so far. New code points (a name a player typed) grow the set; each
/// size is rebuilt the next time it is asked for, so one frame with many new characters costs one
/// rebuild per size. Needs an open window (the atlases are textures).
/// </summary>
public sealed class FontAtlas : IDisposable, ITextMetrics
{
    public const string LatinFileName = "DejaVuSans.ttf";
    public const string CjkFileName = "DroidSansFallbackFull.ttf";

    /// <summary>Sizes outside this range are drawn scaled from its ends.</summary>
    public const int MinEmPixels = 6;
    public const int MaxEmPixels = 160;

    private readonly FontFile _latin;
    private readonly FontFile _cjk;
    private readonly HashSet<int> _codepoints = [];
    private readonly Dictionary<int, FontFace> _faces = [];
    private int[] _codepointArray = [];
    private int _version;

    public FontAtlas(FontFile latin, FontFile cjk)
    {
        _latin = latin;
        _cjk = cjk;
        for (var c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }

        _version = 1;
    }

    /// <summary>Loads the two font files from a folder (the executable's content/fonts).</summary>
    public static FontAtlas FromFolder(string folder) =>
        new(FontFile.Load(Path.Combine(folder, LatinFileName)), FontFile.Load(Path.Combine(folder, CjkFileName)));

    /// <summary>Every code point the atlas holds.</summary>
    public int CodepointCount => _codepoints.Count;

    /// <summary>How many times the code point set has grown (starts at 1).</summary>
    public int Version => _version;

    /// <summary>Adds the code points of <paramref name="text"/>; true when any was new.</summary>
    public bool Require(ReadOnlySpan<char> text)
    {
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
        {
            // Control characters have no glyph; line breaks are layout, not ink.
            if (rune.Value >= 32 && rune.Value != 127 && _codepoints.Add(rune.Value))
            {
                grew = true;
            }
        }

        if (grew)
        {
            _version++;
        }

        return grew;
    }

    /// <summary>The face for <paramref name="emPixels"/> per em (rounded and clamped), rebuilt when the code points grew since it was made.</summary>
    public FontFace Face(float emPixels)
    {
        var size = Math.Clamp((int)MathF.Round(emPixels), MinEmPixels, MaxEmPixels);
        if (_faces.TryGetValue(size, out var face))
        {
            if (face.Version == _version)
            {
                return face;
            }

            // Glyphs already queued in the batch still name the old atlas texture.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            face.Dispose();
        }

        if (_codepointArray.Length != _codepoints.Count)
        {
            _codepointArray = [.. _codepoints.Order()];
        }

        face = new FontFace(size, _latin, _cjk, _codepointArray, _version);
        _faces[size] = face;
        LogServices.Debug($"[RaylibHost] glyph atlas {size}px built over {_codepointArray.Length} code points");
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
