/*
 * Turns the command line into one options object that the program reads at start-up. Parse walks
 * the arguments once, left to right; options that take a value fetch it through Value, which also
 * moves the walk past it. Window settings go straight into Window, scripted input is parsed by the
 * Scripted types and collected in lists, and the rest lands in properties. Rules that involve
 * several options run after the walk, so the order of arguments does not matter to them. Errors
 * leave as ArgumentException, which Program answers with the message, the usage text and exit code
 * 2.
 */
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
          --no-msaa           draw 3D edges without multisampling
          --msaa              multisample even in a software rasteriser (by default it is off there)
          --redraw-scene      draw the 3D pass every frame (by default what stayed the same is shown from a kept
                              picture where there is no multisampling)
          --check-kept-scene  draw every 3D pass shown from a kept picture anew too, compare the two pictures
                              and print how many differed (slow; for tests)
          --scene NAME        what to show: client (the game, default) or fixture (the drawing fixture)
          --server ADDR:PORT  the game server (numeric address, for example 127.0.0.1:13666); overrides client.json
          --login-client-id ID  the login client id (18 letters and digits); without it sign-in stays off
          --click X,Y@FRAME   a scripted left click at window pixel X,Y (origin top left, as in the
                              screenshot) seen by frame FRAME (counted from 1); may be repeated
          --drag X1,Y1>X2,Y2@FRAME  a scripted left-button drag between two window pixels: pressed at the
                              first in frame FRAME, moved over the next 10 frames, released at the second
                              in the frame after; may be repeated
          --type TEXT@FRAME   scripted typing into the selected input, seen by frame FRAME; may be repeated
          --help              this text
        """;

    public WindowOptions Window { get; } = new();

    public const string ClientScene = "client";
    public const string FixtureScene = "fixture";

    public string Scene { get; private set; } = ClientScene;

    /// <summary>
    /// Null when the option is absent, and Program then keeps the loaded setting. The text is not
    /// checked here: GameStageSettings.SetServer gets it before the window opens.
    /// </summary>
    public string? Server { get; private set; }

    public string? LoginClientId { get; private set; }

    /// <summary>Scripted clicks: window pixel (origin top left) and the frame (from 1) that sees them, in the order given.</summary>
    public List<ScriptedClick> Clicks { get; } = [];

    /// <summary>Scripted drags, in the order given.</summary>
    public List<ScriptedDrag> Drags { get; } = [];

    /// <summary>Scripted typing, in the order given.</summary>
    public List<ScriptedText> Texts { get; } = [];

    /// <summary>
    /// Only recorded during the walk, so a bad argument beside --help still fails with an error
    /// instead of showing the help alone.
    /// </summary>
    public bool Help { get; private set; }

    /// <summary>Reads the arguments; a bad one is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Tells an explicit "--frames 0" from no --frames at all; the frame count alone cannot,
        // because 0 is a valid choice.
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
                    // Shares one property with --msaa, so the later of the two wins.
                    o.Window.Multisampling = Multisampling.Off;
                    break;
                case "--msaa":
                    o.Window.Multisampling = Multisampling.On;
                    break;
                case "--redraw-scene":
                    o.Window.KeepScenePicture = false;
                    break;
                case "--check-kept-scene":
                    o.Window.CheckScenePicture = true;
                    break;
                case "--screenshot":
                    o.Window.ScreenshotPath = Value(args, ref i, a);
                    break;
                case "--frames":
                    var text = Value(args, ref i, a);
                    // NumberStyles.None admits digits only, so "-1", "+5" and " 5" are refused, as
                    // is a number too large for an int. The count can therefore not be negative.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                    {
                        throw new ArgumentException($"--frames takes a whole number of frames, not '{text}'.");
                    }

                    o.Window.Frames = frames;
                    framesGiven = true;
                    break;
                case "--scene":
                    o.Scene = Value(args, ref i, a);
                    // The match is case-sensitive: "Client" is refused. Program relies on this
                    // check, as it treats a scene other than client as the fixture.
                    if (o.Scene is not (ClientScene or FixtureScene))
                    {
                        throw new ArgumentException($"Unknown scene '{o.Scene}'; the scenes are '{ClientScene}' and '{FixtureScene}'.");
                    }

                    break;
                case "--server":
                    o.Server = Value(args, ref i, a);
                    break;
                case "--login-client-id":
                    var id = Value(args, ref i, a);
                    if (!Login.LoginSdk.IsValidClientId(id))
                    {
                        // The value is not echoed: it is configuration, not something to print.
                        throw new ArgumentException("--login-client-id takes 18 letters and digits.");
                    }

                    o.LoginClientId = id;
                    break;
                case "--click":
                    o.Clicks.Add(ScriptedClick.Parse(Value(args, ref i, a)));
                    break;
                case "--drag":
                    o.Drags.Add(ScriptedDrag.Parse(Value(args, ref i, a)));
                    break;
                case "--type":
                    o.Texts.Add(ScriptedText.Parse(Value(args, ref i, a)));
                    break;
                default:
                    // A stray value ends here too: in "--hidden yes" the switch takes no value, so
                    // "yes" is read as an argument of its own.
                    throw new ArgumentException($"Unknown argument '{a}'.");
            }
        }

        // Waits for the whole walk, as --frames may follow --screenshot. "--screenshot a.png"
        // gives 30 frames; adding "--frames 5" on either side keeps 5.
        if (o.Window.ScreenshotPath is not null && !framesGiven)
        {
            o.Window.Frames = 30;
        }

        // Must come after the default above: "--click 10,20@3 --screenshot a.png" has 30 frames by
        // now and passes, while the same click with "--frames 0" is refused.
        if ((o.Clicks.Count > 0 || o.Drags.Count > 0 || o.Texts.Count > 0) && o.Window.Frames == 0)
        {
            throw new ArgumentException("--click, --drag and --type need a scripted run (--frames N or --screenshot PATH).");
        }

        o.Window.Validate();
        return o;
    }

    /// <summary>
    /// Expects i at the option's name and leaves it at the value, so the loop's own i++ lands on
    /// the next option: for "--frames 5" at index 0 it returns "5" with i at 1. A following text
    /// that starts with "--" counts as a missing value, so "--screenshot --hidden" fails rather
    /// than naming a file "--hidden".
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i, string name)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new ArgumentException($"{name} needs a value.");
        }

        return args[++i];
    }
}
