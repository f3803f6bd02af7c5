/*
 * Checks how markup is split into runs of text with a colour, size and line, and how a label keeps
 * its runs up to date. Describe flattens the runs into one string, so that a test row can state
 * the whole result. No scene or frame is needed, as parsing happens on the call or when a label is
 * read.
 */
using Engine;

namespace UI.Tests;

public sealed class TextTests
{
    private static readonly Color s_base = Color.White;

    private static string Describe(string markup, bool rich = true)
    {
        var runs = new List<TextRun>();
        RichText.Parse(markup, s_base, 20, rich, runs);
        return string.Join(" | ", runs.Select(r => $"{r.Line}:{r.Text}:{Hex(r.Color)}:{r.FontSize}"));
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut a channel that lands just below a whole
    /// number.
    /// </summary>
    private static string Hex(Color c) => $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    [Theory]
    [InlineData("plain", "0:plain:FFFFFF:20")]
    [InlineData("正在删除角色<color=red>甲</color>\n请耐心等待一下！", "0:正在删除角色:FFFFFF:20 | 0:甲:FF0000:20 | 1:请耐心等待一下！:FFFFFF:20")]
    [InlineData("停止 <size=30>3秒</size>", "0:停止 :FFFFFF:20 | 0:3秒:FFFFFF:30")]
    [InlineData("<color=#FF1800>a<color=\"#00FF00\">b</color>c</color>", "0:a:FF1800:20 | 0:b:00FF00:20 | 0:c:FF1800:20")]
    [InlineData("a<size=0>b", "0:a<size=0>b:FFFFFF:20")]
    [InlineData("a<color=nocolour>b", "0:a<color=nocolour>b:FFFFFF:20")]
    [InlineData("a</color>b<x>", "0:a</color>b<x>:FFFFFF:20")]
    [InlineData("1 < 2 > 0", "0:1 < 2 > 0:FFFFFF:20")]
    [InlineData("<noparse><color=red></noparse>x", "0:<color=red>x:FFFFFF:20")]
    [InlineData("a\n\nb", "0:a:FFFFFF:20 | 2:b:FFFFFF:20")]
    public void Markup_becomes_runs_of_colour_size_and_line(string markup, string expected) => Assert.Equal(expected, Describe(markup));

    [Fact]
    public void Without_rich_text_tags_are_shown_as_written_but_line_feeds_still_break()
    {
        Assert.Equal("0:<color=red>x</color>:FFFFFF:20 | 1:y:FFFFFF:20", Describe("<color=red>x</color>\ny", rich: false));
    }

    /// <summary>
    /// The third name tries to close a noparse section and enlarge its text.
    /// </summary>
    [Theory]
    [InlineData("<color=red>boss</color>")]
    [InlineData("a<noparse>b</noparse>c")]
    [InlineData("</noparse><size=90>big")]
    [InlineData("<<>>")]
    public void Escaped_outside_names_inside_markup_show_exactly_as_typed(string name)
    {
        var runs = new List<TextRun>();
        RichText.Parse("正在删除角色<color=red>" + RichText.Escape(name) + "</color>", s_base, 20, true, runs);
        Assert.Equal("正在删除角色" + name, RichText.ToPlain(runs));
        Assert.Equal(("正在删除角色", s_base), (runs[0].Text, runs[0].Color));
        // Joined because an escaped name may be split over several runs.
        Assert.Equal(name, string.Concat(runs.Skip(1).Select(r => r.Text)));
        Assert.All(runs.Skip(1), r => Assert.Equal(Color.Red, r.Color));
        Assert.All(runs, r => Assert.Equal(20, r.FontSize));
    }

    [Fact]
    public void A_label_reparses_when_its_content_or_colour_changes()
    {
        var label = new Text();
        label.Content = "a<color=red>b</color>";
        Assert.Equal("ab", label.PlainText);
        label.Color = Color.Blue;
        // The new base colour reaches untagged text only, so b stays red.
        Assert.Equal(Color.Blue, label.Runs[0].Color);
        Assert.Equal(Color.Red, label.Runs[1].Color);
        label.SupportRichText = false;
        Assert.Equal("a<color=red>b</color>", label.PlainText);
    }
}
