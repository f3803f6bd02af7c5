using System.Globalization;
using System.Text;
using Engine;

namespace UI;

/// <summary>
/// The markup labels understand: &lt;color=#RRGGBB&gt; (also #RGB, #RRGGBBAA or a colour name,
/// optionally quoted), &lt;size=N&gt;, &lt;b&gt;, &lt;i&gt;, each closed by its end tag, and
/// &lt;noparse&gt;...&lt;/noparse&gt; for literal text; a line feed starts a new line. Anything else
/// that looks like a tag, an end tag that closes nothing, or a bad value is shown as written.
/// </summary>
public static class RichText
{
    private const string NoParseOpen = "<noparse>";
    private const string NoParseClose = "</noparse>";

    /// <summary>
    /// Makes outside text (a player's or the server's name) safe to put into markup: it is shown
    /// exactly as written, never read as tags.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<'))
        {
            return text ?? string.Empty;
        }

        return text.Replace("<", NoParseOpen + "<" + NoParseClose, StringComparison.Ordinal);
    }

    /// <summary>Splits <paramref name="text"/> into runs (cleared first); plain text when <paramref name="rich"/> is false.</summary>
    public static void Parse(string? text, Color baseColor, int baseSize, bool rich, List<TextRun> runs)
    {
        runs.Clear();
        text ??= string.Empty;
        var colors = new Stack<Color>();
        var sizes = new Stack<int>();
        var bold = 0;
        var italic = 0;
        var line = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new TextRun(sb.ToString(), colors.Count > 0 ? colors.Peek() : baseColor, sizes.Count > 0 ? sizes.Peek() : baseSize, line, bold > 0, italic > 0));
                sb.Clear();
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\n')
            {
                Flush();
                line++;
                i++;
                continue;
            }

            if (ch == '\r')
            {
                i++;
                continue;
            }

            if (rich && ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = text.AsSpan(i + 1, end - i - 1);
                    if (tag.Equals("noparse", StringComparison.OrdinalIgnoreCase))
                    {
                        var close = text.IndexOf(NoParseClose, end + 1, StringComparison.OrdinalIgnoreCase);
                        var stop = close < 0 ? text.Length : close;
                        for (var k = end + 1; k < stop; k++)
                        {
                            if (text[k] == '\n')
                            {
                                Flush();
                                line++;
                            }
                            else if (text[k] != '\r')
                            {
                                sb.Append(text[k]);
                            }
                        }

                        i = close < 0 ? text.Length : close + NoParseClose.Length;
                        continue;
                    }

                    if (TryTag(tag, colors, sizes, ref bold, ref italic, Flush))
                    {
                        i = end + 1;
                        continue;
                    }
                }
            }

            sb.Append(ch);
            i++;
        }

        Flush();
    }

    /// <summary>The text without its markup, lines joined by line feeds.</summary>
    public static string ToPlain(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        var line = 0;
        foreach (var r in runs)
        {
            while (line < r.Line)
            {
                sb.Append('\n');
                line++;
            }

            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    private static bool TryTag(ReadOnlySpan<char> tag, Stack<Color> colors, Stack<int> sizes, ref int bold, ref int italic, Action flush)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            bold++;
            return true;
        }

        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            italic++;
            return true;
        }

        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
        {
            if (bold == 0)
            {
                return false;
            }

            flush();
            bold--;
            return true;
        }

        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            if (italic == 0)
            {
                return false;
            }

            flush();
            italic--;
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            if (colors.Count == 0)
            {
                return false;
            }

            flush();
            colors.Pop();
            return true;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            if (sizes.Count == 0)
            {
                return false;
            }

            flush();
            sizes.Pop();
            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHtml(Unquote(tag[6..]), out var color))
            {
                return false;
            }

            flush();
            colors.Push(color);
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!int.TryParse(Unquote(tag[5..]), NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0)
            {
                return false;
            }

            flush();
            sizes.Push(size);
            return true;
        }

        return false;
    }

    private static string Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }

        return value.ToString();
    }
}
