using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>
/// A README's "May use:" line: the namespaces the folder's code may name. An entry names one namespace
/// exactly; "X.*" names X and every namespace under it; "nothing" names none. Notes in parentheses
/// are for readers and are ignored. A folder's own namespace needs no entry.
/// </summary>
public sealed partial class UseRule
{
    public const string Prefix = "May use:";

    private UseRule(string folder, IReadOnlyList<string> exact, IReadOnlyList<string> trees)
    {
        Folder = folder;
        Exact = exact;
        Trees = trees;
    }

    public string Folder { get; }

    public IReadOnlyList<string> Exact { get; }

    /// <summary>The X of every "X.*" entry.</summary>
    public IReadOnlyList<string> Trees { get; }

    public bool Allows(string ns) =>
        Exact.Contains(ns) || Trees.Any(t => ns == t || ns.StartsWith(t + ".", StringComparison.Ordinal));

    /// <summary>The rule of a README, null when it has no "May use:" line; malformed lines throw with the reason.</summary>
    public static UseRule? FromReadme(string folder, string readme)
    {
        var lines = readme.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(Prefix, StringComparison.Ordinal)).ToList();
        if (lines.Count == 0)
        {
            return null;
        }

        if (lines.Count > 1)
        {
            throw new FormatException($"{folder}/README.md has {lines.Count} \"{Prefix}\" lines; keep one");
        }

        return Parse(folder, lines[0][Prefix.Length..]);
    }

    public static UseRule Parse(string folder, string list)
    {
        var text = Notes().Replace(list, "").Trim();
        if (text.EndsWith('.'))
        {
            text = text[..^1].TrimEnd();
        }

        var exact = new List<string>();
        var trees = new List<string>();
        if (text == "nothing")
        {
            return new UseRule(folder, exact, trees);
        }

        foreach (var raw in text.Split(','))
        {
            var entry = raw.Trim();
            if (!Entry().IsMatch(entry))
            {
                throw new FormatException($"{folder}/README.md: \"{entry}\" in the \"{Prefix}\" line is not a namespace, X.* or nothing");
            }

            if (entry.EndsWith(".*", StringComparison.Ordinal))
            {
                trees.Add(entry[..^2]);
            }
            else
            {
                exact.Add(entry);
            }
        }

        return new UseRule(folder, exact, trees);
    }

    [GeneratedRegex(@"\s*\([^()]*\)")]
    private static partial Regex Notes();

    [GeneratedRegex(@"^[A-Za-z_]\w*(\.[A-Za-z_]\w*)*(\.\*)?$")]
    private static partial Regex Entry();
}
