using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Transport;

/// <summary>
/// The wire framing, both directions: a signed 32-bit little-endian payload length, then the
/// payload. Stateless, so the client and the local server cut and write frames with the same code.
/// </summary>
public static class EncodeTool
{
    public const int HeaderSize = 4;

    /// <summary>
    /// The longest payload either side accepts. The largest real message is a history reply of 401
    /// frames; with eight players each sending a name and three commands a frame stays under
    /// 2 KiB, so that reply is under 1 MiB. 4 MiB leaves ample room yet keeps a hostile prefix
    /// from making the receiver buffer without end.
    /// </summary>
    public const int MaxFrameLength = 4 * 1024 * 1024;

    /// <summary>A new array holding the frame of <paramref name="data"/>.</summary>
    public static byte[] EncodePacket(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var frame = new byte[HeaderSize + data.Length];
        WriteHeader(frame, data.Length);
        data.CopyTo(frame, HeaderSize);
        return frame;
    }

    /// <summary>Writes the length prefix of a payload of <paramref name="payloadLength"/> bytes.</summary>
    public static void WriteHeader(Span<byte> destination, int payloadLength)
    {
        // The peer would refuse such a frame and drop the connection; say so here instead.
        if (payloadLength < 0 || payloadLength > MaxFrameLength)
        {
            throw new ArgumentOutOfRangeException(nameof(payloadLength), payloadLength, $"a frame carries 0..{MaxFrameLength} bytes");
        }

        BinaryPrimitives.WriteInt32LittleEndian(destination, payloadLength);
    }

    /// <summary>
    /// Looks at the head of <paramref name="data"/>. <paramref name="payloadLength"/> is the declared
    /// length once the 4 prefix bytes are there (also for an invalid one), otherwise -1.
    /// </summary>
    public static FrameStatus TryReadFrame(ReadOnlySpan<byte> data, out int payloadLength)
    {
        if (data.Length < HeaderSize)
        {
            payloadLength = -1;
            return FrameStatus.Incomplete;
        }

        payloadLength = BinaryPrimitives.ReadInt32LittleEndian(data);
        if (payloadLength < 0 || payloadLength > MaxFrameLength)
        {
            return FrameStatus.Invalid;
        }

        return data.Length - HeaderSize >= payloadLength ? FrameStatus.Complete : FrameStatus.Incomplete;
    }

    /// <summary>
    /// Takes the first whole frame out of <paramref name="dataCache"/> and returns its payload (empty
    /// for a zero length), or returns null and leaves the cache untouched while the frame is
    /// incomplete. One call takes at most one frame.
    /// </summary>
    /// <exception cref="FrameFormatException">The head of the cache holds a negative or oversized length;
    /// the cache is left as it was and the connection should be closed.</exception>
    public static byte[]? DecodePacket(ref List<byte> dataCache)
    {
        ArgumentNullException.ThrowIfNull(dataCache);
        var bytes = CollectionsMarshal.AsSpan(dataCache);
        switch (TryReadFrame(bytes, out var length))
        {
            case FrameStatus.Invalid:
                throw new FrameFormatException(length);
            case FrameStatus.Incomplete:
                return null;
        }

        var payload = bytes.Slice(HeaderSize, length).ToArray();
        dataCache.RemoveRange(0, HeaderSize + length);
        return payload;
    }
}
