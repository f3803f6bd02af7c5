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
        // A window outside the array would only fail later, on an I/O thread or mid-send.
        if (offset < 0 || size < 0 || offset > buffer.Length - size)
        {
            throw new ArgumentOutOfRangeException(nameof(offset), $"window ({offset}, {size}) lies outside an array of {buffer.Length} bytes");
        }

        Buffer = buffer;
        Offset = offset;
        Size = size;
    }

    public byte[] Buffer { get; }

    public int Offset { get; }

    public int Size { get; }

    public ReadOnlySpan<byte> AsSpan() => Buffer.AsSpan(Offset, Size);
}
