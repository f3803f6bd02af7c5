/*
 * Replaces the network for tests: Connect does nothing, so the client counts as unconnected until
 * a test calls RaiseConnected.
 */
using Transport;

namespace Content.Tests;

/// <summary>A transport that keeps every frame written to it and reports a connection when told.</summary>
public sealed class ScriptedProvider : INetClientProvider
{
    public bool IsConnected { get; private set; }

    public OnReceivedSegmentHandler? ReceiveOffsetHandler { get; set; }

    public OnDisconnectedHandler? DisconnectedHandler { get; set; }

    public OnConnectedHandler? ConnectedHandler { get; set; }

    public List<byte[]> Sent { get; } = [];

    public void Connect(int port, string ip)
    {
    }

    public void Disconnect() => IsConnected = false;

    public bool Send(SegmentOffset dataSegment, bool waiting)
    {
        // Copied, so later writes to the caller's buffer can't alter the record; connected or not,
        // sending succeeds.
        Sent.Add(dataSegment.AsSpan().ToArray());
        return true;
    }

    public void Dispose()
    {
    }

    public void RaiseConnected()
    {
        // Set first, so the handler already sees a connection. ConnectedHandler must be assigned
        // before this call.
        IsConnected = true;
        ConnectedHandler!(new SocketToken { TokenIpEndPoint = new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 13666) }, true);
    }
}
