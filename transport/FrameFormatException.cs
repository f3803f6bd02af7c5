namespace Transport;

/// <summary>
/// The peer sent a length prefix that no frame may carry. The rest of the stream cannot be cut
/// into frames, so the connection must be closed.
/// </summary>
public sealed class FrameFormatException : IOException
{
    public FrameFormatException(int declaredLength)
        : base($"frame length {declaredLength} outside 0..{EncodeTool.MaxFrameLength}")
    {
        DeclaredLength = declaredLength;
    }

    public int DeclaredLength { get; }
}
