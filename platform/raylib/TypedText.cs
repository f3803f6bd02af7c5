using System.Text;

namespace RaylibHost;

/// <summary>
/// Cleans what the keyboard and the clipboard hand over before it reaches a text field: control
/// characters (line breaks, tabs, escapes) are dropped, and a paste is capped, so a huge clipboard
/// cannot flood a name field.
/// </summary>
public static class TypedText
{
    public const int MaxPasteLength = 1024;

    /// <summary>Appends the code point when it is printable.</summary>
    public static void AppendTyped(StringBuilder into, int codepoint)
    {
        if (codepoint >= 32 && codepoint != 127 && !(codepoint is >= 0x80 and < 0xA0) && Rune.IsValid(codepoint))
        {
            into.Append(new Rune(codepoint).ToString());
        }
    }

    /// <summary>Appends the printable part of pasted text, at most <see cref="MaxPasteLength"/> characters of it.</summary>
    public static void AppendPaste(StringBuilder into, string? pasted)
    {
        if (string.IsNullOrEmpty(pasted))
        {
            return;
        }

        var taken = 0;
        foreach (var rune in pasted.EnumerateRunes())
        {
            if (taken >= MaxPasteLength)
            {
                break;
            }

            var before = into.Length;
            AppendTyped(into, rune.Value);
            taken += into.Length > before ? 1 : 0;
        }
    }
}
