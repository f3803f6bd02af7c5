using Engine;
using RaylibHost;
using UI;

namespace Desktop.Tests;

public sealed class TextLayoutTests
{
    private static readonly Color s_white = Color.White;

    /// <summary>Latin glyphs half an em wide, others (CJK) a whole em; lines 1.25 em; baseline at 1 em.</summary>
    private sealed class FakeMetrics : ITextMetrics
    {
        public float Advance(int codepoint, float emPixels) => codepoint < 128 ? emPixels * 0.5f : emPixels;

        public float LineHeight(float emPixels) => emPixels * 1.25f;

        public float Baseline(float emPixels) => emPixels;
    }

    private static TextLayout Lay(string text, float width, TextAnchor anchor = TextAnchor.UpperLeft, int size = 20, float scale = 1f)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, s_white, size, rich: true, runs);
        var layout = new TextLayout();
        layout.Build(runs, new Rect(100f, 100f, width, 200f), scale, anchor, 1f, new FakeMetrics(), windowHeight: 1000);
        return layout;
    }

    public static TheoryData<string, float, int, string[]> Shortening => new()
    {
        // What fits stays whole.
        { "Alpha", 60f, 0, ["Alpha"] },
        // Latin 10 px, CJK and the mark 20 px: as many characters as leave room for the mark.
        { "AlphaBravo", 60f, 0, ["Alph…"] },
        { "一二三四五", 70f, 0, ["一二…"] },
        // The kept tail (a "(自己)" mark) always shows.
        { "AlphaBravo(自己)", 100f, 4, ["Al…(自己)"] },
        // A space before the mark is dropped; every line is shortened on its own, none wraps.
        { "ab cdef", 50f, 0, ["ab…"] },
        { "abcdefgh\nxy", 50f, 0, ["abc…", "xy"] },
    };

    [Theory]
    [MemberData(nameof(Shortening))]
    public void An_ellipsis_label_shortens_a_line_that_does_not_fit_and_keeps_its_tail(string text, float width, int keep, string[] lines)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, s_white, 20, rich: false, runs);
        var layout = new TextLayout();
        layout.Build(runs, new Rect(100f, 100f, width, 200f), 1f, TextAnchor.MiddleCenter, 1f, new FakeMetrics(), windowHeight: 1000, ellipsis: true, keep: keep);
        Assert.Equal(lines, layout.LineTexts());

        // The shortened line is centred by its new width and stays inside the rectangle.
        var glyphs = layout.Glyphs;
        Assert.True(glyphs.Min(g => g.TopLeft.X) >= 100f - 0.01f, "a glyph starts left of the rectangle");
        Assert.True(glyphs.Max(g => g.TopLeft.X + new FakeMetrics().Advance(g.Codepoint, g.EmPixels)) <= 100f + width + 0.01f, "a glyph ends right of the rectangle");
    }

    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        // Latin wraps at the last space; the space is dropped.
        { "ab cd ef", 50f, ["ab cd", "ef"] },
        // A word longer than the line breaks where it overflows.
        { "abcdefghij", 40f, ["abcd", "efgh", "ij"] },
        // Chinese has no spaces: it breaks before the glyph that does not fit.
        { "连接服务器失败", 60f, ["连接服", "务器失", "败"] },
        // A line feed always starts a line, and an empty line keeps its place.
        { "ab\n\ncd", 500f, ["ab", "", "cd"] },
        // Mixed text: the space before the Latin word is the break.
        { "玩家 Zed", 50f, ["玩家", "Zed"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Lines_break_at_line_feeds_and_wrap_to_the_width(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lay(text, width).LineTexts());
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // Rectangle x 100..300, screen y 100..300 (window y 700..900); text "abcd" is 40 wide, one line 25 high.
        { TextAnchor.UpperLeft, 100f, 700f },
        { TextAnchor.UpperCenter, 180f, 700f },
        { TextAnchor.MiddleRight, 260f, 787.5f },
        { TextAnchor.LowerCenter, 180f, 875f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void The_block_sits_where_the_anchor_says(TextAnchor anchor, float x, float lineTop)
    {
        var first = Lay("abcd", 200f, anchor).Glyphs[0];
        Assert.Equal(x, first.TopLeft.X, 3);
        Assert.Equal(lineTop, first.TopLeft.Y, 3);
    }

    [Fact]
    public void Runs_of_different_sizes_share_the_baseline_and_the_canvas_scale_applies_to_sizes()
    {
        var glyphs = Lay("a<size=40>B</size>", 500f, scale: 0.5f).Glyphs;
        Assert.Equal(10f, glyphs[0].EmPixels);
        Assert.Equal(20f, glyphs[1].EmPixels);

        // Baselines: line top + (line baseline 20 - own baseline).
        Assert.Equal(glyphs[0].TopLeft.Y + glyphs[0].EmPixels, glyphs[1].TopLeft.Y + glyphs[1].EmPixels, 3);
        Assert.Equal(glyphs[0].TopLeft.X + 5f, glyphs[1].TopLeft.X, 3);
    }

    [Fact]
    public void Markup_colours_reach_the_glyphs_and_control_characters_draw_nothing()
    {
        var glyphs = Lay("<color=#FF0000>红</color>a\tb", 500f).Glyphs;
        Assert.Equal(["红", "a", "b"], glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));
        Assert.Equal(new Color(1f, 0f, 0f), glyphs[0].Color);
        Assert.Equal(s_white, glyphs[1].Color);
    }
}
