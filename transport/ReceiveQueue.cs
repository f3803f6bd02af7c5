using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Transport;

/// <summary>
/// Received messages on their way from the receive thread to the main thread, bounded by count
/// and by wire bytes so that a peer flooding frames while the main thread is busy cannot grow it
/// without end. A frame weighs its length prefix plus its payload, so empty frames count too.
/// One thread adds (the receive path), one takes (the main thread).
/// </summary>
public sealed class ReceiveQueue<T>
{
    /// <summary>Far more messages than a few seconds of battle frames and replies.</summary>
    public const int DefaultMaxCount = 16_384;

    /// <summary>Eight frames of the largest legal length.</summary>
    public const long DefaultMaxBytes = 8L * EncodeTool.MaxFrameLength;

    private readonly ConcurrentQueue<(T Item, int Bytes)> _items = new();
    private readonly int _maxCount;
    private readonly long _maxBytes;
    private int _count;
    private long _bytes;

    public ReceiveQueue(int maxCount = DefaultMaxCount, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxCount);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, EncodeTool.HeaderSize + (long)EncodeTool.MaxFrameLength);
        _maxCount = maxCount;
        _maxBytes = maxBytes;
    }

    public int MaxCount => _maxCount;

    public long MaxBytes => _maxBytes;

    /// <summary>Messages queued now.</summary>
    public int Count => Volatile.Read(ref _count);

    /// <summary>Wire bytes of the messages queued now.</summary>
    public long Bytes => Interlocked.Read(ref _bytes);

    /// <summary>
    /// Queues <paramref name="item"/>, the message of a frame of <paramref name="payloadLength"/>
    /// payload bytes. False, queuing nothing, when it would pass either bound: the consumer is that
    /// far behind, and the caller should drop the connection rather than buffer more.
    /// </summary>
    public bool TryEnqueue(T item, int payloadLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(payloadLength);
        var bytes = EncodeTool.HeaderSize + payloadLength;
        if (Count >= _maxCount || Bytes + bytes > _maxBytes)
        {
            return false;
        }

        Interlocked.Increment(ref _count);
        Interlocked.Add(ref _bytes, bytes);
        _items.Enqueue((item, bytes));
        return true;
    }

    public bool TryDequeue([MaybeNullWhen(false)] out T item)
    {
        if (!_items.TryDequeue(out var entry))
        {
            item = default;
            return false;
        }

        Interlocked.Decrement(ref _count);
        Interlocked.Add(ref _bytes, -entry.Bytes);
        item = entry.Item;
        return true;
    }

    /// <summary>Drops every queued message.</summary>
    public void Clear()
    {
        while (TryDequeue(out _))
        {
        }
    }
}
