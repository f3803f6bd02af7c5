using Desktop;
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
    // The client's root object takes this place once its start-up states exist.
    FixtureScene.Build();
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
