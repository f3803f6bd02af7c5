/*
 * Pins down the frame format, a 4-byte little-endian payload length followed by the payload.
 * DecodePacket takes one frame per call off the front of the cache, returns null while that frame
 * is incomplete, and throws on a negative or oversized length; in both of those cases the cache
 * stays as it was. A receiver therefore appends bytes and decodes until null, as the last test
 * does.
 */
namespace Transport.Tests;

public class EncodeToolTests
{
    private static List<byte> Cache(params byte[] bytes) => [.. bytes];

    /// <summary>
    /// A different fill byte for each frame lets a test tell which payload came out.
    /// </summary>
    private static byte[] Frame(int length, byte fill) => EncodeTool.EncodePacket(Enumerable.Repeat(fill, length).ToArray());

    [Theory]
    [InlineData(new byte[0], new byte[] { 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0xAA, 0xBB, 0xCC }, new byte[] { 3, 0, 0, 0, 0xAA, 0xBB, 0xCC })]
    public void Encode_writes_little_endian_length_then_payload(byte[] payload, byte[] expected)
    {
        Assert.Equal(expected, EncodeTool.EncodePacket(payload));
    }

    [Theory]
    [InlineData(513, new byte[] { 0x01, 0x02, 0x00, 0x00 })]
    [InlineData(0x030201, new byte[] { 0x01, 0x02, 0x03, 0x00 })]
    public void Length_prefix_is_little_endian(int length, byte[] prefix)
    {
        // 513 is 0x0201, so the low byte 01 comes first and the prefix is 01 02 00 00; big-endian
        // order would give 00 00 02 01.
        var frame = EncodeTool.EncodePacket(new byte[length]);
        Assert.Equal(prefix, frame[..4]);

        var cache = Cache(frame);
        Assert.Equal(length, EncodeTool.DecodePacket(ref cache)!.Length);
        Assert.Empty(cache);
    }

    /// <summary>
    /// In order: a prefix one byte short, a declared length of 10 with only nine payload bytes, a
    /// single prefix byte, and nothing at all.
    /// </summary>
    public static TheoryData<byte[]> IncompleteCaches => new()
    {
        new byte[] { 3, 0, 0 },
        new byte[] { 10, 0, 0, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 },
        new byte[] { 0x10 },
        Array.Empty<byte>(),
    };

    [Theory]
    [MemberData(nameof(IncompleteCaches))]
    public void Incomplete_frame_yields_none_and_leaves_cache(byte[] bytes)
    {
        var cache = Cache(bytes);
        Assert.Null(EncodeTool.DecodePacket(ref cache));
        Assert.Equal(bytes, cache);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(EncodeTool.MaxFrameLength + 1)]
    [InlineData(int.MaxValue)]
    public void Negative_or_oversized_length_is_a_protocol_error_and_leaves_cache(int length)
    {
        var bytes = BitConverter.GetBytes(length).Concat(new byte[] { 1, 2, 3 }).ToArray();
        var cache = Cache(bytes);

        // The length is judged as soon as the prefix is there: only three payload bytes follow,
        // yet the result is an exception, not a wait for more.
        var error = Assert.Throws<FrameFormatException>(() => EncodeTool.DecodePacket(ref cache));
        Assert.Equal(length, error.DeclaredLength);
        Assert.Equal(bytes, cache);
    }

    [Fact]
    public void Zero_length_is_an_empty_payload_and_the_next_frame_follows()
    {
        var cache = Cache([.. EncodeTool.EncodePacket([]), .. EncodeTool.EncodePacket([7])]);

        // An empty array, not null: null means that more bytes are needed, so a caller must test
        // for null and not for length.
        Assert.Empty(EncodeTool.DecodePacket(ref cache)!);
        Assert.Equal(new byte[] { 7 }, EncodeTool.DecodePacket(ref cache));
        Assert.Empty(cache);
    }

    [Fact]
    public void Frame_of_the_cap_length_is_accepted()
    {
        // The cap itself is allowed; the first length refused is one above it, as the error test
        // checks.
        var cache = Cache(Frame(EncodeTool.MaxFrameLength, 9));
        Assert.Equal(EncodeTool.MaxFrameLength, EncodeTool.DecodePacket(ref cache)!.Length);
    }

    [Fact]
    public void Encoder_refuses_a_payload_the_peer_would_refuse()
    {
        // The encoder has the same limits as the decoder, at both ends of the range.
        Assert.Throws<ArgumentOutOfRangeException>(() => EncodeTool.WriteHeader(new byte[4], EncodeTool.MaxFrameLength + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => EncodeTool.WriteHeader(new byte[4], -1));
    }

    [Fact]
    public void Two_and_a_half_frames_in_one_segment_yield_two_payloads_then_wait()
    {
        var first = Frame(5, 1);
        var second = Frame(300, 2);
        var third = Frame(40, 3);
        // The third frame is 4 + 40 = 44 bytes, so this half holds the prefix and 18 payload
        // bytes.
        var half = third[..22];
        var cache = Cache([.. first, .. second, .. half]);

        Assert.Equal(first[4..], EncodeTool.DecodePacket(ref cache));
        Assert.Equal(second[4..], EncodeTool.DecodePacket(ref cache));
        // The prefix is readable here but the payload is short, so the 22 bytes must stay for the
        // rest to be appended.
        Assert.Null(EncodeTool.DecodePacket(ref cache));
        Assert.Equal(half, cache);

        cache.AddRange(third[22..]);
        Assert.Equal(third[4..], EncodeTool.DecodePacket(ref cache));
        Assert.Empty(cache);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Frame_split_inside_its_length_prefix_waits_for_the_rest(int split)
    {
        // 260 is 0x0104, stored as 04 01 00 00. A decoder that trusted the first byte alone would
        // take the length to be 4.
        var frame = Frame(260, 5);
        var cache = Cache(frame[..split]);

        Assert.Null(EncodeTool.DecodePacket(ref cache));
        Assert.Equal(frame[..split], cache);

        cache.AddRange(frame[split..]);
        Assert.Equal(frame[4..], EncodeTool.DecodePacket(ref cache));
        Assert.Empty(cache);
    }

    [Fact]
    public void Stream_fed_one_byte_at_a_time_yields_every_frame_once()
    {
        var frames = new[] { Frame(0, 0), Frame(1, 1), Frame(257, 2), Frame(4100, 3) };
        var cache = new List<byte>();
        var decoded = new List<byte[]>();
        foreach (var b in frames.SelectMany(f => f))
        {
            cache.Add(b);
            // Decoding after each byte tries every split point. The pattern matches any non-null
            // payload, so the empty first frame is counted too and only null ends the loop.
            while (EncodeTool.DecodePacket(ref cache) is { } payload)
            {
                decoded.Add(payload);
            }
        }

        Assert.Equal(frames.Select(f => f[4..]), decoded);
        Assert.Empty(cache);
    }
}
