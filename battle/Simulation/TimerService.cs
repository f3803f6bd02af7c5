using Battle.Logic;
using FixedPoint;
using Framework;

namespace Battle.Simulation;

/// <summary>
/// One-shot timers on battle time. A timer counts the frame that added it as its first, and fires
/// in the service step of its last frame.
/// </summary>
public sealed class TimerService : IService
{
    private readonly List<FPTimer> _list = [];
    private int _curTickCount;

    /// <summary>Fires <paramref name="callback"/> after <paramref name="time"/> seconds of battle time.</summary>
    public void Add(FP time, Action callback)
    {
        var tickNum = (time * new FP(BattleTimer.FrameRate)).AsInt();
        _list.Add(new FPTimer(string.Empty, _curTickCount, tickNum, 1, callback));
    }

    public void Tick()
    {
        _curTickCount++;

        // Last to first, so timers that a callback adds are left for the next tick.
        for (var i = _list.Count - 1; i >= 0; i--)
        {
            var timer = _list[i];
            if (_curTickCount - timer.startTickCount >= timer.tickNum)
            {
                var triggerCount = timer.triggerCount;
                timer.callback();
                if (triggerCount <= 1)
                {
                    _list.RemoveAt(i);
                }
            }
        }
    }

    internal int Count => _list.Count;

    internal void HashState(ref StateHasher h)
    {
        h.Add(_curTickCount);
        h.Add(_list.Count);
        foreach (var timer in _list)
        {
            h.Add(timer.name);
            h.Add(timer.startTickCount);
            h.Add(timer.tickNum);
            h.Add(timer.triggerCount);

            // What the timer will do when it fires decides later frames as much as when it fires.
            if (timer.callback.Target is IHashedState state)
            {
                h.Add(true);
                state.HashState(ref h);
            }
            else
            {
                h.Add(false);
            }
        }
    }
}
