using System.Numerics;
using System.Text;
using Engine;
using UI;

namespace RaylibHost;

/// <summary>
/// Places a label's runs in its screen rectangle: a line feed (a new run line) starts a line; a line
/// wider than the rectangle wraps at its last space, or before the glyph that does not fit when
/// there is none (Chinese has no spaces); lines stack downward by their tallest glyph times the line
/// spacing; the block is aligned as the label's anchor says. Glyphs of different sizes on one line
/// share a baseline. With an ellipsis, lines never wrap: one wider than the rectangle loses characters before its
/// kept tail, and a "…" stands for them. Output in window pixels (origin top left).
/// </summary>
public sealed class TextLayout
{
    private readonly List<Item> _items = [];
    private readonly List<Line> _lines = [];
    private readonly List<Item> _moved = [];
    private readonly List<Item> _cut = [];

    public List<PlacedGlyph> Glyphs { get; } = [];

    public void Build(IReadOnlyList<TextRun> runs, Rect screenRect, float scale, TextAnchor alignment, float lineSpacing, ITextMetrics metrics, int windowHeight, bool ellipsis = false, int keep = 0)
    {
        Glyphs.Clear();
        _items.Clear();
        _lines.Clear();
        if (runs.Count == 0)
        {
            return;
        }

        var spacing = lineSpacing > 0f && float.IsFinite(lineSpacing) ? lineSpacing : 1f;
        var start = 0;
        var width = 0f;
        var logical = runs[0].Line;
        var lastEm = runs[0].FontSize * scale;
        // Indexed: a foreach over the read-only list would box an enumerator on every build.
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var em = Math.Max(run.FontSize * scale, 1f);
            while (logical < run.Line)
            {
                // Empty lines between runs keep the height of the size before them.
                CloseLine(ref start, ref width, lastEm);
                logical++;
            }

            lastEm = em;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp < 32 || cp == 127)
                {
                    continue;
                }

                var adv = metrics.Advance(cp, em);
                // A rectangle without width (a label sized by its text) never wraps.
                if (!ellipsis && screenRect.Width > 0f && width + adv > screenRect.Width && _items.Count > start)
                {
                    Wrap(ref start, ref width, cp, em);
                    if (cp == ' ')
                    {
                        continue;
                    }
                }

                _items.Add(new Item(cp, em, adv, run.Color, run.Bold));
                width += adv;
            }
        }

        CloseLine(ref start, ref width, lastEm);
        if (ellipsis && screenRect.Width > 0f)
        {
            Ellipsize(screenRect.Width, Math.Max(keep, 0), metrics);
        }

        var total = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            var h = 0f;
            var baseline = 0f;
            for (var k = l.Start; k < l.End; k++)
            {
                h = MathF.Max(h, metrics.LineHeight(_items[k].Em));
                baseline = MathF.Max(baseline, metrics.Baseline(_items[k].Em));
            }

            if (l.Start == l.End)
            {
                h = metrics.LineHeight(l.EmptyEm);
            }

            _lines[i] = l with { Height = h * spacing, Baseline = baseline };
            total += h * spacing;
        }

        var row = (int)alignment / 3;
        var col = (int)alignment % 3;
        var top = row switch
        {
            0 => screenRect.YMax,
            1 => screenRect.Center.Y + (total * 0.5f),
            _ => screenRect.YMin + total,
        };

        foreach (var l in _lines)
        {
            var x = col switch
            {
                0 => screenRect.XMin,
                1 => screenRect.XMin + ((screenRect.Width - l.Width) * 0.5f),
                _ => screenRect.XMax - l.Width,
            };
            var lineTop = windowHeight - top;
            for (var k = l.Start; k < l.End; k++)
            {
                var it = _items[k];
                var shift = l.Baseline - metrics.Baseline(it.Em);
                Glyphs.Add(new PlacedGlyph(it.Codepoint, new Vector2(x, lineTop + shift), it.Em, it.Color, it.Bold));
                x += it.Advance;
            }

            top -= l.Height;
        }
    }

    /// <summary>The laid-out text as lines, for tests and logs.</summary>
    public IReadOnlyList<string> LineTexts()
    {
        var list = new List<string>(_lines.Count);
        var sb = new StringBuilder();
        foreach (var l in _lines)
        {
            sb.Clear();
            for (var k = l.Start; k < l.End; k++)
            {
                sb.Append(char.ConvertFromUtf32(_items[k].Codepoint));
            }

            list.Add(sb.ToString());
        }

        return list;
    }

    private void Wrap(ref int start, ref float width, int codepoint, float em)
    {
        if (codepoint == ' ')
        {
            CloseLine(ref start, ref width, em);
            return;
        }

        var space = -1;
        for (var k = _items.Count - 1; k > start; k--)
        {
            if (_items[k].Codepoint == ' ')
            {
                space = k;
                break;
            }
        }

        if (space < 0)
        {
            CloseLine(ref start, ref width, em);
            return;
        }

        // The word after the space moves down whole; the space itself is dropped.
        _moved.Clear();
        for (var k = space + 1; k < _items.Count; k++)
        {
            _moved.Add(_items[k]);
        }

        _items.RemoveRange(space, _items.Count - space);
        width = 0f;
        for (var k = start; k < _items.Count; k++)
        {
            width += _items[k].Advance;
        }

        CloseLine(ref start, ref width, em);
        foreach (var m in _moved)
        {
            _items.Add(m);
            width += m.Advance;
        }
    }

    /// <summary>Shortens every line wider than <paramref name="maxWidth"/>: characters before its last <paramref name="keep"/> go, a "…" stands for them.</summary>
    private void Ellipsize(float maxWidth, int keep, ITextMetrics metrics)
    {
        var any = false;
        foreach (var l in _lines)
        {
            any |= l.Width > maxWidth;
        }

        if (!any)
        {
            return;
        }

        _cut.Clear();
        var mark = char.ConvertToUtf32(UI.Text.EllipsisMark, 0);
        for (var i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            var first = _cut.Count;
            if (l.Width <= maxWidth)
            {
                for (var k = l.Start; k < l.End; k++)
                {
                    _cut.Add(_items[k]);
                }

                _lines[i] = l with { Start = first, End = _cut.Count };
                continue;
            }

            var tailStart = Math.Max(l.Start, l.End - keep);
            var tailWidth = 0f;
            for (var k = tailStart; k < l.End; k++)
            {
                tailWidth += _items[k].Advance;
            }

            var near = _items[Math.Max(l.Start, tailStart - 1)];
            var dot = new Item(mark, near.Em, metrics.Advance(mark, near.Em), near.Color, near.Bold);
            var head = 0f;
            var kept = l.Start;
            while (kept < tailStart && head + _items[kept].Advance + dot.Advance + tailWidth <= maxWidth)
            {
                head += _items[kept].Advance;
                kept++;
            }

            // A space just before the mark only widens the gap.
            while (kept > l.Start && _items[kept - 1].Codepoint == ' ')
            {
                kept--;
                head -= _items[kept].Advance;
            }

            for (var k = l.Start; k < kept; k++)
            {
                _cut.Add(_items[k]);
            }

            _cut.Add(dot);
            for (var k = tailStart; k < l.End; k++)
            {
                _cut.Add(_items[k]);
            }

            _lines[i] = l with { Start = first, End = _cut.Count, Width = head + dot.Advance + tailWidth };
        }

        _items.Clear();
        _items.AddRange(_cut);
    }

    private void CloseLine(ref int start, ref float width, float emptyEm)
    {
        _lines.Add(new Line(start, _items.Count, width, 0f, 0f, emptyEm));
        start = _items.Count;
        width = 0f;
    }

    private readonly record struct Item(int Codepoint, float Em, float Advance, Color Color, bool Bold);

    private readonly record struct Line(int Start, int End, float Width, float Height, float Baseline, float EmptyEm);
}
