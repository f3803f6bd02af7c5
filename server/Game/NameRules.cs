using System.Globalization;

namespace Server.Game;

/// <summary>
/// Which names the server takes for users and heroes. Other players read hero names in rankings and
/// battles, so a name must show what it is: no control or formatting characters (zero-width spaces
/// and joiners, direction overrides and isolates, byte-order marks), no blank fillers, and not empty
/// or only spaces.
/// </summary>
internal static class NameRules
{
    /// <summary>What the client itself says to a player whose name will not do.</summary>
    public const string BadNameTip = "请输入名称";

    public static bool IsShowable(string name, int maxLength)
    {
        if (name.Length > maxLength || string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                if (IsHidden(CharUnicodeInfo.GetUnicodeCategory(name, i)))
                {
                    return false;
                }

                i++;
                continue;
            }

            if (char.IsSurrogate(c) || IsHidden(char.GetUnicodeCategory(c)) || IsBlankFiller(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsHidden(UnicodeCategory category) => category is UnicodeCategory.Control
        or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator
        or UnicodeCategory.Surrogate;

    // Letters by their category that draw nothing.
    private static bool IsBlankFiller(char c) => c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800';
}
