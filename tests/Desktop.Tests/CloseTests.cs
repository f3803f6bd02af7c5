/*
 * Runs the fixture scene with no frame limit, sends its process a termination signal through libc,
 * and expects exit code 0 with the frame summary still printed.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>A window left running until it is told to close ends its run cleanly: same path as the window's close button.</summary>
[Collection(WindowCollection.Name)]
public sealed class CloseTests
{
    private const int SigTerm = 15;
    private readonly FixtureShot _shot;

    public CloseTests(FixtureShot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void A_termination_request_ends_the_run_cleanly()
    {
        using var w = WindowProcess.Start(_shot.Display, "--scene", "fixture", "--hidden");
        // The signal must wait for this line: sent earlier, it could reach the process before a
        // window exists, and the test would no longer cover closing a running one.
        Assert.True(w.WaitForOutput("window 540 x 972 open", WindowProcess.Timeout), w.Output);
        Assert.Equal(0, Kill(w.Id, SigTerm));
        var result = w.WaitForExit();
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Output} {result.Errors}");
        Assert.Contains("[Desktop] frames=", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", result.Output, StringComparison.Ordinal);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
