using System.Globalization;
using System.Net;
using Framework;
using Server.Hosting;
using Server.Net;

namespace Server;

public static class Program
{
    private const string Usage =
        "usage: Server [--address 127.0.0.1] [--port 13666] [--team-size 1] [--fill-timeout-ms 5000]\n" +
        "              [--ready-timeout-ms 15000] [--result-timeout-ms 5000] [--fps 20]\n" +
        "              [--prepare-ms 5000] [--total-ms 90000] [--seed N]";

    public static int Main(string[] args)
    {
        if (args.Any(a => a is "-h" or "--help"))
        {
            Console.WriteLine(Usage);
            return 0;
        }

        var sink = new TextLogSink(Console.Out);
        sink.Attach();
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
        // Not disposed: the exit handlers may still set it while the process ends.
        var stopped = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopped.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stopped.Set();
        stopped.Wait();
        LogServices.Debug("game server stopping");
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
                default: throw new ArgumentException($"unknown option {name}");
            }
        }

        return options;
    }

    private static int Int(string value) => int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
