using RaylibHost;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// A code point a face has not met is rasterised into that face's atlas alone, in free space: the
/// other sizes are not touched and no glyph already there moves or changes. (Every new code point
/// once rebuilt every size's atlas, seven to nine of them in a battle.) Needs no window.
/// </summary>
public sealed class GlyphAtlasTests : IDisposable
{
    private readonly FontAtlas _atlas = FontAtlas.FromFolder(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));

    public void Dispose() => _atlas.Dispose();

    [Fact]
    public void A_new_code_point_extends_only_the_face_that_meets_it_and_keeps_its_glyphs()
    {
        var small = _atlas.Face(24);
        var large = _atlas.Face(46);
        var (smallCount, smallRasterised) = (small.CodepointCount, small.Rasterised);
        var (largeCount, largeRasterised) = (large.CodepointCount, large.Rasterised);
        var before = Snapshot(small, "AZaz09%");

        // A player's name: CJK from the second font, at the small size only.
        var advance = _atlas.Advance('勇', 24f);

        Assert.Same(small, _atlas.Face(24));
        Assert.Equal(smallCount + 1, small.CodepointCount);
        Assert.Equal(smallRasterised + 1, small.Rasterised);
        Assert.Equal((largeCount, largeRasterised), (large.CodepointCount, large.Rasterised));
        Assert.Null(large.AtlasRect('勇'));
        Assert.Equal(1, small.SourceOf('勇'));
        Assert.InRange(advance, 20f, 28f);
        Assert.Equal(before, Snapshot(small, "AZaz09%"));
        Assert.True(Ink(small, '勇') > 40, "the new glyph has no ink in the atlas");

        // Met again, it is not rasterised again.
        _atlas.Advance('勇', 24f);
        Assert.Equal(smallRasterised + 1, small.Rasterised);
    }

    [Fact]
    public void A_full_atlas_grows_without_moving_its_glyphs()
    {
        var face = _atlas.Face(60);
        var before = Snapshot(face, "Wg@");
        var height = face.AtlasHeight;

        // Two hundred CJK glyphs of 60 px need far more rows than the atlas starts with.
        for (var cp = 0x4E00; cp < 0x4E00 + 200; cp++)
        {
            _atlas.Advance(cp, 60f);
        }

        Assert.True(face.AtlasHeight > height, $"atlas stayed {face.AtlasWidth} x {face.AtlasHeight}");
        Assert.Equal(before, Snapshot(face, "Wg@"));
        Assert.True(Ink(face, 0x4E00 + 199) > 40, "the last glyph has no ink");
    }

    [Fact]
    public void A_code_point_neither_font_has_advances_half_an_em_and_is_remembered_as_missing()
    {
        var face = _atlas.Face(30);
        var rasterised = face.Rasterised;

        // A private-use code point: in neither font.
        Assert.Equal(15f, _atlas.Advance(0xE000, 30f));
        Assert.False(face.HasGlyph(0xE000));
        Assert.Equal(-1, face.SourceOf(0xE000));
        Assert.Equal(rasterised, face.Rasterised);

        // A space has an advance and no ink.
        Assert.True(face.Advance(' ', 30f) > 5f);
        Assert.Equal(0, Ink(face, ' '));
    }

    /// <summary>Where each glyph lies in the atlas and a hash of its pixels.</summary>
    private static List<(Rectangle Rect, int Pixels)> Snapshot(FontFace face, string glyphs)
    {
        var shots = new List<(Rectangle, int)>();
        foreach (var ch in glyphs)
        {
            var r = face.AtlasRect(ch) ?? throw new InvalidOperationException($"'{ch}' is not in the atlas");
            var hash = new HashCode();
            for (var y = (int)r.Y; y < r.Y + r.Height; y++)
            {
                for (var x = (int)r.X; x < r.X + r.Width; x++)
                {
                    hash.Add(face.CoverageAt(x, y));
                }
            }

            shots.Add((r, hash.ToHashCode()));
        }

        return shots;
    }

    private static int Ink(FontFace face, int codepoint)
    {
        var r = face.AtlasRect(codepoint) ?? throw new InvalidOperationException($"U+{codepoint:X4} is not in the atlas");
        var ink = 0;
        for (var y = (int)r.Y; y < r.Y + r.Height; y++)
        {
            for (var x = (int)r.X; x < r.X + r.Width; x++)
            {
                ink += face.CoverageAt(x, y) > 128 ? 1 : 0;
            }
        }

        return ink;
    }
}
