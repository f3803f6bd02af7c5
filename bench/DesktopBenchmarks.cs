using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using RaylibHost;
using Server.Hosting;
using Server.Net;

namespace Bench;

/// <summary>
/// Whole-process runs of the desktop executable's drawing fixture on an Xvfb display of its own:
/// start-up with one frame (the baseline), and 601 frames with multisampling forced on (`--msaa`,
/// the old default), with the default choice (off in the virtual display's software rasteriser) and
/// with `--no-msaa`. Scripted runs step frames back to back (no frame-rate wait), so the difference to
/// the baseline over 600 is the time of one frame: both passes, the glyph atlas and the software GL.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class DesktopFrameBenchmarks
{
    private VirtualDisplay? _display;

    [GlobalSetup]
    public void Setup() => _display = VirtualDisplay.Start();

    [GlobalCleanup]
    public void Cleanup() => _display?.Dispose();

    [Benchmark(Baseline = true)]
    public void StartUpAndOneFrame() => Fixture("--frames", "1");

    [Benchmark]
    public void SixHundredMoreFramesWithMsaa() => Fixture("--frames", "601", "--msaa");

    [Benchmark]
    public void SixHundredMoreFramesDefault() => Fixture("--frames", "601");

    [Benchmark]
    public void SixHundredMoreFramesWithoutMsaa() => Fixture("--frames", "601", "--no-msaa");

    private void Fixture(params string[] args) => DesktopRun.Run(_display!, null, ["--scene", "fixture", .. args]);
}

/// <summary>
/// The real client in an eight-hero battle on an Xvfb display of its own, against a local server in
/// this process (teams of four, a personal match filled with computer heroes after 100 ms, half a
/// second of preparation). Each run signs in as a returning player, makes a hero in the lobby, asks
/// for a match and plays on: the baseline stops at frame <see cref="InBattle"/>, well inside the
/// battle; the others run <see cref="More"/> frames more, with multisampling forced on (the old default),
/// with the default choice, and with the default choice but the 3D pass drawn every frame. (run - baseline) / <see cref="More"/> is one battle frame. Every run must end in the battle (the
/// last frame drew more than the tutorial's four heroes), else it fails. With <c>BENCH_DESKTOP_BEFORE</c> naming another build's
/// Desktop.dll (an earlier commit, say), the same frames also run on that build, as it starts by
/// default, for a before-and-after in one run.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class DesktopBattleFrameBenchmarks
{
    public const int InBattle = 900;

    /// <summary>Battle frames past the baseline: enough that start-up's spread weighs little on one frame.</summary>
    public const int More = 1200;

    // More than the lobby and its menus draw: a battle (the earlier sketched heroes drew 328 for eight, the lit models far more).
    private const int EightHeroTriangles = 200;

    private VirtualDisplay? _display;
    private GameServer? _server;
    private int _run;

    // The executable's own means of its last frames (all in the battle), free of start-up noise; the longer one is free of a busy moment too.
    private readonly (string Figure, List<double> Runs)[] _ownFigures = [("last-60-frame-ms", []), ("last-600-frame-ms", [])];

    [GlobalSetup]
    public void Setup()
    {
        _display = VirtualDisplay.Start();
        _server = new GameServer(new ServerOptions { Port = 0, PersonalTeamSize = 4, MatchFillTimeoutMs = 100, PrepareTimeMs = 500, TotalTimeMs = 600_000 });
        _server.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server?.Dispose();
        _display?.Dispose();

        foreach (var (figure, runs) in _ownFigures)
        {
            if (runs.Count > 0)
            {
                Console.WriteLine($"// executable's {figure} over {runs.Count} runs: mean {runs.Average():F2}, median {runs.Order().ElementAt(runs.Count / 2):F2}");
            }
        }
    }

    [Benchmark(Baseline = true)]
    public void UpToTheBattle() => Battle(InBattle);

    [Benchmark]
    public void MoreBattleFramesWithMsaa() => Battle(InBattle + More, "--msaa");

    [Benchmark]
    public void MoreBattleFramesDefault() => Battle(InBattle + More);

    /// <summary>The default choice with the 3D pass drawn every frame: what the battle's models cost without the kept picture of a still scene.</summary>
    [Benchmark]
    public void MoreBattleFramesRedrawingTheScene() => Battle(InBattle + More, "--redraw-scene");

    [Benchmark]
    public void MoreBattleFramesOnTheBuildBefore() =>
        Battle(InBattle + More, exe: Environment.GetEnvironmentVariable("BENCH_DESKTOP_BEFORE") is { Length: > 0 } before
            ? before
            : throw new InvalidOperationException("Set BENCH_DESKTOP_BEFORE to the Desktop.dll of the build to compare with."));

    private void Battle(int frames, string? option = null, string? exe = null)
    {
        // A returning player lands in the lobby (no tutorial); each run makes a hero of its own name.
        var settings = "{\"GuideRecord\": 32}";
        var name = "Bench" + (++_run).ToString(CultureInfo.InvariantCulture);
        string[] args =
        [
            "--server", "127.0.0.1:" + _server!.EndPoint.Port.ToString(CultureInfo.InvariantCulture),
            "--login-client-id", "abcdefghij12345678",
            "--click", "270,663@100", "--click", "479,221@215", "--click", "270,598@270", "--type", name + "@280",
            "--click", "270,800@300", "--click", "270,790@400",
            "--frames", frames.ToString(CultureInfo.InvariantCulture), .. (option is null ? Array.Empty<string>() : [option]),
        ];
        var output = DesktopRun.Run(_display!, settings, args, exe);
        var triangles = Regex.Match(output, @"triangles=(\d+)");
        if (!triangles.Success || int.Parse(triangles.Groups[1].Value, CultureInfo.InvariantCulture) < EightHeroTriangles)
        {
            throw new InvalidOperationException($"The run did not end in the eight-hero battle: {output}");
        }

        foreach (var (figure, runs) in _ownFigures)
        {
            var last = Regex.Match(output, figure + @"=([\d.]+)");
            if (last.Success)
            {
                runs.Add(double.Parse(last.Groups[1].Value, CultureInfo.InvariantCulture));
            }
        }
    }
}

/// <summary>Runs the desktop executable hidden on a virtual display, with a scratch config folder.</summary>
internal static class DesktopRun
{
    private static readonly Lazy<string> s_exe = new(FindExecutable);

    /// <summary>Runs to the end and returns what it printed; a failed run throws.</summary>
    public static string Run(VirtualDisplay display, string? settingsJson, string[] args, string? exe = null)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(exe ?? s_exe.Value);
        psi.ArgumentList.Add("--hidden");
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // The client's settings and device id go to a scratch folder, never the user's own.
        var scratch = Path.Combine(Path.GetTempPath(), "bench-desktop-" + Guid.NewGuid().ToString("N"));
        var config = Path.Combine(scratch, "config");
        Directory.CreateDirectory(config);
        if (settingsJson is not null)
        {
            Directory.CreateDirectory(Path.Combine(config, "hero-battle-client"));
            File.WriteAllText(Path.Combine(config, "hero-battle-client", "settings.json"), settingsJson);
        }

        psi.Environment["XDG_CONFIG_HOME"] = config;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(scratch, "data");
        psi.Environment["DISPLAY"] = display.Name;
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("The desktop executable did not start.");
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                throw new InvalidOperationException($"The desktop run failed ({p.ExitCode}): {output.Result} {errors.Result}");
            }

            return output.Result;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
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
