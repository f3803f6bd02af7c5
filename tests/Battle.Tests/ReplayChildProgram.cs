using Battle.Logic;
using Battle.Sync;
using Battle.Tables;

namespace Battle.Tests;

/// <summary>
/// The entry of the test assembly when it is run as a second process ("dotnet Battle.Tests.dll replay"): replays
/// every determinism scenario and prints one line per scenario, so a parent test can compare across processes.
/// </summary>
public static class ReplayChildProgram
{
    public const string Verb = "replay";

    /// <summary>Prints one scenario's whole event stream, one event a line (for reading and for golden files).</summary>
    public const string DumpVerb = "dump";

    public static int Main(string[] args)
    {
        BattleTables.EnsureRegistered();
        BattleGlobal.Init();
        if (args.Length == 2 && args[0] == DumpVerb && HarnessScenarios.All.Any(s => s.Name == args[1]))
        {
            var scenario = HarnessScenarios.Get(args[1]);
            Console.Write(SyncMsgFormat.FormatAll(BattleReplay.Run(scenario.Context, 1, scenario.Frames).Events));
            return 0;
        }

        if (args.Length != 1 || args[0] != Verb)
        {
            Console.Error.WriteLine($"usage: Battle.Tests {Verb} | {DumpVerb} <{string.Join('|', HarnessScenarios.All.Select(s => s.Name))}>");
            return 2;
        }

        foreach (var scenario in HarnessScenarios.All)
        {
            Console.WriteLine(Describe(scenario.Name, BattleReplay.Run(scenario.Context, 1, scenario.Frames)));
        }

        return 0;
    }

    /// <summary>One line that pins a run: its name, event and state-hash digests, and counts.</summary>
    public static string Describe(string name, ReplayResult result)
    {
        var hashes = default(StateHasher);
        foreach (var hash in result.StateHashes)
        {
            hashes.Add(hash);
        }

        return $"{name} events={result.EventDigest:X16} states={hashes.Value:X16} frames={result.FramesRun} count={result.Events.Count} fault={result.Fault ?? "none"}";
    }
}
