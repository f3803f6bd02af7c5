using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bench.ServerLoad;
using Server.Tests.Scripting;

namespace Bench;

// Whole battles on the local game server over loopback, in real time: 250 personal rooms of two
// scripted clients each at 20 frames per second, with the server in a process of its own. The time
// is the battle's own; the figures that matter (frames lost, frame lateness, the server's CPU time
// and peak memory) are written to the console after each run as "// load: ..." (see bench/README.md).
// SERVER_LOAD_SECONDS shortens the battle on a busy machine (default 60).
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 0, iterationCount: 1)]
public class ServerLoadBenchmarks
{
    private const int Clients = 500;
    private const int Fps = 20;

    private static int Seconds =>
        int.TryParse(Environment.GetEnvironmentVariable("SERVER_LOAD_SECONDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 60;

    [Benchmark(Baseline = true)]
    public string TwoHundredFiftyRooms() => Run(flood: false);

    // Four signed-in connections sending the biggest requests allowed back to back, and one signed-out
    // connection sending 4 MiB requests that comes back a second after each time it is cut off.
    [Benchmark]
    public string TwoHundredFiftyRoomsBesideAFlood() => Run(flood: true, TimeSpan.FromSeconds(1));

    // The same, but the signed-out connection comes back at once each time: a storm of connections.
    [Benchmark]
    public string TwoHundredFiftyRoomsBesideAFloodAndAConnectionStorm() => Run(flood: true, TimeSpan.Zero);

    private static string Run(bool flood, TimeSpan reconnectPause = default)
    {
        var totalMs = Seconds * 1000;
        using var server = ServerProcess.StartAsync(
            "--fps", Fps.ToString(CultureInfo.InvariantCulture),
            "--prepare-ms", "0",
            "--total-ms", totalMs.ToString(CultureInfo.InvariantCulture),
            "--fill-timeout-ms", "120000",
            "--ready-timeout-ms", "60000",
            "--result-timeout-ms", "10000",
            "--seed", "1").GetAwaiter().GetResult();
        var load = LoadRun.PlayAsync(server.EndPoint, Clients, Fps * Seconds);
        var hostile = flood
            ? Flood.RunAsync(server.EndPoint, signedIn: 4, maxMessageBytes: 16 * 1024, reconnectPause, TimeSpan.FromSeconds(Seconds + 10))
            : Task.FromResult(new Flood.Report(0, 0));
        var report = load.GetAwaiter().GetResult();
        var floodReport = hostile.GetAwaiter().GetResult();
        var (cpu, summary) = server.StopAsync().GetAwaiter().GetResult();
        var line = FormattableString.Invariant(
            $"{report}; server: {summary}, CPU {cpu.TotalSeconds:0.0} s, peak working set {server.PeakWorkingSetBytes / (1024.0 * 1024.0):0} MiB");
        if (flood)
        {
            line += FormattableString.Invariant($"; flood sent {floodReport.BytesSent / (1024.0 * 1024.0):0} MiB, cut off {floodReport.Reconnects} times");
        }

        Console.WriteLine("// load: " + line);
        return line;
    }
}
