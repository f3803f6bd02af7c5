using System.Collections;

namespace Client.Framework;

/// <summary>
/// A resumable routine run as a task by <see cref="RoutineTaskMgr"/>: it can be paused, resumed and
/// stopped, and reports its end through <see cref="OnFinish"/>. A stop takes effect when the runner
/// next resumes, after the wait in progress.
/// </summary>
public class RoutineTask
{
    private RoutineTaskMgr? _manager;
    private IEnumerator? _routine;
    private bool _pause;
    private bool _running;
    private bool _stopped;

    /// <summary>The engine routine of the runner while it is going; a task never has two.</summary>
    internal Engine.Routine? Runner;

    public CTaskFinishedDele? OnFinish { get; set; }

    public bool IsRunning => _running;

    public bool IsPaused => _pause;

    public bool IsStopped => _stopped;

    public void Create(RoutineTaskMgr manager, IEnumerator routine, CTaskFinishedDele? onFinish)
    {
        _manager = manager;
        _routine = routine;
        OnFinish = onFinish;
        _pause = false;
        _running = false;
        _stopped = false;
    }

    public void Pause() => _pause = true;

    public void Resume() => _pause = false;

    /// <summary>Stops the task from outside; its callback gets true when the runner next resumes.</summary>
    public void Stop()
    {
        _running = false;
        _stopped = true;
    }

    /// <summary>Only sets the running flag; <see cref="RoutineTaskMgr.StartRoutineTask"/> starts the runner.</summary>
    public void SetRunning() => _running = true;

    /// <summary>Drops the routine and the callback and clears the flags; the manager's list is not touched.</summary>
    public void Dispose()
    {
        _routine = null;
        OnFinish = null;
        _pause = false;
        _running = false;
        _stopped = false;
    }

    /// <summary>The runner: steps the routine, waiting for whatever each step yields, until it ends or the task is stopped.</summary>
    internal IEnumerator Run()
    {
        var routine = _routine;
        while (_running)
        {
            if (_pause)
            {
                yield return null;
            }
            else if (routine is not null && routine.MoveNext())
            {
                yield return routine.Current;
            }
            else
            {
                _running = false;
            }
        }

        Runner = null;
        OnFinish?.Invoke(_stopped);
        _manager?.RecycleRoutineTask(this);
    }
}
