namespace Framework;

/// <summary>
/// A first-in first-out queue whose every operation runs under the queue's own lock. Batches go
/// in and out under one holding, so the other thread sees none or all of a batch.
/// </summary>
public class SafeQueue<T>
{
    private readonly Queue<T> _queue = new();
    private readonly Lock _locker = new();

    public int Count
    {
        get
        {
            lock (_locker)
            {
                return _queue.Count;
            }
        }
    }

    public void Enqueue(T t)
    {
        lock (_locker)
        {
            _queue.Enqueue(t);
        }
    }

    public void EnqueueAll(List<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        lock (_locker)
        {
            _queue.EnsureCapacity(_queue.Count + ts.Count);
            foreach (var t in ts)
            {
                _queue.Enqueue(t);
            }
        }
    }

    /// <summary>Takes the oldest item; an empty queue fails with an invalid-operation error.</summary>
    public T Dequeue()
    {
        lock (_locker)
        {
            return _queue.Dequeue();
        }
    }

    /// <summary>Appends every queued item, oldest first, to <paramref name="ts"/> (not emptied first).</summary>
    public void DequeueAll(List<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        lock (_locker)
        {
            if (_queue.Count == 0)
            {
                return;
            }

            ts.EnsureCapacity(ts.Count + _queue.Count);
            while (_queue.TryDequeue(out var t))
            {
                ts.Add(t);
            }
        }
    }

    public void ClearQueue()
    {
        lock (_locker)
        {
            _queue.Clear();
        }
    }
}
