namespace Transport;

/// <summary>Raised after a successful connect, with <paramref name="isConnected"/> true.</summary>
public delegate void OnConnectedHandler(SocketToken sToken, bool isConnected);
