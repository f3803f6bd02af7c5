/*
 * Checks the transport's building blocks without a network connection: the manager that deals out
 * fixed-size blocks of a buffer, the object pool with its waiting rules, and the lock over
 * LockParam. The pool tests pass in a recorder as the sleep function, so minutes of waiting are
 * checked without real delay. Only the lock test starts threads.
 */
using System.Net.Sockets;

namespace Transport.Tests;

public class SocketBufferManagerTests
{
    [Theory]
    [InlineData(10_000, 4096, new[] { 4096, 4096, 1808 })]
    [InlineData(4096, 4096, new[] { 4096 })]
    [InlineData(4097, 4096, new[] { 4096, 1 })]
    [InlineData(8192, 4096, new[] { 4096, 4096 })]
    [InlineData(0, 4096, new[] { 0 })]
    public void Segments_cover_the_range_in_block_sized_pieces(int size, int blockSize, int[] lengths)
    {
        // The range starts at 10 in a longer array, so ignoring the start offset would fail. For
        // 10,000 bytes in blocks of 4096 the pieces start at 10, 4106 and 8202, the last holding
        // 10,000 - 8192 = 1808 bytes. A size of 0 still gives one empty piece.
        var manager = new SocketBufferManager(6, blockSize);
        var pieces = manager.BufferToSegments(new byte[size + 10], 10, size);

        Assert.Equal(lengths, pieces.Select(p => p.Size));
        Assert.Equal(lengths.Select((_, i) => 10 + (i * blockSize)), pieces.Select(p => p.Offset));
    }

    [Fact]
    public void Hands_out_each_block_once_then_refuses()
    {
        var manager = new SocketBufferManager(6, 100);
        var ops = Enumerable.Range(0, 6).Select(_ => new SocketAsyncEventArgs()).ToList();

        // Assert.All visits the list in order, which is why the offsets below can be expected to
        // rise by one block size each.
        Assert.All(ops, op => Assert.True(manager.SetBuffer(op)));
        Assert.Equal(new[] { 0, 100, 200, 300, 400, 500 }, ops.Select(o => o.Offset));
        Assert.All(ops, op => Assert.Equal(100, op.Count));
        Assert.False(manager.SetBuffer(new SocketAsyncEventArgs()));

        // All six blocks are taken, so the freed one at offset 200 is the only one the next
        // request can get.
        manager.FreeBuffer(ops[2]);
        var reused = new SocketAsyncEventArgs();
        Assert.True(manager.SetBuffer(reused));
        Assert.Equal(200, reused.Offset);
    }

    [Fact]
    public void Block_size_is_at_least_four()
    {
        Assert.Equal(4, new SocketBufferManager(2, 1).BlockSize);
    }

    [Fact]
    public void Write_copies_into_the_block_and_narrows_the_window()
    {
        var manager = new SocketBufferManager(2, 8);
        var first = new SocketAsyncEventArgs();
        var second = new SocketAsyncEventArgs();
        manager.SetBuffer(first);
        manager.SetBuffer(second);

        // Copies three source bytes from index 1. The second block starts at 8, so they land at 8
        // to 10 of the buffer, and Count shrinks from 8 to 3 to cover just those bytes.
        Assert.True(manager.WriteBuffer(second, [0, 1, 2, 3, 4], 1, 3));

        Assert.Equal((8, 3), (second.Offset, second.Count));
        Assert.Equal(new byte[] { 1, 2, 3 }, second.Buffer![8..11]);
    }

    [Fact]
    public void Write_larger_than_a_block_is_refused_and_copies_nothing()
    {
        var manager = new SocketBufferManager(2, 8);
        var op = new SocketAsyncEventArgs();
        manager.SetBuffer(op);

        // Nine bytes exceed the block of eight. The buffer starts zeroed, so any 9 found in it
        // would reveal a partial copy.
        Assert.False(manager.WriteBuffer(op, Enumerable.Repeat((byte)9, 9).ToArray(), 0, 9));

        Assert.All(op.Buffer!, b => Assert.Equal(0, b));
        Assert.Equal(8, op.Count);
    }
}

public class SocketTokenManagerTests
{
    [Fact]
    public void Gives_objects_back_first_in_first_out()
    {
        var pool = new SocketTokenManager<string>(3);
        pool.Set("a");
        pool.Set("b");

        // The calls run left to right, so the tuple shows the order; the next Get finds the pool
        // empty and returns null at once.
        Assert.Equal(("a", "b"), (pool.Get(), pool.Get()));
        Assert.Null(pool.Get());
        Assert.Equal(3, pool.Capacity);
    }

    [Fact]
    public void Wait_without_waiting_sleeps_2_to_17_seconds_then_gives_up()
    {
        var sleeps = new List<int>();
        var pool = new SocketTokenManager<string>(1, sleeps.Add);

        Assert.Null(pool.GetEmptyWait(_ => true, isWaitingFor: false));

        // Sixteen sleeps, each a second longer than the last: 2 + 3 + ... + 17 = 152 seconds.
        Assert.Equal(Enumerable.Range(2, 16).Select(s => s * 1000), sleeps);
        Assert.Equal(152_000, sleeps.Sum());
    }

    [Fact]
    public void Wait_stops_before_the_next_sleep_once_the_test_says_no()
    {
        var sleeps = new List<int>();
        var pool = new SocketTokenManager<string>(1, sleeps.Add);

        // The predicate refuses from retry number 4 on, and by then just the 2 and 3 second sleeps
        // have run.
        Assert.Null(pool.GetEmptyWait(retry => retry < 4, isWaitingFor: false));

        Assert.Equal(new[] { 2000, 3000 }, sleeps);
    }

    [Fact]
    public void Waiting_sleeps_one_second_at_a_time_until_an_object_comes_back()
    {
        var sleeps = new List<int>();
        // Declared before it is assigned because the sleep callback below uses the pool it is
        // passed to.
        SocketTokenManager<string>? pool = null;
        pool = new SocketTokenManager<string>(1, ms =>
        {
            sleeps.Add(ms);
            // The object returns during sleep 40, well past the 16 sleeps at which a non-waiting
            // call gives up.
            if (sleeps.Count == 40)
            {
                pool!.Set("back");
            }
        });

        Assert.Equal("back", pool.GetEmptyWait(_ => true, isWaitingFor: true));
        Assert.Equal(Enumerable.Repeat(1000, 40), sleeps);
    }

    [Fact]
    public void A_free_object_comes_without_sleeping()
    {
        // Any sleep fails the test, and the predicate passed below always refuses, so the free
        // object must be taken before either matters.
        var pool = new SocketTokenManager<string>(1, _ => Assert.Fail("slept"));
        pool.Set("x");

        Assert.Equal("x", pool.GetEmptyWait(_ => false, isWaitingFor: false));
    }
}

public class LockWaitTests
{
    [Fact]
    public void Excludes_other_holders()
    {
        var lockParam = new LockParam();
        var counter = 0;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < 20_000; i++)
            {
                using (new LockWait(lockParam))
                {
                    // An increment is a separate read and write, so overlapping holders would lose
                    // counts and end below 4 x 20,000 = 80,000.
                    counter++;
                }
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        // The bounded join turns a deadlock into a failed test instead of a hang.
        threads.ForEach(t => Assert.True(t.Join(LoopbackServer.Timeout)));

        Assert.Equal(80_000, counter);
        Assert.Equal(0, lockParam.Signal);
    }
}
