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
    // Collections counted from the start of the turn before, whose rooms and requests the line reports.
    private Collections _sincePrevious = Collections.Now();
    private Collections _sinceThis = Collections.Now();

    /// <summary>At the start of a turn.</summary>
    public void Starting() => _sinceThis = Collections.Now();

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
                var now = Collections.Now();
                LogServices.ErrorFormat(
                    "frames up to {0:0.0} ms late at {1:0} ms: the turn ran {2} posted jobs in {3:0.0} ms first; the turn before ran the rooms in {4:0.0} ms "
                    + "and {5} requests in {6:0.0} ms; the thread woke {7:0.0} ms after its time; {8}/{9}/{10} collections (gen 0/1/2) paused {11:0.0} ms since the turn before began; {12} such turns not logged",
                    worstMs, startMs, posted, postedMs, _tickMs, _requests, _requestMs, double.IsNaN(_wakeAtMs) ? 0 : startMs - _wakeAtMs,
                    now.Gen0 - _sincePrevious.Gen0, now.Gen1 - _sincePrevious.Gen1, now.Gen2 - _sincePrevious.Gen2,
                    (now.Paused - _sincePrevious.Paused).TotalMilliseconds, _skipped);
                _lastLogMs = startMs;
                _skipped = 0;
            }
        }

        _sincePrevious = _sinceThis;
    }

    public void Worked(double tickMs, int requests, double requestMs)
    {
        (_tickMs, _requests, _requestMs) = (tickMs, requests, requestMs);
        _wakeAtMs = double.NaN;
    }

    public void Sleeping(double wakeAtMs) => _wakeAtMs = wakeAtMs;

    private readonly record struct Collections(int Gen0, int Gen1, int Gen2, TimeSpan Paused)
    {
        public static Collections Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
    }
}
