using System.Globalization;

namespace Server.Hosting;

/// <summary>Figures a running server gathers for its logs and the load measurements.</summary>
public sealed class ServerStats
{
    // Frame lateness in tenths of a millisecond; the last bucket takes everything later.
    private const int LatenessBuckets = 20_000;

    private readonly long[] _lateness = new long[LatenessBuckets + 1];
    private long _framesBroadcast;
    private long _roomsCompleted;
    private long _desyncs;
    private long _worstLatenessTicks;

    public long FramesBroadcast => Interlocked.Read(ref _framesBroadcast);

    public long RoomsCompleted => Interlocked.Read(ref _roomsCompleted);

    /// <summary>Result checks that disagreed with the server's own run of their battle.</summary>
    public long Desyncs => Interlocked.Read(ref _desyncs);

    /// <summary>The most any frame went out after its due time, in milliseconds.</summary>
    public double WorstFrameLatenessMs => Interlocked.Read(ref _worstLatenessTicks) / 1000.0;

    /// <summary>The lateness that all but the given share of frames stayed within, in milliseconds (to 0.1 ms).</summary>
    public double FrameLatenessPercentileMs(double percentile)
    {
        var total = FramesBroadcast;
        var allowed = (long)Math.Ceiling(total * percentile / 100.0);
        long seen = 0;
        for (var i = 0; i <= LatenessBuckets; i++)
        {
            seen += Interlocked.Read(ref _lateness[i]);
            if (seen >= allowed)
            {
                return (i + 1) / 10.0;
            }
        }

        return WorstFrameLatenessMs;
    }

    /// <summary>One line for the log when the server stops.</summary>
    public string Summary() => string.Format(
        CultureInfo.InvariantCulture,
        "frames {0}, worst lateness {1:0.0} ms, 99.9th percentile {2:0.0} ms, rooms completed {3}, desyncs {4}",
        FramesBroadcast, WorstFrameLatenessMs, FrameLatenessPercentileMs(99.9), RoomsCompleted, Desyncs);

    // The logic thread's alone: the latest frame since it last looked.
    private double _worstSinceTakenMs;

    /// <summary>Logic thread: the most a frame went out late since the last call.</summary>
    internal double TakeWorstLatenessMs()
    {
        var worst = _worstSinceTakenMs;
        _worstSinceTakenMs = 0;
        return worst;
    }

    internal void FrameSent(double latenessMs)
    {
        _worstSinceTakenMs = Math.Max(_worstSinceTakenMs, latenessMs);
        Interlocked.Increment(ref _framesBroadcast);
        Interlocked.Increment(ref _lateness[Math.Clamp((int)(latenessMs * 10), 0, LatenessBuckets)]);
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
