using System.Net;
using System.Net.Sockets;

namespace Transport;

/// <summary>
/// The token of one socket operation: id 0 for the connect-and-receive operation, 1, 2, … for the
/// send operations. Disposing it drops the socket reference; it never closes the socket.
/// </summary>
public sealed class SocketToken : IDisposable, IComparable<SocketToken>
{
    public SocketToken()
        : this(0)
    {
    }

    public SocketToken(int id)
    {
        TokenId = id;
    }

    public int TokenId { get; }

    public Socket? TokenSocket { internal get; set; }

    public IPEndPoint? TokenIpEndPoint { get; set; }

    public bool IsDispose { get; private set; }

    public int CompareTo(SocketToken? other) => other is null ? 1 : TokenId.CompareTo(other.TokenId);

    public void Dispose()
    {
        if (IsDispose)
        {
            return;
        }

        TokenSocket = null;
        IsDispose = true;
    }
}
