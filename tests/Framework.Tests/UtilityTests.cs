/*
 * Checks the text formatter and the type-name helper in Utility. The formatter tests cover
 * ordinary composite formatting, formatting nested inside an argument's ToString, recovery after a
 * failed call, and use from several threads. The class sits in the non-parallel collection because
 * formatting and logging touch process-wide state.
 */
namespace Framework.Tests;

[Collection(StaticsCollection.Name)]
public class UtilityTests
{
    /// <summary>An argument whose text is itself made with the shared formatter.</summary>
    private sealed class Nested(int value)
    {
        /// <summary>
        /// Runs a second Format on the same thread while the outer one is still building its text.
        /// If both wrote to one buffer, the outer text would be lost or mixed; the 2000 characters
        /// make the inner text long.
        /// </summary>
        public override string ToString() => Utility.Text.Format("<{0}:{1}>", value, new string('n', 2000));
    }

    [Fact]
    public void Forms_format_like_composite_formatting()
    {
        Assert.Equal("35/100", Utility.Text.Format("{0}/{1}", 35, 100));
        Assert.Equal("目标: 阿狸", Utility.Text.Format("目标: {0}", "阿狸"));
        // {0,3} pads 7 on the left to three characters. In {{{2}}} the doubled braces become
        // literal ones around the argument, giving {z}.
        Assert.Equal("[  7|x|{z}]", Utility.Text.Format("[{0,3}|{1}|{{{2}}}]", 7, "x", "z"));
        Assert.Equal("0.50 a b c", Utility.Text.Format("{0:0.00} {1} {2} {3}", [0.5, "a", "b", "c"]));
        // The cast picks the overload for a single argument, which is null and prints as nothing.
        // A cast to object?[] would pass a missing argument array instead, which is an error.
        Assert.Equal("-", Utility.Text.Format("-{0}", (object?)null));
    }

    [Fact]
    public void Nested_formatting_keeps_the_outer_text()
    {
        var text = Utility.Text.Format("a{0}b{1}", new Nested(1), new Nested(2));
        var inner = new string('n', 2000);
        Assert.Equal($"a<1:{inner}>b<2:{inner}>", text);
    }

    [Fact]
    public void Missing_format_or_arguments_log_and_fail()
    {
        using var log = new LogCapture();
        var noFormat = Assert.Throws<ArgumentNullException>(() => Utility.Text.Format(null!, 1));
        var noArgs = Assert.Throws<ArgumentNullException>(() => Utility.Text.Format("{0}", (object?[])null!));
        // The whole message is compared, so the exception must carry no parameter name, which .NET
        // would append to the text.
        Assert.Equal("Format is invalid.", noFormat.Message);
        Assert.Equal("Args is invalid.", noArgs.Message);
        Assert.Equal([(ELogType.Error, "Format is invalid."), (ELogType.Error, "Args is invalid.")], log.Plain);
    }

    [Theory]
    [InlineData("{1}")]
    [InlineData("{0")]
    [InlineData("}")]
    [InlineData("{x}")]
    public void Bad_placeholder_fails_and_the_next_call_still_works(string format)
    {
        Assert.Throws<FormatException>(() => Utility.Text.Format(format, 1));
        // A call that failed halfway must leave no partial text behind for the next one.
        Assert.Equal("ok 2", Utility.Text.Format("ok {0}", 2));
    }

    [Fact]
    public void Each_thread_formats_in_its_own_builder()
    {
        const int rounds = 5_000;
        // Each thread counts in its own element, so no lock is needed. The numbers do not overlap
        // either: thread 1 formats 5000 to 9999, so text from another thread would show up as a
        // mismatch.
        var wrong = new int[4];
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < rounds; i++)
            {
                if (Utility.Text.Format("{0}", t * rounds + i) != (t * rounds + i).ToString())
                {
                    wrong[t]++;
                }
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Equal([0, 0, 0, 0], wrong);
    }

    [Theory]
    [InlineData(null, "GlobalOwner")]
    [InlineData("", "GlobalOwner")]
    [InlineData("GameStageFsm", "GlobalOwner.GameStageFsm")]
    public void Full_name_adds_the_name_only_when_given(string? name, string expected)
    {
        Assert.Equal(expected, Utility.Assembly.GetFullName<GlobalOwner>(name));
        Assert.Equal("Framework.Tests.UtilityTests.x", Utility.Assembly.GetFullName(typeof(UtilityTests), "x"));
    }
}
