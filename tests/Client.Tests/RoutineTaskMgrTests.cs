/*
 * Checks how the routine task manager starts, pauses, stops and finishes tasks, frame by frame.
 * Tests build a task from the Counting routine, advance frames with Step and compare _log, where
 * the routine and the finish callback both write the current frame number. The first step runs
 * inside Create or StartRoutineTask, so a pause or stop made right after it catches the task with
 * one step done.
 */
using System.Collections;
using Client.Framework;
using Engine;

namespace Client.Tests;

public class RoutineTaskMgrTests : ClientFixture
{
    private readonly List<string> _log = [];

    private static RoutineTaskMgr Manager => RoutineTaskMgr.Instance!;

    /// <summary>
    /// Logs before it yields, so the routine ends on the resume after its last step: Counting(2)
    /// started in frame 2 logs in frames 2 and 3 and finishes in frame 4.
    /// </summary>
    private IEnumerator Counting(int steps, object? wait = null)
    {
        for (var i = 0; i < steps; i++)
        {
            _log.Add($"step{i}@{Time.FrameCount}");
            yield return wait;
        }
    }

    /// <summary>
    /// The flag is true after a stop call and false when the routine ran out by itself.
    /// </summary>
    private CTaskFinishedDele Finished => manual => _log.Add($"finished({manual})@{Time.FrameCount}");

    [Fact]
    public void Cached_waits_are_shared_and_new_ones_are_made_once()
    {
        Assert.Same(WaitForEndOfFrame.Instance, RoutineTaskMgr.Get(0f));
        Assert.Same(RoutineTaskMgr.PointThreeSecond, RoutineTaskMgr.Get(0.3f));
        var two = RoutineTaskMgr.Get(2f);
        Assert.Equal(2f, Assert.IsType<WaitForSeconds>(two).Seconds);
        Assert.Same(two, RoutineTaskMgr.Get(2f));
    }

    [Fact]
    public void A_task_not_auto_started_stays_idle_until_started()
    {
        var task = Manager.Create(Counting(2), Finished, autoStart: false);
        Step(2);
        Assert.Empty(_log);
        Assert.Empty(Manager.RunningTasks);

        Manager.StartRoutineTask(task);
        Assert.Equal(["step0@2"], _log);
        Assert.Same(task, Assert.Single(Manager.RunningTasks));
        Step(2);
        Assert.Equal(["step0@2", "step1@3", "finished(False)@4"], _log);
        Assert.Empty(Manager.RunningTasks);
    }

    [Fact]
    public void A_routine_that_ends_on_its_first_step_finishes_at_once()
    {
        var task = Manager.Create(Counting(0), Finished, autoStart: true);
        // The callback has already run inside Create, before the caller holds the returned task.
        Assert.Equal(["finished(False)@0"], _log);
        Assert.Empty(Manager.RunningTasks);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void A_stopped_task_reports_manual_when_its_wait_is_over()
    {
        var task = Manager.Create(Counting(10, RoutineTaskMgr.PointThreeSecond), Finished, autoStart: true);
        Manager.StopRoutineTask(task);
        Step(2);
        Assert.Equal(["step0@0"], _log);
        // The stop does not cut the 0.3 s wait short; the callback comes only when that wait ends,
        // in frame 3.
        Step();
        Assert.Equal(["step0@0", "finished(True)@3"], _log);
    }

    [Fact]
    public void Stop_all_empties_the_list_at_once_and_each_callback_runs_on_its_next_resume()
    {
        Manager.Create(Counting(10), Finished, autoStart: true);
        Manager.Create(Counting(10), Finished, autoStart: true);
        Manager.StopAllTask();
        Assert.Empty(Manager.RunningTasks);
        Step();
        Assert.Equal(["step0@0", "step0@0", "finished(True)@1", "finished(True)@1"], _log);
    }

    [Fact]
    public void A_paused_task_waits_frame_by_frame_until_resumed()
    {
        var task = Manager.Create(Counting(3), Finished, autoStart: true);
        Manager.PauseRoutineTask(task);
        Step(3);
        Assert.Equal(["step0@0"], _log);
        Manager.ResumeRoutineTask(task);
        Step(1);
        Assert.Equal(["step0@0", "step1@4"], _log);
    }

    [Fact]
    public void Starting_a_running_task_again_is_ignored()
    {
        var task = Manager.Create(Counting(3), Finished, autoStart: true);
        Manager.StartRoutineTask(task);
        Assert.Single(Manager.RunningTasks);
        Step(3);
        Assert.Equal(["step0@0", "step1@1", "step2@2", "finished(False)@3"], _log);
    }

    [Fact]
    public void A_task_waits_for_a_nested_routine_it_yields()
    {
        IEnumerator Outer()
        {
            yield return Counting(2);
            _log.Add($"outer@{Time.FrameCount}");
        }

        Manager.Create(Outer(), Finished, autoStart: true);
        Step(3);
        // The inner routine ends in frame 2 and the outer one goes on in that same frame, so
        // nesting costs no extra frame.
        Assert.Equal(["step0@0", "step1@1", "outer@2", "finished(False)@2"], _log);
    }
}
