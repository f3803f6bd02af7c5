namespace Transport;

/// <summary>The client's connection to the game server, whatever carries it.</summary>
public interface INetClientProvider : IDisposable
{
    bool IsConnected { get; }

    OnReceivedSegmentHandler? ReceiveOffsetHandler { get; set; }

    OnDisconnectedHandler? DisconnectedHandler { get; set; }

    OnConnectedHandler? ConnectedHandler { get; set; }

    void Connect(int port, string ip);

    void Disconnect();

    bool Send(SegmentOffset dataSegment, bool waiting);

    /// <summary>Hands over on the caller's thread what has already arrived; a transport that only reports from its own threads does nothing.</summary>
    void Poll()
    {
    }
}
