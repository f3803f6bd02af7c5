/*
 * Checks the small conversions between window input and the engine: filtering typed and pasted
 * text, naming keys, and turning window coordinates into screen ones. Each test calls static
 * helpers directly, so no window or display is involved.
 */
using System.Text;
using RaylibHost;

namespace Desktop.Tests;

public sealed class InputTextTests
{
    [Theory]
    [InlineData(new[] { 'a', 'Z', '7', ' ' }, "aZ7 ")]
    [InlineData(new[] { '\n', '\r', '\t', '\b', (char)27, (char)127 }, "")]
    [InlineData(new[] { '勇', '者' }, "勇者")]
    public void Typed_characters_keep_only_printable_ones(char[] typed, string expected)
    {
        // One builder takes all the characters in turn, so a refused character must append nothing
        // and leave the earlier ones in place.
        var sb = new StringBuilder();
        foreach (var c in typed)
        {
            TypedText.AppendTyped(sb, c);
        }

        Assert.Equal(expected, sb.ToString());
    }

    [Fact]
    public void A_paste_loses_its_line_breaks_and_is_capped()
    {
        var sb = new StringBuilder();
        TypedText.AppendPaste(sb, "name\r\nsecond\tline");
        Assert.Equal("namesecondline", sb.ToString());

        sb.Clear();
        // Three times the limit goes in and exactly the limit must remain: a long paste is cut,
        // not refused whole.
        TypedText.AppendPaste(sb, new string('x', TypedText.MaxPasteLength * 3));
        Assert.Equal(TypedText.MaxPasteLength, sb.Length);

        sb.Clear();
        TypedText.AppendPaste(sb, null);
        Assert.Equal(0, sb.Length);
    }

    [Fact]
    public void Every_key_has_one_distinct_engine_name()
    {
        var names = KeyNames.All.Select(k => k.Name).ToList();
        // Names are compared without case, so two keys called "A" and "a" would count as a
        // duplicate.
        Assert.Equal(names.Count, names.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        foreach (var name in new[] { "a", "z", "0", "9", "space", "return", "backspace", "delete", "left", "escape", "left ctrl", "v" })
        {
            Assert.Contains(name, names);
        }
    }

    [Fact]
    public void Window_pixels_and_screen_points_mirror_the_vertical_axis()
    {
        // With a height of 972, window y 0 (the top) becomes 972 - 0 = 972, and converting back
        // gives 0 again. The 3D conversion below flips only z.
        var screen = RaylibConvert.FromWindow(new System.Numerics.Vector2(10f, 0f), 972);
        Assert.Equal(new System.Numerics.Vector2(10f, 972f), screen);
        Assert.Equal(new System.Numerics.Vector2(10f, 0f), RaylibConvert.ToWindow(screen, 972));
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, -3f), RaylibConvert.ToRaylib(new System.Numerics.Vector3(1f, 2f, 3f)));
    }
}
