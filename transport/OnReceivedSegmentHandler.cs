namespace Transport;

/// <summary>
/// Raised for each received chunk, in stream order. The segment is a view into the connection's
/// receive buffer: copy what is needed before returning.
/// </summary>
public delegate void OnReceivedSegmentHandler(SegmentToken segToken);
