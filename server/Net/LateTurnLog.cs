using Framework;

namespace Server.Net;

/// <summary>
/// Says why frames went out late: when a turn of the logic thread sends a frame later than the
/// threshold, one line tells what ran before its rooms (its posted jobs, the turn before's rooms and
/// requests), whether the thread woke late from its sleep, and the collections meanwhile. At most one line a second; the lines
/// skipped meanwhile are counted in the next.
/// </summary>
internal sealed class LateTurnLog(double thresholdMs)
{
    private const double EveryMs = 1000;

    private double _tickMs;
    private int _requests;
    private double _requestMs;
    private double _wakeAtMs = double.NaN;
    private double _lastLogMs = double.NegativeInfinity;
    private int _skipped;
    private int _gen0 = GC.CollectionCount(0);
    private int _gen1 = GC.CollectionCount(1);
    private int _gen2 = GC.CollectionCount(2);
    private TimeSpan _paused = GC.GetTotalPauseDuration();

    /// <summary>After a turn's frames: <paramref name="worstMs"/> is its latest frame, <paramref name="startMs"/> when the turn began.</summary>
    public void Turn(double worstMs, double startMs, int posted, double postedMs)
    {
        if (worstMs > thresholdMs)
        {
            if (startMs - _lastLogMs < EveryMs)
            {
                _skipped++;
            }
            else
            {
                var gen0 = GC.CollectionCount(0);
                var gen1 = GC.CollectionCount(1);
                var gen2 = GC.CollectionCount(2);
                var paused = GC.GetTotalPauseDuration();
                LogServices.ErrorFormat(
                    "frames up to {0:0.0} ms late at {1:0} ms: the turn ran {2} posted jobs in {3:0.0} ms first; the turn before ran the rooms in {4:0.0} ms "
                    + "and {5} requests in {6:0.0} ms; the thread woke {7:0.0} ms after its time; {8}/{9}/{10} collections (gen 0/1/2) paused {11:0.0} ms meanwhile; {12} such turns not logged",
                    worstMs, startMs, posted, postedMs, _tickMs, _requests, _requestMs, double.IsNaN(_wakeAtMs) ? 0 : startMs - _wakeAtMs,
                    gen0 - _gen0, gen1 - _gen1, gen2 - _gen2, (paused - _paused).TotalMilliseconds, _skipped);
                _lastLogMs = startMs;
                _skipped = 0;
            }
        }

        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _paused = GC.GetTotalPauseDuration();
    }

    public void Worked(double tickMs, int requests, double requestMs)
    {
        (_tickMs, _requests, _requestMs) = (tickMs, requests, requestMs);
        _wakeAtMs = double.NaN;
    }

    public void Sleeping(double wakeAtMs) => _wakeAtMs = wakeAtMs;
}
