using System.Collections;
using Engine;

namespace Client.Framework;

/// <summary>
/// Runs resumable routines as tasks on its own scene component (a scene singleton under
/// "[SingletonObjects]"), and caches one wait object per number of seconds so that routines waiting
/// in a loop allocate nothing.
/// </summary>
public class RoutineTaskMgr : ActorSingleton<RoutineTaskMgr>
{
    /// <summary>Waits until the end of the current frame (cached under the key 0; it is not a zero-second wait).</summary>
    public static readonly object Zero;
    public static readonly object OneSecond;
    public static readonly object PointOneSecond;
    public static readonly object PointThreeSecond;
    public static readonly object PointFiveSecond;

    private static readonly Dictionary<float, object> s_time2YieldDict = [];

    private readonly List<RoutineTask> _runningTaskList = [];

    static RoutineTaskMgr()
    {
        Zero = WaitForEndOfFrame.Instance;
        OneSecond = new WaitForSeconds(1f);
        PointOneSecond = new WaitForSeconds(0.1f);
        PointThreeSecond = new WaitForSeconds(0.3f);
        PointFiveSecond = new WaitForSeconds(0.5f);
        s_time2YieldDict[0f] = Zero;
        s_time2YieldDict[1f] = OneSecond;
        s_time2YieldDict[0.1f] = PointOneSecond;
        s_time2YieldDict[0.3f] = PointThreeSecond;
        s_time2YieldDict[0.5f] = PointFiveSecond;
    }

    /// <summary>Tasks started and not yet finished, in start order.</summary>
    public IReadOnlyList<RoutineTask> RunningTasks => _runningTaskList;

    /// <summary>The cached wait for exactly that many seconds, made and cached on first use (0 is the end-of-frame wait).</summary>
    public static object Get(float second)
    {
        if (!s_time2YieldDict.TryGetValue(second, out var wait))
        {
            wait = new WaitForSeconds(second);
            s_time2YieldDict[second] = wait;
        }

        return wait;
    }

    public RoutineTask Create(IEnumerator routine, CTaskFinishedDele? onFinish, bool autoStart)
    {
        var task = new RoutineTask();
        task.Create(this, routine, onFinish);
        if (autoStart)
        {
            StartRoutineTask(task);
        }

        return task;
    }

    /// <summary>Lists the task and starts its runner, whose first step runs at once. A task whose runner is going already is left alone.</summary>
    public void StartRoutineTask(RoutineTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsRunning || task.Runner is { IsRunning: true })
        {
            return;
        }

        _runningTaskList.Add(task);
        task.SetRunning();
        var runner = StartRoutine(task.Run());
        if (runner.IsRunning)
        {
            task.Runner = runner;
        }
    }

    public void StopRoutineTask(RoutineTask task) => task.Stop();

    public void PauseRoutineTask(RoutineTask task) => task.Pause();

    public void ResumeRoutineTask(RoutineTask task) => task.Resume();

    /// <summary>Stops every listed task and empties the list at once; each callback runs when its runner next resumes.</summary>
    public void StopAllTask()
    {
        foreach (var task in _runningTaskList)
        {
            task.Stop();
        }

        _runningTaskList.Clear();
    }

    public void RecycleRoutineTask(RoutineTask task)
    {
        _runningTaskList.Remove(task);
        task.Dispose();
    }
}
