/*
 * Launches the desktop program through dotnet as a child process and gathers its standard output
 * and error while it runs. StartIn does all the setup, and the other start and run methods lead to
 * it: Run and RunIn also wait for the exit and dispose the process, while a caller of Start or
 * StartIn owns the result and must dispose it. The stream handlers append on background threads
 * while a test reads, so each StringBuilder is touched only under a lock on itself.
 */
using System.Diagnostics;
using System.Text;
using RaylibHost;

namespace Desktop.Tests;

/// <summary>The desktop executable running as a child process on a given display, with its output collected.</summary>
public sealed class WindowProcess : IDisposable
{
    /// <summary>
    /// Limits WaitForExit only; WaitForOutput takes its limit from the caller.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private WindowProcess(Process process)
    {
        _process = process;
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public int Id => _process.Id;

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    public static WindowProcess Start(VirtualDisplay display, params string[] args) => Start(display.Name, args);

    public static WindowProcess Start(string display, params string[] args) => StartIn(display, null, args);

    /// <summary>Starts the executable with its settings and device id under <paramref name="home"/> (a scratch folder when null).</summary>
    public static WindowProcess StartIn(string display, string? home, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (!File.Exists(exe))
        {
            throw new InvalidOperationException($"The desktop executable is not beside the tests ({exe}).");
        }

        // Redirecting the streams and setting environment variables both require UseShellExecute
        // to be false.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = display;
        psi.Environment["DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS"] = "1";

        // The client's settings and device id go to a scratch folder, never the user's own.
        var scratch = home ?? Path.Combine(Path.GetTempPath(), "desktop-tests-home-" + Guid.NewGuid().ToString("N"));
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config");
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "data");
        var p = new Process { StartInfo = psi };
        var w = new WindowProcess(p);
        // Attached before reading begins so that no line is missed. A null Data marks the end of
        // the stream, not an empty line, and is not appended.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (w._output)
                {
                    w._output.AppendLine(e.Data);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (w._errors)
                {
                    w._errors.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        // Both streams are read in the background from the start; a child that filled an unread
        // pipe would block on its next write and never exit.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return w;
    }

    public static Result Run(VirtualDisplay display, params string[] args) => RunIn(display, null, args);

    public static Result RunIn(VirtualDisplay display, string? home, params string[] args)
    {
        using var w = StartIn(display.Name, home, args);
        return w.WaitForExit();
    }

    /// <summary>Where a run with <paramref name="home"/> keeps the client's settings file.</summary>
    public static string SettingsFileIn(string home) => Path.Combine(home, "config", Engine.Application.ProductFolderName, Engine.Settings.FileName);

    /// <summary>Waits until a line containing <paramref name="text"/> was printed, polling the collected output.</summary>
    public bool WaitForOutput(string text, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            // The line may have arrived between the check above and the exit, so the output is
            // searched once more before giving up.
            if (_process.HasExited)
            {
                return Output.Contains(text, StringComparison.Ordinal);
            }

            // Serves as the polling pause: it sleeps up to 50 ms but returns at once when the
            // process exits.
            _process.WaitForExit(50);
        }

        return false;
    }

    public Result WaitForExit()
    {
        if (!_process.WaitForExit(Timeout))
        {
            // The whole tree is killed so that no grandchild outlives the test or holds the pipes
            // open. The wait after it lets the exception message carry everything printed up to
            // the kill.
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"The desktop executable ran longer than {Timeout.TotalSeconds} s: {Output}");
        }

        // The parameterless wait also drains the redirected output.
        _process.WaitForExit();
        string errors;
        lock (_errors)
        {
            errors = _errors.ToString();
        }

        return new Result(_process.ExitCode, Output, errors);
    }

    public void Dispose()
    {
        // Reached with a live process when a test ends early or only used Start; disposing a
        // Process releases the handle but does not stop the program.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
