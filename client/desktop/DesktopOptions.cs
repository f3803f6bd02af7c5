using System.Globalization;
using RaylibHost;

namespace Desktop;

/// <summary>The executable's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: Desktop [options]
          --screenshot PATH   run a scripted number of frames, then write the last one to PATH (PNG)
          --frames N          frames to run before stopping (default with --screenshot: 30); 0 runs until closed
          --hidden            open the window hidden (tests, benchmarks)
          --no-msaa           draw 3D edges without multisampling (faster in software drawing)
          --scene fixture     what to show (today only the drawing fixture)
          --server HOST:PORT  the game server to use (kept for the client's start-up; not used by the fixture)
          --help              this text
        """;

    public WindowOptions Window { get; } = new();

    public string Scene { get; private set; } = "fixture";

    public string? Server { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Reads the arguments; a bad one is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--hidden":
                    o.Window.Hidden = true;
                    break;
                case "--no-msaa":
                    o.Window.Antialiasing = false;
                    break;
                case "--screenshot":
                    o.Window.ScreenshotPath = Value(args, ref i, a);
                    break;
                case "--frames":
                    var text = Value(args, ref i, a);
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    {
                        throw new ArgumentException($"--frames takes a whole number of frames, not '{text}'.");
                    }

                    o.Window.Frames = frames;
                    framesGiven = true;
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, a);
                    if (o.Scene != "fixture")
                    {
                        throw new ArgumentException($"Unknown scene '{o.Scene}'; the only scene today is 'fixture'.");
                    }

                    break;
                case "--server":
                    o.Server = Value(args, ref i, a);
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{a}'.");
            }
        }

        if (o.Window.ScreenshotPath is not null && !framesGiven)
        {
            o.Window.Frames = 30;
        }

        o.Window.Validate();
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{name} needs a value.");
        }

        return args[++i];
    }
}
