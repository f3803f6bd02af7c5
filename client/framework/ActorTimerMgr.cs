using Engine;

namespace Client.Framework;

/// <summary>
/// Delayed callbacks on scaled game time, advanced once per frame by the client root after its
/// update slots. A named timer is unique: adding a name again replaces the older timer. A timer
/// with more than one firing waits its whole delay again after each firing.
/// </summary>
public class ActorTimerMgr
{
    private const int LoopCount = int.MaxValue;

    private List<ActorTimer> mList = new(10);
    private float mCurTime;
    private long _nextSerial;

    // Serials of the timers present when an update begins, last index first; reused every frame.
    private readonly List<long> _scan = new(10);

    /// <summary>The clock: seconds of scaled game time summed since <see cref="Init"/>.</summary>
    public float CurrentTime => mCurTime;

    public int Count => mList.Count;

    public void Init()
    {
        mList = new List<ActorTimer>(10);
        mCurTime = 0f;
    }

    /// <summary>Advances the clock by this frame's scaled time and fires due timers, newest first.</summary>
    public void Update()
    {
        mCurTime += Time.DeltaTime;
        _scan.Clear();
        for (var i = mList.Count - 1; i >= 0; i--)
        {
            _scan.Add(mList[i].Serial);
        }

        // Timers added by callbacks are not in the scan: the next update looks at them first.
        foreach (var serial in _scan)
        {
            var index = IndexOf(serial);
            if (index < 0)
            {
                continue; // removed by an earlier callback of this update
            }

            var timer = mList[index];
            if (mCurTime - timer.StartTime < timer.TimeMax)
            {
                continue;
            }

            try
            {
                timer.Callback?.Invoke();
            }
            finally
            {
                // The callback may have moved or removed this timer; count down the one that fired.
                index = IndexOf(serial);
                if (index >= 0)
                {
                    var fired = mList[index];
                    fired.TriggerCount--;
                    if (fired.TriggerCount <= 0)
                    {
                        mList.RemoveAt(index);
                    }
                    else
                    {
                        fired.StartTime = mCurTime;
                        mList[index] = fired;
                    }
                }
            }
        }
    }

    /// <summary>An unnamed timer that fires once after <paramref name="time"/> seconds.</summary>
    public void Add(float time, Action callback) => Append(null, time, callback, 1);

    /// <summary>Replaces any timer of that name with one that fires once, or again and again when <paramref name="loop"/>.</summary>
    public void Add(string name, float time, Action callback, bool loop)
    {
        Remove(name);
        Append(name, time, callback, loop ? LoopCount : 1);
    }

    /// <summary>Replaces any timer of that name with one that fires <paramref name="count"/> times (once when 0 or less).</summary>
    public void Add(string name, float time, Action callback, int count)
    {
        Remove(name);
        Append(name, time, callback, count);
    }

    /// <summary>Removes the first timer of that name; nothing when there is none.</summary>
    public void Remove(string name)
    {
        for (var i = 0; i < mList.Count; i++)
        {
            if (string.Equals(mList[i].Name, name, StringComparison.Ordinal))
            {
                mList.RemoveAt(i);
                return;
            }
        }
    }

    public bool TryGetItem(string name, ref ActorTimer target)
    {
        foreach (var t in mList)
        {
            if (string.Equals(t.Name, name, StringComparison.Ordinal))
            {
                target = t;
                return true;
            }
        }

        target = default;
        return false;
    }

    /// <summary>Sets the clock back to 0; the timers stay.</summary>
    public void Release() => mCurTime = 0f;

    private void Append(string? name, float time, Action callback, int count)
    {
        ArgumentNullException.ThrowIfNull(callback);
        mList.Add(new ActorTimer
        {
            Name = name,
            StartTime = mCurTime,
            TimeMax = time,
            TriggerCount = count,
            Callback = callback,
            Serial = ++_nextSerial,
        });
    }

    private int IndexOf(long serial)
    {
        for (var i = 0; i < mList.Count; i++)
        {
            if (mList[i].Serial == serial)
            {
                return i;
            }
        }

        return -1;
    }
}
