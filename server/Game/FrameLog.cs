using Google.Protobuf;
using PBProtocol.Battle.Dto;

namespace Server.Game;

/// <summary>
/// The frames a room relayed, kept encoded one after another in a growing buffer. A battle holds
/// thousands of frames for its whole length; as bytes they cost a few each and no objects, so the
/// collector has nothing of them to trace or move while the battle runs (as objects, every frame
/// survived its first collection and made each one longer). Read back only for a history request and,
/// through a snapshot, by the referee.
/// </summary>
internal sealed class FrameLog
{
    private byte[] _bytes = new byte[1024];
    private int[] _ends = new int[64];

    public int Count { get; private set; }

    private int Length => Count == 0 ? 0 : _ends[Count - 1];

    public void Add(FrameInfo frame)
    {
        var size = frame.CalculateSize();
        var start = Length;
        if (start + size > _bytes.Length)
        {
            Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, start + size));
        }

        if (Count == _ends.Length)
        {
            Array.Resize(ref _ends, _ends.Length * 2);
        }

        frame.WriteTo(_bytes.AsSpan(start, size));
        _ends[Count++] = start + size;
    }

    /// <summary>Frame number <paramref name="frameNum"/> (from 1), decoded afresh.</summary>
    public FrameInfo Get(int frameNum)
    {
        var index = frameNum - 1;
        var start = index == 0 ? 0 : _ends[index - 1];
        return FrameInfo.Parser.ParseFrom(_bytes.AsSpan(start, _ends[index] - start));
    }

    /// <summary>The first <paramref name="count"/> frames, copied, to be decoded on another thread.</summary>
    public Snapshot Take(int count)
    {
        count = Math.Clamp(count, 0, Count);
        var length = count == 0 ? 0 : _ends[count - 1];
        return new Snapshot(_bytes.AsSpan(0, length).ToArray(), _ends.AsSpan(0, count).ToArray());
    }

    internal sealed class Snapshot(byte[] bytes, int[] ends)
    {
        public int Count => ends.Length;

        public FrameInfo[] Decode()
        {
            var frames = new FrameInfo[ends.Length];
            var start = 0;
            for (var i = 0; i < ends.Length; i++)
            {
                frames[i] = FrameInfo.Parser.ParseFrom(bytes.AsSpan(start, ends[i] - start));
                start = ends[i];
            }

            return frames;
        }
    }
}
