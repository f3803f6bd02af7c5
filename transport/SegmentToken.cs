namespace Transport;

/// <summary>
/// A received chunk of bytes and the connection it came from. The TCP client hands out one token
/// per connection, moved over each new chunk, so a subscriber copies what it keeps.
/// </summary>
public sealed class SegmentToken
{
    public SegmentToken(SocketToken sToken, byte[] buffer, int offset, int size)
    {
        SToken = sToken;
        Data = new SegmentOffset(buffer, offset, size);
    }

    public SocketToken SToken { internal get; set; }

    public SegmentOffset Data { get; }
}
