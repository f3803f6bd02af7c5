/*
 * Exercises DependencyCheck and UseRule on file trees held in memory, so no test depends on the
 * repository's own folders. Most tests take a new Fixture, replace or add one file, and only then
 * build the check, because its constructor reads the whole tree. The cases cover which uses are
 * reported, whether a folder's line stays within the one above, and how a rule line is parsed or
 * refused.
 */
namespace Architecture.Tests;

/// <summary>The check itself, on a small hand-made tree: it must catch a wrong arrow and only that.</summary>
public class DependencyCheckTests
{
    /// <summary>
    /// Builds a new dictionary on each call, so a test can overwrite entries without affecting
    /// another. The battle line is wider than those of its two subfolders, there is no root README,
    /// and Content exists only as the parent of Content.Templates.
    /// </summary>
    private static Dictionary<string, string> Fixture() => new(StringComparer.Ordinal)
    {
        ["battle/README.md"] = "# battle\nThe simulation.\nMay use: FixedPoint, Framework, PBProtocol.*.\n",
        ["battle/EBlockType.cs"] = "namespace Battle;\npublic enum EBlockType { Invalid }\n",
        ["battle/Logic/README.md"] = "# battle/Logic\nMay use: Battle.Sync, Framework.\n",
        ["battle/Logic/BattleGlobal.cs"] = "namespace Battle.Logic;\npublic static class BattleGlobal { public static int SyncMgr; }\n",
        ["battle/Sync/README.md"] = "# battle/Sync\nThe sync events.\nMay use: Framework (SafeQueue).\n",
        ["battle/Sync/SyncMgr.cs"] = "using Framework;\nnamespace Battle.Sync;\npublic sealed class SyncMgr { SafeQueue q; }\n",
        ["framework/README.md"] = "May use: nothing.\n",
        ["framework/SafeQueue.cs"] = "namespace Framework;\npublic sealed class SafeQueue { }\n",
        ["client/content/README.md"] = "May use: Framework.\n",
        ["client/content/Kit.cs"] = "namespace Content.Templates;\npublic static class Kit { }\n",
        ["protocol/proto/PBProtocol.Battle.Dto/dto.proto"] = "syntax = \"proto3\";\npackage PBProtocol.Battle.Dto;\n",
    };

    public static TheoryData<string, string, string, string[]> Cases() => new()
    {
        // A forbidden using is caught: the sync events reaching the battle's globals.
        { "forbidden using", "battle/Sync/SyncMgr.cs", "using Battle.Logic;\nnamespace Battle.Sync;\nclass SyncMgr { }", new[] { "1 Battle.Logic" } },
        { "allowed and .NET usings", "battle/Sync/SyncMgr.cs", "using System.Text;\nusing Framework;\nnamespace Battle.Sync;\nclass SyncMgr { }", Array.Empty<string>() },
        { "qualified name in code", "battle/Sync/SyncMgr.cs", "namespace Battle.Sync;\nclass S { void F() => Battle.Logic.BattleGlobal.SyncMgr++; }", new[] { "2 Battle.Logic" } },
        { "name relative to the file's namespace", "battle/Sync/SyncMgr.cs", "namespace Battle.Sync;\nclass S {\n  int F() => Logic.BattleGlobal.SyncMgr; }", new[] { "3 Battle.Logic" } },
        { "global-qualified name", "battle/Sync/SyncMgr.cs", "namespace Battle.Sync;\nclass S { int F() => global::Battle.Logic.BattleGlobal.SyncMgr; }", new[] { "2 Battle.Logic" } },
        { "alias and static import", "battle/Sync/SyncMgr.cs", "using G = Battle.Logic.BattleGlobal;\nusing static Battle.Logic.BattleGlobal;\nnamespace Battle.Sync;", new[] { "1 Battle.Logic", "2 Battle.Logic" } },
        { "enclosing namespace is not the file's own", "battle/Sync/SyncMgr.cs", "namespace Battle.Sync;\nclass S { object b = Battle.EBlockType.Invalid; }", new[] { "2 Battle" } },
        { "generated message package", "battle/Sync/SyncMgr.cs", "using PBProtocol.Battle.Dto;\nnamespace Battle.Sync;", new[] { "1 PBProtocol.Battle.Dto" } },
        {
            "names in comments, strings and characters", "battle/Sync/SyncMgr.cs",
            "// using Battle.Logic;\nnamespace Battle.Sync;\n/* Battle.Logic.BattleGlobal */\nclass S {\n  string a = \"Battle.Logic.BattleGlobal\";\n"
            + "  string b = $\"{a.Length} Battle.Logic.BattleGlobal {{x}}\";\n  string c = @\"Battle.Logic.BattleGlobal \"\" Battle.Logic.BattleGlobal\";\n"
            + "  char d = '\"';\n  string e = \"\"\"\n    Battle.Logic.BattleGlobal\n    \"\"\";\n  int f = Battle.Logic.BattleGlobal.SyncMgr; }",
            new[] { "12 Battle.Logic" }
        },
        { "member sharing a namespace's name", "battle/Sync/SyncMgr.cs", "namespace Battle.Sync;\nclass S { dynamic Content; void F() { Content.AnchoredPosition = 1; } }", Array.Empty<string>() },
        { "using declaration is no directive", "battle/Sync/SyncMgr.cs", "namespace Battle.Sync;\nclass S { void F() { using var q = Open(); } }", Array.Empty<string>() },
        { "subfolder without a rule follows the one above", "battle/Sync/Writers/W.cs", "using Battle.Logic;\nnamespace Battle.Sync.Writers;", new[] { "1 Battle.Logic" } },
        { "a folder's own rule replaces its parent's", "battle/Logic/Queue.cs", "using Battle.Sync;\nusing PBProtocol.Battle.Dto;\nnamespace Battle.Logic;", new[] { "2 PBProtocol.Battle.Dto" } },
        { "own namespace is free", "framework/Log.cs", "using Framework;\nnamespace Framework;\nclass L { SafeQueue q = new Framework.SafeQueue(); }", Array.Empty<string>() },
        { "top-level statements may name their folder's namespace", "framework/Program.cs", "using Framework;\nusing Battle.Logic;\nnew SafeQueue();", new[] { "2 Battle.Logic" } },
        { "no rule above: every use is reported", "tools/T.cs", "using Framework;\nusing System;\nnamespace Tools;", new[] { "1 Framework" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reports_exactly_the_uses_its_rule_does_not_allow(string name, string path, string source, string[] expected)
    {
        var files = Fixture();
        // Replaces a fixture file or adds a new one. This has to precede the constructor, which
        // collects namespaces and types once, for all files.
        files[path] = source;
        var check = new DependencyCheck(new SourceTree(files));

        var found = check.Violations(path).Select(u => $"{u.Line} {u.Namespace}").ToArray();

        // Compares order and repeats as well as content, so a use reported twice fails the case.
        Assert.True(expected.SequenceEqual(found), $"{name}: expected [{string.Join(", ", expected)}], found [{string.Join(", ", found)}]");
    }

    /// <summary>
    /// Shows that the fixture breaks no rule by itself, so what a case reports comes from the
    /// source it puts in.
    /// </summary>
    [Fact]
    public void Untouched_fixture_is_clean()
    {
        var check = new DependencyCheck(new SourceTree(Fixture()));
        Assert.Empty(check.RuleErrors);
        Assert.Empty(check.SourcePaths.SelectMany(check.Violations));
        // W.cs is not in the tree: RuleFor works on the path alone, finds no rule for
        // battle/Sync/Writers and climbs one folder.
        Assert.Equal("battle/Sync", check.RuleFor("battle/Sync/Writers/W.cs")?.Folder);
    }

    /// <summary>
    /// The battle line above allows FixedPoint, Framework and PBProtocol.*, and the files under
    /// battle declare Battle, Battle.Logic and Battle.Sync. Battle.* passes because Battle is
    /// declared there, while Framework.* is too wide because the parent names Framework only
    /// exactly. Exact entries are reported before trees, so Transport comes before Engine.*.
    /// </summary>
    [Theory]
    [InlineData("May use: Battle.Sync, Framework, PBProtocol.Battle.Dto.", new string[0])]
    [InlineData("May use: Battle.*, PBProtocol.Battle.*.", new string[0])]
    [InlineData("May use: Framework, Transport, Engine.*.", new[] { "Transport", "Engine.*" })]
    [InlineData("May use: Framework.*.", new[] { "Framework.*" })]
    public void A_folder_line_stays_within_the_line_above(string line, string[] wider)
    {
        var files = Fixture();
        files["battle/Logic/README.md"] = "# battle/Logic\n" + line + "\n";
        var check = new DependencyCheck(new SourceTree(files));

        Assert.Equal(wider, check.WiderThanParent(check.Rules["battle/Logic"]));
        // No README stands above battle, so it has no parent rule and nothing to exceed.
        Assert.Empty(check.WiderThanParent(check.Rules["battle"]));
    }

    /// <summary>
    /// Each row holds a line, the namespaces it must allow and those it must refuse. An exact
    /// Framework does not cover Framework.Log; Battle.* covers Battle itself but not BattleStage,
    /// because a dot must follow the root. The last row also shows that the closing full stop is
    /// optional.
    /// </summary>
    public static TheoryData<string, string[], string[]> Lines() => new()
    {
        { "May use: nothing.", Array.Empty<string>(), new[] { "Framework" } },
        { "May use: Framework (log facade only), FixedPoint.", new[] { "Framework", "FixedPoint" }, new[] { "Framework.Log", "Fixed" } },
        { "May use: Battle.*, PBProtocol.Battle.Dto", new[] { "Battle", "Battle.Logic" }, new[] { "BattleStage", "PBProtocol.Battle", "PBProtocol.Battle.Dto.X" } },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Rule_line_names_namespaces_exactly_or_as_trees(string line, string[] allowed, string[] refused)
    {
        // The sentence "Uses everything." does not start with the prefix, so it must not count as
        // a rule.
        var rule = UseRule.FromReadme("f", "# f\nSome words. Uses everything.\n" + line + "\n")!;
        Assert.All(allowed, ns => Assert.True(rule.Allows(ns), ns));
        Assert.All(refused, ns => Assert.False(rule.Allows(ns), ns));
    }

    /// <summary>
    /// The rows fail for different reasons: text that is no namespace, an empty entry between two
    /// commas, and two rule lines in one README.
    /// </summary>
    [Theory]
    [InlineData("May use: framework/ and the log facade.")]
    [InlineData("May use: Framework, , FixedPoint")]
    [InlineData("May use: Framework.\nMay use: FixedPoint.")]
    public void Malformed_rule_lines_are_refused(string lines)
    {
        // FromReadme throws, whereas the constructor below catches the exception and records its
        // message, so one bad README does not stop the check.
        Assert.Throws<FormatException>(() => UseRule.FromReadme("f", "# f\n" + lines + "\n"));
        var check = new DependencyCheck(new SourceTree(new Dictionary<string, string> { ["f/README.md"] = lines }));
        Assert.Single(check.RuleErrors);
    }
}
