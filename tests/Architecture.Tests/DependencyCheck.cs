using System.Text.RegularExpressions;

namespace Architecture.Tests;

/// <summary>A namespace a file names, by a using directive or a qualified name in code.</summary>
public sealed record NamespaceUse(string Path, int Line, string Namespace);

/// <summary>
/// Checks every C# file against the "May use:" rule of the nearest README at or above its folder.
/// A file may always name its own namespace (a file of top-level statements, those of its folder). Only namespaces of our own code (those declared in the
/// checked sources and the generated message packages) and of the tracked packages are checked;
/// the .NET library is free to use.
/// </summary>
public sealed partial class DependencyCheck
{
    /// <summary>Packages whose users the rules name; design keeps them to a few folders.</summary>
    public static readonly string[] TrackedPackages = { "Google.Protobuf", "Raylib_cs" };

    private readonly Dictionary<string, string> _code = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _fileNamespace = new(StringComparer.Ordinal);
    private readonly HashSet<string> _namespaces = new(StringComparer.Ordinal);
    private readonly HashSet<string> _withoutSource = new(StringComparer.Ordinal);
    private readonly Dictionary<string, HashSet<string>> _types = new(StringComparer.Ordinal);
    private readonly HashSet<string> _trackedRoots = new(StringComparer.Ordinal);

    public DependencyCheck(SourceTree tree, params string[] uncheckedTopFolders)
    {
        bool InScope(string path) => !uncheckedTopFolders.Any(f => path.StartsWith(f + "/", StringComparison.Ordinal));

        foreach (var (path, text) in tree.WithExtension("README.md").Where(f => InScope(f.Key)))
        {
            var folder = SourceTree.FolderOf(path);
            try
            {
                var rule = UseRule.FromReadme(folder, text);
                if (rule != null) Rules[folder] = rule;
            }
            catch (FormatException e)
            {
                RuleErrors.Add(e.Message);
            }
        }

        foreach (var (path, text) in tree.WithExtension(".cs").Where(f => InScope(f.Key)))
        {
            var code = CSharpText.CodeOnly(text);
            var ns = CSharpText.FileNamespace(code);
            _code[path] = code;
            _fileNamespace[path] = ns;
            if (ns == null) continue;
            AddNamespace(ns, _trackedRoots);
            if (!_types.TryGetValue(ns, out var types)) _types[ns] = types = new HashSet<string>(StringComparer.Ordinal);
            types.UnionWith(CSharpText.DeclaredTypes(code));
        }

        // Generated message code has no source here: its namespaces come from the schemas' packages.
        foreach (var (_, text) in tree.WithExtension(".proto").Where(f => InScope(f.Key)))
        {
            foreach (Match m in ProtoPackage().Matches(text))
            {
                AddNamespace(m.Groups[1].Value, _trackedRoots);
                _withoutSource.Add(m.Groups[1].Value);
            }
        }

        foreach (var package in TrackedPackages)
        {
            AddNamespace(package, null);
            _withoutSource.Add(package);
        }
    }

    /// <summary>Every rule, by the folder of its README ("" for the root).</summary>
    public SortedDictionary<string, UseRule> Rules { get; } = new(StringComparer.Ordinal);

    /// <summary>"May use:" lines that do not parse, with the reason.</summary>
    public List<string> RuleErrors { get; } = new();

    public IEnumerable<string> SourcePaths => _code.Keys.OrderBy(p => p, StringComparer.Ordinal);

    /// <summary>The rule of the nearest README with one, at or above the file's folder.</summary>
    public UseRule? RuleFor(string path)
    {
        for (var folder = SourceTree.FolderOf(path); ; folder = SourceTree.FolderOf(folder))
        {
            if (Rules.TryGetValue(folder, out var rule)) return rule;
            if (folder.Length == 0) return null;
        }
    }

    /// <summary>The nearest rule above the rule's own folder.</summary>
    public UseRule? ParentOf(UseRule rule) => rule.Folder.Length == 0 ? null : RuleFor(rule.Folder);

    /// <summary>
    /// Entries of a rule that reach past its parent's: a folder may name what the folder above it may
    /// name and the namespaces declared under that folder, nothing more. So a top folder's line binds
    /// every folder below it.
    /// </summary>
    public IEnumerable<string> WiderThanParent(UseRule rule)
    {
        var parent = ParentOf(rule);
        if (parent == null) yield break;
        var owned = _fileNamespace
            .Where(f => f.Value != null && (parent.Folder.Length == 0 || f.Key.StartsWith(parent.Folder + "/", StringComparison.Ordinal)))
            .Select(f => f.Value!)
            .ToHashSet(StringComparer.Ordinal);
        foreach (var ns in rule.Exact)
        {
            if (!parent.Allows(ns) && !owned.Contains(ns)) yield return ns;
        }

        foreach (var tree in rule.Trees)
        {
            if (!parent.Trees.Any(t => Under(tree, t)) && !owned.Contains(tree)) yield return tree + ".*";
        }
    }

    /// <summary>The files a rule governs: those whose nearest rule it is.</summary>
    public IEnumerable<string> GovernedBy(UseRule rule) => SourcePaths.Where(p => RuleFor(p) == rule);

    /// <summary>The namespaces of our code and of the tracked packages that a file names.</summary>
    public IEnumerable<NamespaceUse> Uses(string path)
    {
        var code = _code[path];
        var own = _fileNamespace[path];
        foreach (var directive in CSharpText.Usings(code))
        {
            var ns = directive.NamesNamespace ? directive.Target : LongestNamespace(directive.Target.Split('.')).Namespace;
            if (ns != null && IsTracked(ns)) yield return new NamespaceUse(path, directive.Line, ns);
        }

        foreach (var name in CSharpText.DottedNames(code))
        {
            var ns = Resolve(name, own);
            if (ns != null && IsTracked(ns)) yield return new NamespaceUse(path, name.Line, ns);
        }
    }

    /// <summary>Uses that the file's rule does not allow; a file under no rule reports every use.</summary>
    public IEnumerable<NamespaceUse> Violations(string path)
    {
        var rule = RuleFor(path);
        var own = OwnNamespaces(path);
        return Uses(path).Where(u => !own.Contains(u.Namespace) && (rule == null || !rule.Allows(u.Namespace)));
    }

    /// <summary>The file's namespace; for a file of top-level statements, those declared beside it.</summary>
    private HashSet<string> OwnNamespaces(string path)
    {
        if (_fileNamespace[path] is { } ns) return new HashSet<string>(StringComparer.Ordinal) { ns };
        var folder = SourceTree.FolderOf(path);
        return _fileNamespace.Where(f => SourceTree.FolderOf(f.Key) == folder && f.Value != null)
            .Select(f => f.Value!).ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// The namespace a dotted name in code reaches, if it starts with a namespace: looked up from the
    /// file's namespace outward as the compiler does, then followed as far as namespaces go. The next
    /// part must be a type declared there, so a property that happens to share a namespace's name
    /// (a scroll view's <c>Content.AnchoredPosition</c>) is not taken for one.
    /// </summary>
    private string? Resolve(DottedName name, string? own)
    {
        var scopes = new List<string>();
        if (!name.Global && own != null)
        {
            for (var scope = own; scope.Length > 0; scope = Parent(scope)) scopes.Add(scope);
        }

        scopes.Add("");
        foreach (var scope in scopes)
        {
            var first = scope.Length == 0 ? name.Segments[0] : scope + "." + name.Segments[0];
            if (!_namespaces.Contains(first)) continue;

            var ns = first;
            var k = 1;
            while (k < name.Segments.Length && _namespaces.Contains(ns + "." + name.Segments[k]))
            {
                ns += "." + name.Segments[k];
                k++;
            }

            if (k == name.Segments.Length) return null;
            var declared = _types.TryGetValue(ns, out var types) && types.Contains(name.Segments[k]);
            return declared || IsWithoutSource(ns) ? ns : null;
        }

        return null;
    }

    private (string? Namespace, int Length) LongestNamespace(string[] segments)
    {
        string? found = null;
        var length = 0;
        var ns = "";
        for (var k = 0; k < segments.Length; k++)
        {
            ns = k == 0 ? segments[0] : ns + "." + segments[k];
            if (_namespaces.Contains(ns))
            {
                found = ns;
                length = k + 1;
            }
        }

        return (found, length);
    }

    private bool IsTracked(string ns) =>
        _trackedRoots.Contains(ns.Split('.')[0]) || TrackedPackages.Any(p => Under(ns, p));

    private bool IsWithoutSource(string ns) => _withoutSource.Any(p => Under(ns, p));

    private static bool Under(string ns, string root) => ns == root || ns.StartsWith(root + ".", StringComparison.Ordinal);

    private void AddNamespace(string ns, HashSet<string>? roots)
    {
        roots?.Add(ns.Split('.')[0]);
        for (var scope = ns; scope.Length > 0; scope = Parent(scope)) _namespaces.Add(scope);
    }

    private static string Parent(string ns)
    {
        var dot = ns.LastIndexOf('.');
        return dot < 0 ? "" : ns[..dot];
    }

    [GeneratedRegex(@"^\s*package\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex ProtoPackage();
}
