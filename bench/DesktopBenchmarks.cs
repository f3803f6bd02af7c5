using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using RaylibHost;

namespace Bench;

/// <summary>
/// Whole-process runs of the desktop executable's drawing fixture on an Xvfb display of its own:
/// start-up with one frame (the baseline), and 601 frames with and without multisampling. Scripted
/// runs step frames back to back (no frame-rate wait), so the difference to the baseline over 600 is
/// the time of one frame: both passes, the glyph atlas and the software GL of the virtual display.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class DesktopFrameBenchmarks
{
    private VirtualDisplay? _display;
    private string _exe = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _display = VirtualDisplay.Start();
        _exe = FindExecutable();
    }

    [GlobalCleanup]
    public void Cleanup() => _display?.Dispose();

    [Benchmark(Baseline = true)]
    public void StartUpAndOneFrame() => Run("--frames", "1");

    [Benchmark]
    public void SixHundredMoreFrames() => Run("--frames", "601");

    [Benchmark]
    public void SixHundredMoreFramesWithoutMsaa() => Run("--frames", "601", "--no-msaa");

    private void Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(_exe);
        psi.ArgumentList.Add("--hidden");
        psi.ArgumentList.Add("--scene");
        psi.ArgumentList.Add("fixture");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["DISPLAY"] = _display!.Name;
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The desktop executable did not start.");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"The desktop run failed ({p.ExitCode}): {output.Result} {errors.Result}");
        }
    }

    private static string FindExecutable()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Desktop.dll");
        if (File.Exists(beside) && Directory.Exists(Path.Combine(AppContext.BaseDirectory, "content", "fonts")))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "client", "desktop", "bin", "Release", "net10.0", "Desktop.dll");
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")) && File.Exists(built))
            {
                return built;
            }
        }

        throw new FileNotFoundException("Desktop.dll was not found beside the benchmark or in client/desktop/bin/Release.");
    }
}
