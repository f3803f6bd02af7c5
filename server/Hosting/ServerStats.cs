namespace Server.Hosting;

/// <summary>Figures a running server gathers for its logs and the load measurements.</summary>
public sealed class ServerStats
{
    private long _framesBroadcast;
    private long _roomsCompleted;
    private long _desyncs;
    private long _worstLatenessTicks;

    public long FramesBroadcast => Interlocked.Read(ref _framesBroadcast);

    public long RoomsCompleted => Interlocked.Read(ref _roomsCompleted);

    public long Desyncs => Interlocked.Read(ref _desyncs);

    /// <summary>The most any frame went out after its due time, in milliseconds.</summary>
    public double WorstFrameLatenessMs => Interlocked.Read(ref _worstLatenessTicks) / 1000.0;

    internal void FrameSent(double latenessMs)
    {
        Interlocked.Increment(ref _framesBroadcast);
        var ticks = (long)(latenessMs * 1000);
        long seen;
        while (ticks > (seen = Interlocked.Read(ref _worstLatenessTicks)))
        {
            if (Interlocked.CompareExchange(ref _worstLatenessTicks, ticks, seen) == seen)
            {
                break;
            }
        }
    }

    internal void RoomCompleted() => Interlocked.Increment(ref _roomsCompleted);

    internal void Desync() => Interlocked.Increment(ref _desyncs);
}
