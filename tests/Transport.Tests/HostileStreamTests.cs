using System.Buffers.Binary;
using System.Net.Sockets;

namespace Transport.Tests;

/// <summary>
/// Seeded hostile server streams against the client and a receiver that cuts frames the way the
/// network manager does: every stream must end the connection cleanly with bounded buffering.
/// </summary>
public class HostileStreamTests
{
    private const int ChunkSize = 4096;

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 24)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Hostile_stream_ends_cleanly_with_bounded_buffering(int seed)
    {
        var random = new Random(seed);
        var (stream, validPayloads) = HostileStream(random, seed % 6);
        var byteByByte = seed % 3 == 0;

        using var log = new LogCapture();
        using var server = new LoopbackServer();
        using var probe = new ClientProbe(ChunkSize);
        var receiver = new FrameReceiver(probe.Provider);
        probe.OnReceived = receiver.OnSegment;

        probe.Provider.Connect(server.Port, "127.0.0.1");
        using (var accepted = server.Accept())
        {
            probe.WaitConnected();
            Deliver(accepted, stream, random, byteByByte);
            accepted.Shutdown(SocketShutdown.Send);
            probe.WaitEnded(probe.Provider.Connection!);
        }

        Assert.Equal(1, probe.DisconnectedCount);
        Assert.False(probe.Provider.IsConnected);
        Assert.Empty(log.Errors);
        Assert.InRange(receiver.MaxCached, 0, EncodeTool.HeaderSize + EncodeTool.MaxFrameLength + ChunkSize);
        Assert.Equal(validPayloads, receiver.Payloads.Take(validPayloads.Count));
        if (receiver.Refused)
        {
            Assert.Equal(validPayloads.Count, receiver.Payloads.Count);
        }
    }

    /// <summary>A stream of one kind, and the frames that must come out of it before anything bad.</summary>
    private static (byte[] Stream, List<byte[]> ValidPrefix) HostileStream(Random random, int kind)
    {
        var valid = Enumerable.Range(0, random.Next(0, 6)).Select(_ => Bytes(random, random.Next(0, 3000))).ToList();
        var head = valid.SelectMany(EncodeTool.EncodePacket).ToList();
        byte[] tail;
        switch (kind)
        {
            case 0: // noise
                tail = Bytes(random, random.Next(1, 20_000));
                return (tail, []);
            case 1: // a length past the cap
                tail = Length(random.Next(EncodeTool.MaxFrameLength + 1, int.MaxValue));
                break;
            case 2: // a negative length
                tail = Length(random.Next(int.MinValue, 0));
                break;
            case 3: // the largest legal length, never completed before the server leaves
                tail = [.. Length(EncodeTool.MaxFrameLength), .. Bytes(random, random.Next(0, 5000))];
                break;
            case 4: // int.MaxValue then noise
                tail = [.. Length(int.MaxValue), .. Bytes(random, 2000)];
                break;
            default: // only good frames, some empty
                valid.Add([]);
                return ([.. head, .. EncodeTool.EncodePacket([])], valid);
        }

        return ([.. head, .. tail], valid);
    }

    private static byte[] Length(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] Bytes(Random random, int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }

    private static void Deliver(Socket socket, byte[] stream, Random random, bool byteByByte)
    {
        try
        {
            // Byte by byte for the first few thousand bytes (one send each), then random chunks.
            var singles = byteByByte ? 3000 : 0;
            for (var sent = 0; sent < stream.Length;)
            {
                var size = sent < singles ? 1 : Math.Min(random.Next(1, 9000), stream.Length - sent);
                sent += socket.Send(stream, sent, size, SocketFlags.None);
            }
        }
        catch (SocketException)
        {
            // The client may close on a bad prefix while the rest is still on its way.
        }
    }

    /// <summary>Cuts frames on the I/O thread; a bad prefix closes the connection.</summary>
    private sealed class FrameReceiver(TcpClientProvider provider)
    {
        private List<byte> _cache = [];

        public List<byte[]> Payloads { get; } = [];

        public int MaxCached { get; private set; }

        public bool Refused { get; private set; }

        public void OnSegment(SegmentToken segment)
        {
            if (Refused)
            {
                return;
            }

            _cache.AddRange(segment.Data.AsSpan());
            MaxCached = Math.Max(MaxCached, _cache.Count);
            try
            {
                while (EncodeTool.DecodePacket(ref _cache) is { } payload)
                {
                    Payloads.Add(payload);
                }
            }
            catch (FrameFormatException)
            {
                Refused = true;
                _cache.Clear();
                provider.Disconnect();
            }
        }
    }
}
