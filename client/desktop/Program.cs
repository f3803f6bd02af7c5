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
    host.Open();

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
