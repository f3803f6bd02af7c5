using System.Net;
using System.Net.Sockets;

namespace Transport.Tests;

/// <summary>A real listener on 127.0.0.1 at a free port, with blocking helpers bounded by timeouts.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);

    /// <param name="receiveBufferSize">The accepted sockets' receive buffer, when a test needs the
    /// kernel's buffering small; the system's default otherwise.</param>
    public LoopbackServer(int receiveBufferSize = 0)
    {
        if (receiveBufferSize > 0)
        {
            // Set before listening so that accepted sockets start with it.
            _listener.Server.ReceiveBufferSize = receiveBufferSize;
        }

        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    /// <summary>A port on which nothing listens: taken from the system, then released.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public Socket Accept()
    {
        var socket = _listener.AcceptSocketAsync().WaitAsync(Timeout).GetAwaiter().GetResult();
        socket.NoDelay = true;
        socket.ReceiveTimeout = (int)Timeout.TotalMilliseconds;
        socket.SendTimeout = (int)Timeout.TotalMilliseconds;
        return socket;
    }

    public static byte[] ReadExactly(Socket socket, int count)
    {
        var data = new byte[count];
        var read = 0;
        while (read < count)
        {
            var n = socket.Receive(data, read, count - read, SocketFlags.None);
            if (n == 0)
            {
                throw new EndOfStreamException($"peer closed after {read} of {count} bytes");
            }

            read += n;
        }

        return data;
    }

    /// <summary>Reads until the peer closes or resets; the bytes read.</summary>
    public static int ReadToEnd(Socket socket)
    {
        var buffer = new byte[8192];
        var total = 0;
        try
        {
            int n;
            while ((n = socket.Receive(buffer)) > 0)
            {
                total += n;
            }
        }
        catch (SocketException)
        {
            // A reset is an end too.
        }

        return total;
    }

    public void Dispose() => _listener.Stop();
}
