using System.Net.Sockets;

namespace Transport;

/// <summary>A reusable send operation, bound for its life to one block of its connection.</summary>
internal sealed class SendOperation : SocketAsyncEventArgs
{
    public SendOperation(TcpConnection connection, SocketToken token)
    {
        Connection = connection;
        UserToken = token;
    }

    /// <summary>The connection the operation belongs to; its completion touches only that one.</summary>
    public TcpConnection Connection { get; }
}
