using System.Globalization;
using System.Net;
using Framework;
using Server.Hosting;
using Server.Net;

namespace Server;

public static class Program
{
    // Every option, with its default; the server's README says why the limits are what they are.
    internal const string Usage =
        "usage: Server [options]\n" +
        "  --address IP                   address to listen on (127.0.0.1)\n" +
        "  --port N                       port to listen on, 0 for any free one (13666)\n" +
        "  --team-size N                  heroes per team in a personal match, 1..4 (1)\n" +
        "  --fill-timeout-ms N            wait for personal-match opponents before computer heroes fill in (5000)\n" +
        "  --ready-timeout-ms N           wait for every player's ready before a battle starts anyway (15000)\n" +
        "  --result-timeout-ms N          wait for result checks after a battle's end (5000)\n" +
        "  --fps N                        battle frames per second, 1..1000 (20)\n" +
        "  --prepare-ms N                 battle preparation time (5000)\n" +
        "  --total-ms N                   battle fighting time (90000)\n" +
        "  --seed N                       seed of computer heroes' kinds (random)\n" +
        "  --max-connections N            open connections at most (1024)\n" +
        "  --max-message-bytes N          longest message a client may send (16384)\n" +
        "  --session-inbound-bytes N      one connection's received bytes waiting; reading pauses past it (262144)\n" +
        "  --total-inbound-bytes N        all connections' received bytes waiting; reading pauses past it (16777216)\n" +
        "  --total-outbound-bytes N       all connections' bytes queued to be sent; a far-behind reader is cut past it (67108864)\n" +
        "  --inbound-bytes-per-second N   one connection's sending rate after a first burst of its inbound bytes, 0 for none (65536)\n" +
        "  --messages-per-tick N          requests handled between two looks at the frame clock (256)\n" +
        "  --silent-timeout-ms N          close a connection that sent no whole message for this long (30000)\n" +
        "  --partial-message-timeout-ms N close a connection whose unfinished message is older than this (10000)\n" +
        "  --abandoned-room-ms N          end a battle none of whose players is connected for this long (10000)\n" +
        "  --stats-every-ms N             log the frame figures this often, 0 only at the stop (0)\n" +
        "  -h, --help                     this text";

    public static int Main(string[] args)
    {
        if (args.Any(a => a is "-h" or "--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        // Buffered: the sink's thread flushes after each batch of lines.
        using var log = new QueuedLogSink(new StreamWriter(Console.OpenStandardOutput()));
        log.Attach();
        ServerOptions options;
        try
        {
            options = Parse(args);
            options.Validate();
        }
        catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var server = new GameServer(options);
        server.Start();
        using var figures = options.StatsEveryMs > 0
            ? new Timer(_ => LogServices.Debug("game server figures: " + server.Stats.Summary()), null, options.StatsEveryMs, options.StatsEveryMs)
            : null;
        // Not disposed: the exit handlers may still set it while the process ends.
        var stopped = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        stopped.Wait();
        LogServices.Debug("game server stopping: " + server.Stats.Summary());
        return 0;
    }

    internal static ServerOptions Parse(string[] args)
    {
        var options = new ServerOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length)
            {
                throw new ArgumentException($"{name} needs a value");
            }

            var value = args[++i];
            switch (name)
            {
                case "--address": options.Address = IPAddress.Parse(value); break;
                case "--port": options.Port = Int(value); break;
                case "--team-size": options.PersonalTeamSize = Int(value); break;
                case "--fill-timeout-ms": options.MatchFillTimeoutMs = Int(value); break;
                case "--ready-timeout-ms": options.ReadyTimeoutMs = Int(value); break;
                case "--result-timeout-ms": options.ResultTimeoutMs = Int(value); break;
                case "--fps": options.FramesPerSecond = Int(value); break;
                case "--prepare-ms": options.PrepareTimeMs = Int(value); break;
                case "--total-ms": options.TotalTimeMs = Int(value); break;
                case "--seed": options.Seed = Int(value); break;
                case "--max-connections": options.MaxConnections = Int(value); break;
                case "--max-message-bytes": options.MaxMessageBytes = Int(value); break;
                case "--session-inbound-bytes": options.SessionInboundBytes = Int(value); break;
                case "--total-inbound-bytes": options.TotalInboundBytes = Int(value); break;
                case "--total-outbound-bytes": options.TotalOutboundBytes = Int(value); break;
                case "--inbound-bytes-per-second": options.InboundBytesPerSecond = Int(value); break;
                case "--messages-per-tick": options.MessagesPerTick = Int(value); break;
                case "--silent-timeout-ms": options.SilentTimeoutMs = Int(value); break;
                case "--partial-message-timeout-ms": options.PartialMessageTimeoutMs = Int(value); break;
                case "--stats-every-ms": options.StatsEveryMs = Int(value); break;
                case "--abandoned-room-ms": options.AbandonedRoomMs = Int(value); break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }

        return options;
    }

    private static int Int(string value) => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
