using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// Runs the desktop executable as a child process under a virtual display (xvfb-run), or on the
/// real display when there is one and no xvfb-run. Without either the run fails with a clear
/// message: a window test never passes or skips silently for want of a display.
/// </summary>
public static class WindowProcess
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (!File.Exists(exe))
        {
            throw new InvalidOperationException($"The desktop executable is not beside the tests ({exe}).");
        }

        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun is not null)
        {
            psi.FileName = xvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1024x1400x24", "dotnet", exe })
            {
                psi.ArgumentList.Add(a);
            }
        }
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(exe);
        }
        else
        {
            throw new InvalidOperationException(
                "No display for the window tests: install Xvfb (Debian package xvfb; bash ./test.sh installs it) or run on a desktop.");
        }

        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The desktop executable did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(s_timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The desktop executable ran longer than {s_timeout.TotalSeconds} s: {stdout.Result}{stderr.Result}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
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
