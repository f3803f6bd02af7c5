using System.Diagnostics;
using System.Runtime.InteropServices;

namespace RaylibHost;

/// <summary>
/// A display for window runs without a desktop (tests, benchmarks): an Xvfb server of our own on a
/// free display number (Xvfb picks it and reports it), or the real display when Xvfb is missing and
/// one is set. Without either, <see cref="Start"/> fails with a message saying what to install.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    /// <summary>The DISPLAY value to give window processes.</summary>
    public string Name { get; }

    public static VirtualDisplay Start()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            var existing = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(existing))
            {
                return new VirtualDisplay(existing, null);
            }

            throw new InvalidOperationException(
                "No display for the window: install Xvfb (Debian package xvfb; bash ./test.sh installs it) or run on a desktop.");
        }

        // High, random display numbers: other tools (xvfb-run -a from 99, a desktop on 0) stay clear of them.
        var failures = new List<string>();
        for (var attempt = 0; attempt < 8; attempt++)
        {
            var number = Random.Shared.Next(200, 900);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
            {
                continue;
            }

            var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { $":{number}", "-displayfd", "1", "-screen", "0", "1024x1400x24", "-nolisten", "tcp", "-noreset" })
            {
                psi.ArgumentList.Add(a);
            }

            var p = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
            var errors = p.StandardError.ReadToEndAsync();
            var line = p.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(20)) && !string.IsNullOrWhiteSpace(line.Result))
            {
                return new VirtualDisplay(":" + line.Result.Trim(), p);
            }

            Stop(p);
            failures.Add($":{number}: {(errors.IsCompleted ? errors.Result.Trim() : "no answer within 20 s")}");
        }

        throw new InvalidOperationException("Xvfb did not start a display: " + string.Join("; ", failures));
    }

    public void Dispose()
    {
        if (_xvfb is not null)
        {
            Stop(_xvfb);
        }
    }

    // A terminated server removes its lock file and socket; a killed one leaves them behind.
    private static void Stop(Process p)
    {
        if (!p.HasExited)
        {
            _ = Kill(p.Id, 15);
            if (!p.WaitForExit(5_000))
            {
                p.Kill();
                p.WaitForExit(5_000);
            }
        }

        p.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length > 0)
            {
                var path = Path.Combine(dir, name);
                if (File.Exists(path))
                {
                    return path;
                }
            }
        }

        return null;
    }
}
