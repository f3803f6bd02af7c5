/*
 * Runs play.sh through bash with different help arguments and checks what it prints and which
 * dotnet calls it makes. A fake dotnet script in a temporary folder is put first on PATH, so the
 * script's calls land in a log instead of building or starting anything. The test then compares
 * exit code, both output streams and that log, and Dispose removes the folder.
 */
using System.Diagnostics;

namespace Client.Tests;

/// <summary>The play command's help: printed alone, without building or starting anything, and plain about sign-in.</summary>
public sealed class PlayScriptTests : IDisposable
{
    private readonly string _bin = Path.Combine(Path.GetTempPath(), "play-help-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_bin))
        {
            Directory.Delete(_bin, recursive: true);
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the first folder that holds both play.sh and Game.slnx,
        // so the test does not depend on how deep the build output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "play.sh")) && File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("play.sh not found above " + AppContext.BaseDirectory);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--server 127.0.0.1:1 --help")]
    public async Task Help_prints_the_usage_and_builds_and_starts_nothing(string args)
    {
        // A stand-in for dotnet that only notes how it was called: a build or a server run shows up in its log.
        Directory.CreateDirectory(_bin);
        var log = Path.Combine(_bin, "calls.log");
        var fake = Path.Combine(_bin, "dotnet");
        File.WriteAllText(fake, "#!/usr/bin/env bash\necho \"$*\" >> \"" + log + "\"\necho \"Usage: Desktop [options]\"\necho \"  --help              this text\"\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var start = new ProcessStartInfo("bash", "./play.sh " + args)
        {
            WorkingDirectory = RepositoryRoot(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The fake's folder has to come first, because the first match on PATH wins.
        start.Environment["PATH"] = _bin + ":" + Environment.GetEnvironmentVariable("PATH");
        using var run = Process.Start(start)!;
        // Both reads start before the wait: a full pipe that nobody reads would block the script
        // and it would never exit.
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        using (var bound = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            await run.WaitForExitAsync(bound.Token);
        }

        Assert.Equal(0, run.ExitCode);
        var text = await output;
        Assert.Contains("Usage: bash ./play.sh", text, StringComparison.Ordinal);
        Assert.Contains("Sign-in needs a login client id", text, StringComparison.Ordinal);
        Assert.Contains("--login-client-id", text, StringComparison.Ordinal);
        Assert.Equal(string.Empty, await errors);
        var calls = File.Exists(log) ? File.ReadAllLines(log) : [];
        // The one call allowed is asking the desktop program for its own help; no calls at all
        // also passes.
        Assert.All(calls, c => Assert.EndsWith("Desktop.dll --help", c, StringComparison.Ordinal));
    }
}
