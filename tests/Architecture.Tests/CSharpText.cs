/*
 * Reads namespaces, using directives, declared types and dotted names out of C# text with regular
 * expressions. CodeOnly comes first: the other public methods match against its result and would
 * otherwise pick up names in comments and literals. Blanking keeps the length and the newlines, so
 * LineOf can count lines in the blanked text and still give the source's line numbers. The class
 * holds no state; each method works from the string it is given.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>A using directive: the name it imports, or the type or namespace an alias or a static import points at.</summary>
public sealed record UsingDirective(int Line, string Target, bool NamesNamespace);

/// <summary>A dotted name in code (<c>A.B.C</c>), not part of a longer member access.</summary>
public sealed record DottedName(int Line, string[] Segments, bool Global);

/// <summary>
/// What the dependency check reads from a C# file, found by text rather than by compiling: comments,
/// strings and character literals are blanked first, so names in them never count.
/// </summary>
public static partial class CSharpText
{
    /// <summary>
    /// Scans the original text and writes spaces over each comment or literal in a copy of equal
    /// length, so an index means the same place in both.
    /// </summary>
    public static string CodeOnly(string text)
    {
        var code = new StringBuilder(text);
        var i = 0;
        while (i < text.Length)
        {
            var start = i;
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                while (i < text.Length && text[i] != '\n') i++;
            }
            else if (c == '/' && next == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? text.Length : end + 2;
            }
            else if (c == '\'')
            {
                i = SkipQuoted(text, i + 1, '\'');
            }
            else if (c == '"' || ((c == '$' || c == '@') && StartsString(text, i)))
            {
                i = SkipString(text, i);
            }
            else
            {
                i++;
                continue;
            }

            for (var k = start; k < i && k < code.Length; k++)
            {
                if (code[k] != '\n') code[k] = ' ';
            }
        }

        return code.ToString();
    }

    private static bool StartsString(string text, int i)
    {
        while (i < text.Length && (text[i] == '$' || text[i] == '@')) i++;
        return i < text.Length && text[i] == '"';
    }

    /// <summary>
    /// Returns the index just past the literal. The caller must have checked that a quote follows
    /// the prefixes, since the prefix loop has no bounds check.
    /// </summary>
    private static int SkipString(string text, int i)
    {
        var verbatim = false;
        var interpolated = false;
        while (text[i] == '$' || text[i] == '@')
        {
            verbatim |= text[i] == '@';
            interpolated |= text[i] == '$';
            i++;
        }

        var quotes = 0;
        while (i + quotes < text.Length && text[i + quotes] == '"') quotes++;
        // A raw string closes at the next run of as many quotes as opened it. Two quotes are an
        // empty string, left to the loop below.
        if (quotes >= 3)
        {
            var fence = new string('"', quotes);
            var end = text.IndexOf(fence, i + quotes, StringComparison.Ordinal);
            return end < 0 ? text.Length : end + quotes;
        }

        i++;
        // Counts the open braces of an interpolation hole. Above zero, a quote starts a nested
        // literal instead of ending this one, as in $"{d["k"]}".
        var depth = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (depth > 0)
            {
                if (c == '"') i = SkipQuoted(text, i + 1, '"');
                else if (c == '\'') i = SkipQuoted(text, i + 1, '\'');
                else { if (c == '{') depth++; else if (c == '}') depth--; i++; }
                continue;
            }

            // Escapes and doubled characters must be tested before the plain quote and brace, or
            // the quote in \" would end the string and {{ would open a hole.
            if (!verbatim && c == '\\') { i += 2; continue; }
            if (verbatim && c == '"' && next == '"') { i += 2; continue; }
            if (interpolated && (c == '{' || c == '}') && next == c) { i += 2; continue; }
            if (interpolated && c == '{') { depth++; i++; continue; }
            if (c == '"') return i + 1;
            // An unclosed ordinary string stops at its line end, so the lines after it are still
            // read as code.
            if (!verbatim && c == '\n') return i;
            i++;
        }

        return text.Length;
    }

    /// <summary>Past the closing quote of a plain string or character literal whose body starts at <paramref name="i"/>.</summary>
    private static int SkipQuoted(string text, int i, char quote)
    {
        // An escape moves two characters, so '\'' ends at its third quote. That step can pass the
        // end of the text, hence the cap on the result.
        while (i < text.Length && text[i] != quote && text[i] != '\n')
        {
            i += text[i] == '\\' ? 2 : 1;
        }

        return Math.Min(i + 1, text.Length);
    }

    /// <summary>
    /// Takes the first declaration only; null means the file declares none, as with top-level
    /// statements.
    /// </summary>
    public static string? FileNamespace(string code)
    {
        var match = Namespace().Match(code);
        return match.Success ? match.Groups[1].Value : null;
    }

    public static IEnumerable<UsingDirective> Usings(string code)
    {
        foreach (Match m in Using().Matches(code))
        {
            // Type arguments go first, so an alias to A.B<C.D> yields the target A.B.
            var target = StripGlobal(Generic().Replace(m.Groups["target"].Value, ""));
            var plain = !m.Groups["static"].Success && !m.Groups["alias"].Success;
            yield return new UsingDirective(LineOf(code, m.Index), target, plain);
        }
    }

    /// <summary>The names of the types a file declares (nested ones too).</summary>
    public static IEnumerable<string> DeclaredTypes(string code)
    {
        foreach (Match m in TypeDeclaration().Matches(code)) yield return m.Groups[1].Value.TrimStart('@');
        foreach (Match m in DelegateDeclaration().Matches(code)) yield return m.Groups[1].Value;
    }

    public static IEnumerable<DottedName> DottedNames(string code)
    {
        // Directives and namespace headers become spaces, since Usings already reports the former
        // and a header is no use of a name. Newlines stay, so line numbers hold.
        var body = Directive().Replace(code, m => Regex.Replace(m.Value, @"[^\n]", " "));
        foreach (Match m in Dotted().Matches(body))
        {
            // A name may be split over lines around its dots; the whitespace is removed, and the
            // line reported is where the name begins.
            var segments = Whitespace().Replace(m.Groups["name"].Value, "").Split('.').Select(s => s.TrimStart('@')).ToArray();
            yield return new DottedName(LineOf(body, m.Index), segments, m.Groups["global"].Success);
        }
    }

    private static string StripGlobal(string name) => name.StartsWith("global::", StringComparison.Ordinal) ? name[8..] : name;

    private static int LineOf(string text, int index)
    {
        var line = 1;
        for (var k = 0; k < index; k++)
        {
            if (text[k] == '\n') line++;
        }

        return line;
    }

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    /// <summary>
    /// The target must be followed directly by a semicolon, which keeps out "using var q =
    /// Open();".
    /// </summary>
    [GeneratedRegex(@"^[ \t]*(?:global\s+)?using\s+(?<static>static\s+)?(?:(?<alias>@?\w+)\s*=\s*)?(?<target>(?:global::)?[\w.]+(?:\s*<[^;]*>)?)\s*;", RegexOptions.Multiline)]
    private static partial Regex Using();

    /// <summary>
    /// Its first branch must accept the same directives as Using, or a name would be reported twice
    /// or lost.
    /// </summary>
    [GeneratedRegex(@"^[ \t]*(?:(?:global\s+)?using\s+(?:static\s+)?(?:@?\w+\s*=\s*)?(?:global::)?[\w.]+(?:\s*<[^;]*>)?\s*;|namespace\s[^;{]*)", RegexOptions.Multiline)]
    private static partial Regex Directive();

    [GeneratedRegex(@"<[^;]*>")]
    private static partial Regex Generic();

    /// <summary>
    /// "record struct" is tried before "record" alone, otherwise "record struct P" would give a
    /// type called "struct".
    /// </summary>
    [GeneratedRegex(@"\b(?:record\s+(?:struct|class)|class|struct|interface|enum|record)\s+(@?[A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"\bdelegate\s+[\w<>\[\],.?\s]+?\s([A-Za-z_]\w*)\s*[<(]")]
    private static partial Regex DelegateDeclaration();

    /// <summary>
    /// The lookbehind refuses a start in mid-word or after a dot or colon, so F().A.B yields
    /// nothing.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.@:])(?<global>global::)?(?<name>@?[A-Za-z_]\w*(?:\s*\.\s*@?[A-Za-z_]\w*)+)")]
    private static partial Regex Dotted();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
