using RaylibHost;
using Server.Hosting;
using Server.Net;

namespace Desktop.Tests;

/// <summary>Window tests that run the client against a local server on a free loopback port, with a scratch folder.</summary>
public abstract class LocalServerRun : IDisposable
{
    protected LocalServerRun(FixtureShot shot, string name)
    {
        Display = shot.Display;
        Folder = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Server.Start();
    }

    protected VirtualDisplay Display { get; }

    protected string Folder { get; }

    protected GameServer Server { get; } = new(new ServerOptions { Port = 0 });

    protected int Port => Server.EndPoint.Port;

    public void Dispose()
    {
        Server.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
