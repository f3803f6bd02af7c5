namespace Transport;

/// <summary>
/// A first-in first-out pool of reusable objects (the send operations of one connection). An object
/// taken out belongs to its taker until it is put back.
/// </summary>
public sealed class SocketTokenManager<T>
    where T : class
{
    private const int MaxRetries = 16;

    private readonly LockParam _lockParam = new();
    private readonly int _capacity;
    private readonly Queue<T> _collection;
    private readonly Action<int> _sleep;

    /// <param name="sleep">How the waiting in <see cref="GetEmptyWait"/> sleeps, in milliseconds;
    /// <see cref="Thread.Sleep(int)"/> unless a test scripts it.</param>
    public SocketTokenManager(int capacity, Action<int>? sleep = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _capacity = capacity;
        _collection = new Queue<T>(capacity);
        _sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>Free objects now; read without the lock, so only a momentary value.</summary>
    public int Count => _collection.Count;

    public int Capacity => _capacity;

    public T? Get()
    {
        using (new LockWait(_lockParam))
        {
            return _collection.TryDequeue(out var item) ? item : null;
        }
    }

    public void Set(T item)
    {
        using (new LockWait(_lockParam))
        {
            _collection.Enqueue(item);
        }
    }

    public void Clear()
    {
        using (new LockWait(_lockParam))
        {
            _collection.Clear();
        }
    }

    /// <summary>
    /// A free object, waiting for one on the caller's thread if need be. With
    /// <paramref name="isWaitingFor"/> it sleeps one second at a time for as long as
    /// <paramref name="fun"/> answers true; without, it sleeps 2, 3, … 17 seconds and then gives up.
    /// Null when <paramref name="fun"/> says to give up or the wait runs out.
    /// </summary>
    public T? GetEmptyWait(Func<int, bool> fun, bool isWaitingFor)
    {
        var item = Get();
        if (item is not null)
        {
            return item;
        }

        var retry = 1;
        while (true)
        {
            if (!isWaitingFor)
            {
                if (retry > MaxRetries)
                {
                    return null;
                }

                retry++;
            }

            if (!fun(retry))
            {
                return null;
            }

            _sleep(retry * 1000);
            item = Get();
            if (item is not null)
            {
                return item;
            }
        }
    }
}
