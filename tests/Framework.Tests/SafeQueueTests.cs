/*
 * Exercises SafeQueue from one thread and then from two. The single-thread tests pin first-in,
 * first-out order, bulk moves and the failure on an empty queue; the last test sets a writer
 * thread against a draining reader. Each test builds its own queue, so they share no state.
 */
namespace Framework.Tests;

public class SafeQueueTests
{
    [Fact]
    public void DequeueAll_appends_oldest_first_and_empties_the_queue()
    {
        var queue = new SafeQueue<int>();
        queue.Enqueue(1);
        queue.EnqueueAll([2, 3]);
        queue.EnqueueAll([]);
        var into = new List<int> { 0 };

        queue.DequeueAll(into);
        // The second drain finds the queue empty and adds nothing. The leading 0 survives both, so
        // DequeueAll appends to the list without clearing it.
        queue.DequeueAll(into);

        Assert.Equal([0, 1, 2, 3], into);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Dequeue_on_empty_fails_and_leaves_the_queue_usable()
    {
        var queue = new SafeQueue<string>();
        Assert.Throws<InvalidOperationException>(() => queue.Dequeue());
        queue.Enqueue("a");
        queue.Enqueue("b");
        Assert.Equal("a", queue.Dequeue());
        queue.ClearQueue();
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Reader_on_another_thread_never_sees_half_a_batch()
    {
        const int batches = 2_000;
        const int batchSize = 17;
        var queue = new SafeQueue<int>();
        var writer = new Thread(() =>
        {
            var batch = new List<int>(batchSize);
            for (var b = 0; b < batches; b++)
            {
                batch.Clear();
                for (var i = 0; i < batchSize; i++)
                {
                    batch.Add((b * batchSize) + i);
                }

                queue.EnqueueAll(batch);
            }
        });
        writer.Start();

        var seen = new List<int>();
        var chunk = new List<int>();
        var torn = 0;
        while (seen.Count < batches * batchSize)
        {
            chunk.Clear();
            queue.DequeueAll(chunk);
            // A batch must go in as one step, so a drain may hold 0, 17 or 34 items; 20 would mean
            // the reader got in mid-batch.
            if (chunk.Count % batchSize != 0)
            {
                torn++;
            }

            seen.AddRange(chunk);
        }

        writer.Join();
        Assert.Equal(0, torn);
        Assert.Equal(Enumerable.Range(0, batches * batchSize), seen);
    }
}
