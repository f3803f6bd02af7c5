namespace Architecture.Tests;

/// <summary>
/// The text files the dependency check reads, keyed by '/'-separated paths relative to the tree's root:
/// C# sources, folder READMEs and proto schemas. Built from disk for the repository, or by hand for fixtures.
/// </summary>
public sealed class SourceTree
{
    private static readonly string[] s_skippedFolders = { "bin", "obj", ".git", "TestResults", "BenchmarkDotNet.Artifacts" };

    public SourceTree(IReadOnlyDictionary<string, string> files)
    {
        Files = files;
    }

    public IReadOnlyDictionary<string, string> Files { get; }

    public IEnumerable<KeyValuePair<string, string>> WithExtension(string extension) =>
        Files.Where(f => f.Key.EndsWith(extension, StringComparison.Ordinal)).OrderBy(f => f.Key, StringComparer.Ordinal);

    /// <summary>The repository around this test assembly: the first folder upward that holds Game.slnx.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no Game.slnx above " + AppContext.BaseDirectory);
    }

    public static SourceTree FromDisk(string root)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        Walk(root, "", files);
        return new SourceTree(files);
    }

    private static void Walk(string root, string relative, Dictionary<string, string> files)
    {
        var full = relative.Length == 0 ? root : Path.Combine(root, relative);
        foreach (var file in Directory.GetFiles(full))
        {
            var name = Path.GetFileName(file);
            if (name.EndsWith(".cs", StringComparison.Ordinal) || name.EndsWith(".proto", StringComparison.Ordinal) || name == "README.md")
            {
                files[Join(relative, name)] = File.ReadAllText(file);
            }
        }

        foreach (var dir in Directory.GetDirectories(full))
        {
            var name = Path.GetFileName(dir);
            if (!s_skippedFolders.Contains(name))
            {
                Walk(root, Join(relative, name), files);
            }
        }
    }

    private static string Join(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;

    /// <summary>The folder part of a tree path ("" for the root).</summary>
    public static string FolderOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }
}
