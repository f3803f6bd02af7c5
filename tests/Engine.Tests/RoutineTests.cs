/*
 * Pins down when routines resume, by frame number. Steps is the common routine body: it logs its
 * name, index and frame before each wait, so the log shows both order and timing. A test starts it
 * on a component from Owner, advances frames with Step and compares the whole log. The frame count
 * is 0 until the first Step, and xUnit builds a new instance per test, so the log starts empty.
 */
using System.Collections;

namespace Engine.Tests;

public class RoutineTests : EngineFixture
{
    private readonly List<string> _log = [];

    private Component Owner(string name = "owner") => new SceneObject(name).AddComponent<Probe>();

    /// <summary>
    /// With a count of 2 there are three entries, since the end entry is written one wait after the
    /// last numbered one. The same wait object is yielded each time.
    /// </summary>
    private IEnumerator Steps(object? wait, string name = "r", int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            _log.Add($"{name}{i}@{Time.FrameCount}");
            yield return wait;
        }

        _log.Add($"{name}-end@{Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_next_frame_wait_takes_one_frame()
    {
        var routine = Owner().StartRoutine(Steps(null));
        Assert.Equal(["r0@0"], _log);
        Step();
        Assert.Equal(["r0@0", "r1@1"], _log);
        Assert.True(routine.IsRunning);
        Step();
        Assert.Equal(["r0@0", "r1@1", "r-end@2"], _log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void An_end_of_frame_wait_asked_during_a_frame_resumes_in_that_frame()
    {
        // The hook clears itself before starting the routine; otherwise the second Step would
        // start another one and add entries.
        var owner = Owner();
        ((Probe)owner).Update = () =>
        {
            ((Probe)owner).Update = null;
            owner.StartRoutine(Steps(WaitForEndOfFrame.Instance));
        };
        Step();
        Assert.Equal(["r0@1", "r1@1"], _log);
        Step();
        // The second wait is asked while frame 1 is already at its end, so it is served at the end
        // of frame 2, not again in frame 1.
        Assert.Equal(["r0@1", "r1@1", "r-end@2"], _log);
    }

    [Fact]
    public void A_seconds_wait_counts_scaled_time()
    {
        // Two frames give 0.2 s, five frames at time scale 0 add nothing, and the eighth frame
        // reaches 0.3 s.
        Owner().StartRoutine(Steps(new WaitForSeconds(0.3f), count: 1));
        Step(2);
        Assert.Equal(["r0@0"], _log);
        Time.TimeScale = 0f;
        Step(5);
        Assert.Equal(["r0@0"], _log);
        Time.TimeScale = 1f;
        Step();
        Assert.Equal(["r0@0", "r-end@8"], _log);
    }

    [Fact]
    public void A_nested_routine_runs_its_first_step_at_once_and_the_outer_resumes_when_it_ends()
    {
        IEnumerator Outer()
        {
            _log.Add("outer-start");
            // Yielding a bare enumerator runs it as a nested routine; the outer one goes on in the
            // frame the inner one ends, with no extra frame.
            yield return Steps(null, "inner");
            _log.Add($"outer-after@{Time.FrameCount}");
        }

        Owner().StartRoutine(Outer());
        Assert.Equal(["outer-start", "inner0@0"], _log);
        Step(2);
        Assert.Equal(["outer-start", "inner0@0", "inner1@1", "inner-end@2", "outer-after@2"], _log);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_after_it_is_over()
    {
        var owner = Owner();
        var other = owner.StartRoutine(Steps(null, "other", 1));

        IEnumerator Waiter()
        {
            // Yielding the handle of a routine already running only waits for it; its steps are
            // not run a second time.
            yield return other;
            _log.Add($"waiter@{Time.FrameCount}");
        }

        owner.StartRoutine(Waiter());
        Step(3);
        Assert.Equal(["other0@0", "other-end@1", "waiter@1"], _log);
    }

    [Fact]
    public void Routines_stop_with_their_owner()
    {
        var destroyed = Owner("a");
        var hidden = Owner("b");
        // Ten steps are far more than three frames can use up, so a routine that is no longer
        // running was stopped, not finished.
        var r1 = destroyed.StartRoutine(Steps(null, "a", 10));
        var r2 = hidden.StartRoutine(Steps(null, "b", 10));
        SceneObject.DestroyImmediate(destroyed.SceneObject);
        hidden.SceneObject.SetActive(false);
        Step(3);

        Assert.False(r1.IsRunning);
        Assert.False(r2.IsRunning);
        Assert.Equal(["a0@0", "b0@0"], _log);
    }

    [Fact]
    public void A_routine_stopped_from_outside_does_not_resume()
    {
        var owner = Owner();
        var r = owner.StartRoutine(Steps(null));
        owner.StopRoutine(r);
        Step(3);
        Assert.Equal(["r0@0"], _log);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_refused_with_an_error()
    {
        var owner = Owner();
        owner.SceneObject.SetActive(false);
        // A refused start still returns a usable handle, and the body is not entered, so even the
        // first entry is missing.
        var r = owner.StartRoutine(Steps(null));
        Assert.False(r.IsRunning);
        Assert.Empty(_log);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        IEnumerator Bad()
        {
            // This wait moves the exception out of the StartRoutine call and into a later frame,
            // where the frame loop has to catch it.
            yield return null;
            throw new InvalidOperationException("broken step");
        }

        var r = Owner().StartRoutine(Bad());
        Step(2);
        Assert.False(r.IsRunning);
        Assert.Contains(Errors, e => e.Contains("broken step", StringComparison.Ordinal));
    }
}
