namespace Transport;

/// <summary>
/// A view of <see cref="Size"/> bytes of <see cref="Buffer"/> starting at <see cref="Offset"/>.
/// It refers to the array; nothing is copied.
/// </summary>
public sealed class SegmentOffset
{
    public SegmentOffset(byte[] buffer)
        : this(buffer, 0, buffer?.Length ?? 0)
    {
    }

    public SegmentOffset(byte[] buffer, int offset, int size)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        Buffer = buffer;
        Reset(offset, size);
    }

    public byte[] Buffer { get; }

    public int Offset { get; private set; }

    public int Size { get; private set; }

    /// <summary>Moves the window over the same array; the receive path reuses one view for every chunk.</summary>
    internal void Reset(int offset, int size)
    {
        // A window outside the array would only fail later, on an I/O thread or mid-send.
        if (offset < 0 || size < 0 || offset > Buffer.Length - size)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), $"window ({offset}, {size}) lies outside an array of {Buffer.Length} bytes");
        }

        Offset = offset;
        Size = size;
    }

    public ReadOnlySpan<byte> AsSpan() => Buffer.AsSpan(Offset, Size);
}
