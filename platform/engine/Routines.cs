using System.Collections;
using Framework;

namespace Engine;

/// <summary>The scheduler of every running routine, resumed in start order. Main thread only.</summary>
internal static class Routines
{
    private static readonly List<Routine> s_running = [];

    public static int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in s_running)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public static Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        owner._routineCount++;
        if (owner.IsDestroyed || owner._owner is null || owner._owner.IsTemplate || !owner._owner.ActiveInHierarchy)
        {
            LogServices.Error($"[Engine] cannot start a routine on '{owner.Name}': its object is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        s_running.Add(routine);
        routine.Step();
        return routine;
    }

    public static void StopAll(Component owner)
    {
        foreach (var r in s_running)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    /// <summary>
    /// Resumes the routines whose wait is over: frame and timed waits in the routine phase, end-of-frame
    /// waits in the end-of-frame phase. Routines started during the pass already ran their first step.
    /// </summary>
    public static void Resume(bool endOfFrame)
    {
        var n = s_running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = s_running[i];
            if (r.IsRunning && (endOfFrame ? r.IsDueAtEndOfFrame() : r.IsDueInFramePhase()))
            {
                r.Step();
            }
        }
    }

    /// <summary>Drops ended routines, keeping the start order of the others.</summary>
    public static void Compact()
    {
        var write = 0;
        for (var i = 0; i < s_running.Count; i++)
        {
            var r = s_running[i];
            if (r.IsRunning)
            {
                s_running[write++] = r;
            }
        }

        s_running.RemoveRange(write, s_running.Count - write);
    }

    public static void Reset()
    {
        foreach (var r in s_running)
        {
            r.Stop();
        }

        s_running.Clear();
    }
}
