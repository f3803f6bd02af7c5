using Engine;

namespace UI;

/// <summary>
/// A label. <see cref="Content"/> is read as markup (see <see cref="RichText"/>) when
/// <see cref="SupportRichText"/> is on; names from players or the server must go in through
/// <see cref="RichText.Escape"/> or into a label with rich text off. The renderer reads
/// <see cref="Runs"/> (colour and size already resolved), <see cref="Alignment"/> and the
/// rectangle; the graphic's own mesh is the rectangle.
/// </summary>
public class Text : Graphic
{
    private string _content = string.Empty;
    private int _fontSize = 14;
    private bool _rich = true;
    private List<TextRun> _runs = [];
    private bool _runsDirty = true;
    private Color _parsedColor;

    public string Content
    {
        get => _content;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(_content, value, StringComparison.Ordinal))
            {
                _content = value;
                _runsDirty = true;
                SetVerticesDirty();
            }
        }
    }

    public int FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize != value)
            {
                _fontSize = value;
                _runsDirty = true;
            }
        }
    }

    public bool SupportRichText
    {
        get => _rich;
        set
        {
            if (_rich != value)
            {
                _rich = value;
                _runsDirty = true;
            }
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Asset key of the font; null for the default font.</summary>
    public string? FontKey { get; set; }

    public float LineSpacing { get; set; } = 1f;

    /// <summary>
    /// Keeps the label to one line (line feeds aside): a line wider than the rectangle is shortened and its cut part
    /// shown as <see cref="EllipsisMark"/>. Off by default (long lines wrap).
    /// </summary>
    public bool Ellipsis { get; set; }

    /// <summary>With <see cref="Ellipsis"/>, how many characters at the end of a line are never cut (a suffix such as a mark).</summary>
    public int EllipsisKeep { get; set; }

    /// <summary>What stands for the cut part of a shortened line.</summary>
    public const string EllipsisMark = "…";

    /// <summary>The content as runs of one colour and size each, markup resolved.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_runsDirty || _parsedColor != Color)
            {
                RichText.Parse(_content, Color, _fontSize, _rich, _runs);
                _parsedColor = Color;
                _runsDirty = false;
            }

            return _runs;
        }
    }

    /// <summary>What is shown, without markup.</summary>
    public string PlainText => RichText.ToPlain(Runs);

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        _runs = [];
        _runsDirty = true;
    }
}
