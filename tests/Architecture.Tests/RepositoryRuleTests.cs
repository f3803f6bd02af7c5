/*
 * Applies DependencyCheck to the repository on disk, leaving out the top folders tests and bench.
 * One lazily built check serves the test data and both tests, so the files are read once. The
 * theory judges each rule; the fact makes sure that rules and sources were found at all.
 */
namespace Architecture.Tests;

/// <summary>The repository's own folders against the "May use:" lines of their READMEs.</summary>
public class RepositoryRuleTests
{
    // Test and benchmark code reaches whatever it exercises.
    private static readonly Lazy<DependencyCheck> s_repository =
        new(() => new DependencyCheck(SourceTree.FromDisk(SourceTree.RepositoryRoot()), "tests", "bench"));

    /// <summary>
    /// A README whose line does not parse gives no case here; it shows up in RuleErrors instead.
    /// </summary>
    public static TheoryData<string> RuleFolders()
    {
        var data = new TheoryData<string>();
        foreach (var folder in s_repository.Value.Rules.Keys) data.Add(folder);
        return data;
    }

    [Theory]
    [MemberData(nameof(RuleFolders))]
    public void Folder_names_only_what_its_readme_allows(string folder)
    {
        var check = s_repository.Value;
        var rule = check.Rules[folder];
        // Distinct folds several uses of one namespace on the same line into one message.
        var wrong = check.GovernedBy(rule)
            .SelectMany(check.Violations)
            .Select(u => $"{u.Path}:{u.Line} uses {u.Namespace}")
            .Distinct()
            .ToList();
        Assert.True(wrong.Count == 0,
            $"not in the \"{UseRule.Prefix}\" line of {folder}/README.md (add it there if the arrow is right, or move the code):\n  "
            + string.Join("\n  ", wrong));

        // Catches an entry too wide for the parent even when no code uses it yet.
        var wider = check.WiderThanParent(rule).ToList();
        Assert.True(wider.Count == 0,
            $"{folder}/README.md may use {string.Join(", ", wider)}, which {check.ParentOf(rule)?.Folder}/README.md above it does not allow");
    }

    [Fact]
    public void Every_may_use_line_parses_and_every_source_file_falls_under_one()
    {
        var check = s_repository.Value;
        Assert.Empty(check.RuleErrors);
        Assert.DoesNotContain(check.SourcePaths, p => check.RuleFor(p) == null);
        // The walk must have found the code: a wrong root would pass every rule vacuously.
        Assert.Contains("battle/Sync", check.Rules.Keys);
        Assert.NotEmpty(check.GovernedBy(check.Rules["battle/Sync"]));
    }
}
