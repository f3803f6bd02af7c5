/*
 * Checks that the receive queue enforces two bounds, an item count and a byte total in which each
 * item costs its payload length plus a 4-byte prefix. Items are offered with a stated length, so
 * no real frames are built. Each test fills a queue to a bound, then checks what is refused and
 * what draining or clearing gives back.
 */
namespace Transport.Tests;

public class ReceiveQueueTests
{
    private const int Big = EncodeTool.MaxFrameLength;

    /// <summary>Payload lengths offered in turn, and how many the queue takes before it first refuses.</summary>
    public static TheoryData<string, int, long, int[], int> Floods => new()
    {
        { "empty frames are counted", 3, 64L * Big, [0, 0, 0, 0], 3 },
        { "small frames are counted", 2, 64L * Big, [10, 20, 30], 2 },
        { "bytes include each length prefix", 100, 4 + Big + 8, [Big, 0, 0, 0], 3 },
        { "one largest frame fits the smallest byte bound", 100, 4 + Big, [Big, 0], 1 },
    };

    [Theory]
    [MemberData(nameof(Floods))]
    public void Refuses_what_would_pass_a_bound_and_keeps_what_it_took(string what, int maxCount, long maxBytes, int[] lengths, int taken)
    {
        var queue = new ReceiveQueue<int>(maxCount, maxBytes);

        // With a bound of 4 + Big + 8, the Big item costs 4 + Big and two empty ones cost 4 each,
        // landing exactly on the bound; the fourth would pass it.
        var accepted = lengths.Select((length, i) => queue.TryEnqueue(i, length)).ToList();

        Assert.True(accepted.Take(taken).All(a => a), what);
        Assert.False(accepted[taken], what);
        Assert.Equal(taken, queue.Count);
        Assert.Equal(lengths.Take(taken).Sum(l => 4L + l), queue.Bytes);
        var drained = new List<int>();
        while (queue.TryDequeue(out var item))
        {
            drained.Add(item);
        }

        Assert.Equal(Enumerable.Range(0, taken), drained);
        Assert.Equal((0, 0L), (queue.Count, queue.Bytes));
    }

    [Fact]
    public void Taking_one_out_makes_room_for_one_and_clear_empties_it()
    {
        var queue = new ReceiveQueue<string>(2, 4 + Big);
        Assert.True(queue.TryEnqueue("a", 0));
        Assert.True(queue.TryEnqueue("b", 0));
        // The two queued items cost only 8 bytes, so this refusal comes from the count bound.
        Assert.False(queue.TryEnqueue("c", 0));

        Assert.True(queue.TryDequeue(out var first));
        Assert.Equal("a", first);
        Assert.True(queue.TryEnqueue("c", 0));

        queue.Clear();
        Assert.Equal((0, 0L), (queue.Count, queue.Bytes));
        Assert.False(queue.TryDequeue(out _));
        // This item needs the whole byte bound, so it fits only if Clear reset the byte total as
        // well.
        Assert.True(queue.TryEnqueue("d", Big));
    }

    [Fact]
    public void Defaults_hold_the_largest_frame_many_times_over()
    {
        var queue = new ReceiveQueue<int>();
        Assert.Equal((ReceiveQueue<int>.DefaultMaxCount, ReceiveQueue<int>.DefaultMaxBytes), (queue.MaxCount, queue.MaxBytes));
        // The slack of 32 is eight 4-byte prefixes, so a bound of eight largest payloads still
        // passes.
        Assert.True(queue.MaxBytes >= 8L * (EncodeTool.HeaderSize + EncodeTool.MaxFrameLength) - 32);
    }
}
