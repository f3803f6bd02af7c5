using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Server.Tests.Scripting;

namespace Bench;

// Whole battles on the local game server over loopback, in real time: two seconds of frames at
// 20 per second. The time is mostly the battle itself; the figure that matters is the worst
// frame lateness, written to the console after each run (see bench/README.md).
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
[MemoryDiagnoser]
public class ServerLoadBenchmarks
{
    [Benchmark(Baseline = true)]
    public LoadRun.Report TenRooms() => Run(20);

    [Benchmark]
    public LoadRun.Report HundredRooms() => Run(200);

    private static LoadRun.Report Run(int clients)
    {
        var report = LoadRun.RunAsync(clients, framesPerSecond: 20, totalTimeMs: 2000).GetAwaiter().GetResult();
        Console.WriteLine("// load: " + report);
        return report;
    }
}
