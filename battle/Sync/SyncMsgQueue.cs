using Framework;

namespace Battle.Sync;

/// <summary>Sync events on their way from the battle thread to the main thread's sync pump.</summary>
public sealed class SyncMsgQueue : IDestruct
{
    private SafeQueue<SyncMsg>? _syncMsgQuque;

    /// <summary>Creates the queue; a second call keeps the queue and what it holds.</summary>
    public void Init() => _syncMsgQuque ??= new SafeQueue<SyncMsg>();

    /// <summary>Enqueues the events in list order under one lock, so the main thread sees a frame whole or not at all.</summary>
    public void AddMsgs(List<SyncMsg> msgs) => Queue.EnqueueAll(msgs);

    /// <summary>Moves every queued event, oldest first, to the end of <paramref name="msgs"/>.</summary>
    public void GetMsgs(List<SyncMsg> msgs) => Queue.DequeueAll(msgs);

    /// <summary>Drops events of an earlier battle that the main thread never took.</summary>
    internal void Clear() => _syncMsgQuque?.ClearQueue();

    public void Destruct() => Clear();

    private SafeQueue<SyncMsg> Queue =>
        _syncMsgQuque ?? throw new InvalidOperationException("SyncMsgQueue.Init has not run.");
}
