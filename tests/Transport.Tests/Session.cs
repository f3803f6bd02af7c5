using System.Net.Sockets;

namespace Transport.Tests;

/// <summary>A listener, a client connected to it, and the server side of that connection.</summary>
internal sealed class Session : IDisposable
{
    private Session(LoopbackServer server, ClientProbe probe, Socket accepted)
    {
        Server = server;
        Probe = probe;
        Accepted = accepted;
    }

    public LoopbackServer Server { get; }

    public ClientProbe Probe { get; }

    public TcpClientProvider Provider => Probe.Provider;

    /// <summary>The server side of the connection.</summary>
    public Socket Accepted { get; }

    /// <summary>The client's current connection.</summary>
    public TcpConnection Connection => Probe.Provider.Connection!;

    public static Session Open(int chunkSize = 4096, int serverReceiveBufferSize = 0)
    {
        var server = new LoopbackServer(serverReceiveBufferSize);
        var probe = new ClientProbe(chunkSize);
        probe.Provider.Connect(server.Port, "127.0.0.1");
        var accepted = server.Accept();
        probe.WaitConnected();
        return new Session(server, probe, accepted);
    }

    /// <summary>Takes every free send operation out, as if all were in flight.</summary>
    public List<SendOperation> TakeAllSendOperations()
    {
        var pool = Connection.SendPool!;
        var taken = new List<SendOperation>();
        while (pool.Get() is { } op)
        {
            taken.Add(op);
        }

        return taken;
    }

    public void Dispose()
    {
        Probe.Dispose();
        Accepted.Dispose();
        Server.Dispose();
    }
}
