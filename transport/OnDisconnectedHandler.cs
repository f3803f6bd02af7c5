namespace Transport;

/// <summary>Raised once for each loss of a connection, and for a connect that failed.</summary>
public delegate void OnDisconnectedHandler(SocketToken sToken);
