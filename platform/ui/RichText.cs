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

    // The UI is read on one thread at a time; a parser per thread keeps its buffers from call to call.
    [ThreadStatic]
    private static Parser? s_parser;

    /// <summary>
    /// Splits <paramref name="text"/> into runs (cleared first); plain text when <paramref name="rich"/> is false.
    /// A label whose text changes every frame (a clock, a counter) is parsed again each time, so the parse
    /// allocates no more than the run strings that are new: a run that is the whole text is that string,
    /// and a run equal to the one it replaces keeps the old string.
    /// </summary>
    public static void Parse(string? text, Color baseColor, int baseSize, bool rich, List<TextRun> runs) =>
        (s_parser ??= new Parser()).Parse(text ?? string.Empty, baseColor, baseSize, rich, runs);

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

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"')
        {
            value = value[1..^1];
        }

        return value;
    }

    private sealed class Parser
    {
        private readonly Stack<Color> _colors = new();
        private readonly Stack<int> _sizes = new();
        // Run strings seen lately, found by their characters: text that comes back (a clock, health
        // values) reuses its strings. Bounded: cleared when full.
        private const int MaxKept = 512;
        private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
        private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _keptBySpan;
        private char[] _chars = new char[64];
        private int _length;
        private readonly List<TextRun> _previous = [];
        private static readonly List<TextRun> s_none = [];
        private List<TextRun> _runs = s_none;

        public Parser()
        {
            _keptBySpan = _kept.GetAlternateLookup<ReadOnlySpan<char>>();
        }
        private string _text = string.Empty;
        private Color _baseColor;
        private int _baseSize;
        private int _bold;
        private int _italic;
        private int _line;

        public void Parse(string text, Color baseColor, int baseSize, bool rich, List<TextRun> runs)
        {
            _previous.Clear();
            _previous.AddRange(runs);
            runs.Clear();
            _runs = runs;
            _text = text;
            _baseColor = baseColor;
            _baseSize = baseSize;
            _colors.Clear();
            _sizes.Clear();
            _length = 0;
            _bold = 0;
            _italic = 0;
            _line = 0;
            var i = 0;
            while (i < text.Length)
            {
                var ch = text[i];
                if (ch == '\n')
                {
                    Flush();
                    _line++;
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
                                    _line++;
                                }
                                else if (text[k] != '\r')
                                {
                                    Append(text[k]);
                                }
                            }

                            i = close < 0 ? text.Length : close + NoParseClose.Length;
                            continue;
                        }

                        if (TryTag(tag))
                        {
                            i = end + 1;
                            continue;
                        }
                    }
                }

                Append(ch);
                i++;
            }

            Flush();
            _previous.Clear();
            _runs = s_none;
            _text = string.Empty;
        }

        private void Flush()
        {
            if (_length == 0)
            {
                return;
            }

            _runs.Add(new TextRun(RunText(), _colors.Count > 0 ? _colors.Peek() : _baseColor, _sizes.Count > 0 ? _sizes.Peek() : _baseSize, _line, _bold > 0, _italic > 0));
            _length = 0;
        }

        private void Append(char ch)
        {
            if (_length == _chars.Length)
            {
                Array.Resize(ref _chars, _chars.Length * 2);
            }

            _chars[_length++] = ch;
        }

        private string RunText()
        {
            // Every character went into this run: it is the text itself.
            if (_length == _text.Length)
            {
                return _text;
            }

            var chars = _chars.AsSpan(0, _length);
            var index = _runs.Count;
            if (index < _previous.Count && chars.SequenceEqual(_previous[index].Text))
            {
                return _previous[index].Text;
            }

            if (_keptBySpan.TryGetValue(chars, out var kept))
            {
                return kept;
            }

            if (_kept.Count >= MaxKept)
            {
                _kept.Clear();
            }

            var made = chars.ToString();
            _kept[made] = made;
            return made;
        }

        private bool TryTag(ReadOnlySpan<char> tag)
        {
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                _bold++;
                return true;
            }

            if (tag.Equals("i", StringComparison.OrdinalIgnoreCase))
            {
                Flush();
                _italic++;
                return true;
            }

            if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                if (_bold == 0)
                {
                    return false;
                }

                Flush();
                _bold--;
                return true;
            }

            if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
            {
                if (_italic == 0)
                {
                    return false;
                }

                Flush();
                _italic--;
                return true;
            }

            if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                if (_colors.Count == 0)
                {
                    return false;
                }

                Flush();
                _colors.Pop();
                return true;
            }

            if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                if (_sizes.Count == 0)
                {
                    return false;
                }

                Flush();
                _sizes.Pop();
                return true;
            }

            if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
            {
                if (!Color.TryParseHtml(Unquote(tag[6..]), out var color))
                {
                    return false;
                }

                Flush();
                _colors.Push(color);
                return true;
            }

            if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(Unquote(tag[5..]), NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size <= 0)
                {
                    return false;
                }

                Flush();
                _sizes.Push(size);
                return true;
            }

            return false;
        }
    }
}
