namespace Desktop.Tests;

/// <summary>Without a reachable display the executable says so and exits; the native library never gets to crash the process.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public void An_unreachable_display_ends_the_run_with_a_message()
    {
        using var w = WindowProcess.Start(":4093", "--frames", "1", "--hidden");
        var result = w.WaitForExit();
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("the window cannot open: The display ':4093' cannot be reached", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("localhost:13666")]
    [InlineData("127.0.0.1")]
    [InlineData("127.0.0.1:0")]
    public void A_bad_server_address_ends_the_run_before_any_window_opens(string server)
    {
        // The display is unreachable on purpose: the address is refused first, with its own exit code.
        using var w = WindowProcess.Start(":4093", "--frames", "1", "--hidden", "--server", server);
        var result = w.WaitForExit();
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("is not a numeric ADDRESS:PORT", result.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("window", result.Output, StringComparison.Ordinal);
    }
}
