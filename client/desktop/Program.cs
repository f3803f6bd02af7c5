using Client.App;
using Desktop;
using Engine;
using Framework;
using RaylibHost;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

var sink = new TextLogSink(Console.Out);
sink.Attach();
try
{
    var client = options.Scene == DesktopOptions.ClientScene;
    if (client)
    {
        // Settings before the window: a bad --server ends the run with a message and no window.
        GameStageSettings.Load();
        try
        {
            if (options.Server is not null)
            {
                GameStageSettings.SetServer(options.Server);
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        if (options.LoginClientId is not null)
        {
            GameStageSettings.LoginClientId = options.LoginClientId;
        }

        Application.Version = typeof(DesktopOptions).Assembly.GetName().Version?.ToString(3) ?? Application.Version;
    }

    using var host = new WindowHost(options.Window);
    try
    {
        host.Open();
    }
    catch (Exception e) when (e is InvalidOperationException or IOException or NotSupportedException)
    {
        // No display, no fonts: say what is missing, without a stack trace.
        LogServices.Error($"[Desktop] the window cannot open: {e.Message}");
        return 1;
    }

    // Ctrl+C or a termination request ends the run like closing the window: settings are saved.
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        host.RequestClose();
    };
    using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
    {
        ctx.Cancel = true;
        host.RequestClose();
    });
    if (client)
    {
        Content.Templates.Kit.ContentTemplates.RegisterAll();
        GameStageScene.Build();

        // The root's log service writes to the console from here on; a second sink would print every line twice.
        sink.Detach();
    }
    else
    {
        FixtureScene.Build();
    }

    // Disposing the host shuts the application down: the root is destroyed, which disconnects.
    using var scripted = new ScriptedInput(options.Clicks, options.Drags, options.Texts, host.Input);
    var rc = host.Run();
    LogServices.Debug($"[Desktop] {host.Figures}");
    return rc;
}
catch (Exception e)
{
    LogServices.Error($"[Desktop] the client stopped: {e}");
    return 1;
}
finally
{
    sink.Detach();
}
