/*
 * Keeps a transport in memory: sent segments are stored, connects and disconnects are counted, and
 * the Raise and Deliver methods call the manager's handlers directly on the caller's thread. The
 * handlers must be set before those calls.
 */
using Transport;

namespace Client.Tests;

/// <summary>A transport that records what is sent and lets a test play the server's side and the callbacks.</summary>
internal sealed class NetFakeProvider : INetClientProvider
{
    public bool IsConnected { get; set; }

    public OnReceivedSegmentHandler? ReceiveOffsetHandler { get; set; }

    public OnDisconnectedHandler? DisconnectedHandler { get; set; }

    public OnConnectedHandler? ConnectedHandler { get; set; }

    public int ConnectCount { get; private set; }

    public int DisconnectCount { get; private set; }

    public List<byte[]> Sent { get; } = [];

    /// <summary>
    /// The link stays down until RaiseConnected, so a test decides whether an attempt succeeds.
    /// </summary>
    public void Connect(int port, string ip) => ConnectCount++;

    public void Disconnect()
    {
        DisconnectCount++;
        // No handler is called here; a test reports the drop itself through RaiseDisconnected.
        IsConnected = false;
    }

    public bool Send(SegmentOffset dataSegment, bool waiting)
    {
        // Copying keeps the record intact if the sender reuses its buffer.
        Sent.Add(dataSegment.AsSpan().ToArray());
        return true;
    }

    public void Dispose()
    {
    }

    public void RaiseConnected()
    {
        IsConnected = true;
        ConnectedHandler!(new SocketToken { TokenIpEndPoint = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 13666) }, true);
    }

    public void RaiseDisconnected()
    {
        IsConnected = false;
        DisconnectedHandler!(new SocketToken());
    }

    public void Deliver(byte[] bytes) => ReceiveOffsetHandler!(new SegmentToken(new SocketToken(), bytes, 0, bytes.Length));
}
