using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Logic;

/// <summary>Frames waiting to be simulated, and the auto-reset event on which the battle thread sleeps.</summary>
public sealed class FrameInfoQueue : IDestruct
{
    private AutoResetEvent? _event;
    private SafeQueue<FrameInfo>? _frameInfoQueue;

    /// <summary>Creates the event (unsignalled) and the queue; a second call keeps both, so a sleeping thread still wakes.</summary>
    public void Init()
    {
        _event ??= new AutoResetEvent(false);
        _frameInfoQueue ??= new SafeQueue<FrameInfo>();
    }

    /// <summary>Main thread: enqueues the frame, then wakes the battle thread.</summary>
    public void AddBro(FrameInfo frameInfo)
    {
        ArgumentNullException.ThrowIfNull(frameInfo);
        Queue.Enqueue(frameInfo);
        Event.Set();
    }

    /// <summary>Battle thread: moves every queued frame, oldest first, to the end of <paramref name="frameInfos"/>.</summary>
    public void GetBros(List<FrameInfo> frameInfos) => Queue.DequeueAll(frameInfos);

    internal int Count => Queue.Count;

    /// <summary>Drops frames still queued from an earlier battle.</summary>
    internal void Clear() => _frameInfoQueue?.ClearQueue();

    internal void Wait() => Event.WaitOne();

    internal void Wake() => Event.Set();

    public void Destruct() => Clear();

    private SafeQueue<FrameInfo> Queue =>
        _frameInfoQueue ?? throw new InvalidOperationException("FrameInfoQueue.Init has not run.");

    private AutoResetEvent Event => _event ?? throw new InvalidOperationException("FrameInfoQueue.Init has not run.");
}
