using System.Net.Sockets;

namespace Transport;

/// <summary>The socket settings shared by every connection a TCP client makes.</summary>
public abstract class TcpSocket
{
    protected readonly int receiveTimeout = 1_800_000;
    protected readonly int sendTimeout = 1_800_000;

    /// <summary>Receive buffer size and send block size.</summary>
    protected readonly int receiveChunkSize;

    protected TcpSocket(int chunkBufferSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkBufferSize);
        receiveChunkSize = chunkBufferSize;
    }

    /// <summary>A new stream socket of <paramref name="family"/> with the client's options.</summary>
    protected Socket CreateSocket(AddressFamily family)
    {
        var socket = new Socket(family, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            // Closing resets the connection at once instead of lingering over unsent bytes.
            socket.LingerState = new LingerOption(true, 0);
            socket.NoDelay = true;
            socket.ReceiveTimeout = receiveTimeout;
            socket.SendTimeout = sendTimeout;
            socket.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);

            // Reads and direct writes are single tries that never block: the receive thread waits
            // in a poll and the sender in its pool of send operations, each with its own bound.
            socket.Blocking = false;
            return socket;
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
