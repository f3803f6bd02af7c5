/*
 * Checks the engine's frame loop: the order of phases within a frame, scaled and unscaled time,
 * when new components start, and how quitting is reported. Small components write down when their
 * hooks run, and the tests compare those records after stepping frames of 0.1 s. Time and
 * application state are static, so the expected totals rely on the fixture resetting the engine
 * before each test.
 */
using System.Collections;

namespace Engine.Tests;

public class FrameLoopTests : EngineFixture
{
    /// <summary>
    /// Logs its update, late update and routine. The two waits in the routine alternate, so a full
    /// frame holds one "routine" and one "end-of-frame" entry.
    /// </summary>
    private sealed class Phases : Component
    {
        public List<string> Log { get; } = [];

        protected override void OnStart() => StartRoutine(Loop());

        protected override void OnUpdate() => Log.Add("update");

        protected override void OnLateUpdate() => Log.Add("late");

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                Log.Add("routine");
                yield return WaitForEndOfFrame.Instance;
                Log.Add("end-of-frame");
            }
        }
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var probe = new SceneObject("probe").AddComponent<Phases>();
        Step(); // starts the routine
        probe.Log.Clear();
        EngineLoop.AddHook(FramePhase.Input, () => probe.Log.Add("input"));
        EngineLoop.AddHook(FramePhase.Layout, () => probe.Log.Add("layout"));
        EngineLoop.AddHook(FramePhase.Render, () => probe.Log.Add("render"));
        // Destruction is deferred: the object still goes through the whole next frame, including
        // the end-of-frame part of its routine, and counts as destroyed only after that.
        SceneObject.Destroy(probe.SceneObject);
        Step();

        Assert.Equal(["input", "update", "routine", "late", "layout", "render", "end-of-frame"], probe.Log);
        Assert.True(probe.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Time_scale_scales_delta_but_not_unscaled_delta()
    {
        Time.TimeScale = 0.5f;
        Step();
        Assert.Equal(0.05f, Time.DeltaTime, 6);
        Assert.Equal(Frame, Time.UnscaledDeltaTime, 6);
        Time.TimeScale = 0f;
        Step(3);
        Assert.Equal(0f, Time.DeltaTime);
        // One frame at half speed adds 0.05 and the three at scale 0 add nothing. Unscaled time
        // counts all four frames, 4 * 0.1 = 0.4, and the frame counter goes on while time stands
        // still.
        Assert.Equal(0.05f, Time.TimeSinceStart, 5);
        Assert.Equal(0.4f, Time.UnscaledTimeSinceStart, 5);
        Assert.Equal(4, Time.FrameCount);
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_frame_length_is_refused(float delta)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => EngineLoop.Step(delta));
        // The length is checked before anything advances, so a refused step does not count as a
        // frame.
        Assert.Equal(0, Time.FrameCount);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
    }

    [Fact]
    public void Components_added_during_an_update_start_in_the_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Probe>();
        spawner.Update = () =>
        {
            // Clears itself so that only one object is spawned, however many frames follow.
            spawner.Update = null;
            new SceneObject("late").AddComponent<Recorder>();
        };
        Step();
        // Creation and enabling happen at once inside AddComponent, but start, update and late
        // update wait for the next frame.
        Assert.Equal(["late.create", "late.enable"], Recorder.Journal);
        Step();
        Assert.Equal(["late.create", "late.enable", "late.start", "late.update", "late.late"], Recorder.Journal);
    }

    [Fact]
    public void Application_services_keep_their_settings_and_quit_is_reported_once()
    {
        var quits = 0;
        Application.Quitting += () => quits++;
        Application.TargetFrameRate = 60;
        Application.RunInBackground = true;
        Application.Quit();
        Application.Quit();

        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(Application.RunInBackground);
        Assert.True(Application.QuitRequested);
        // Quit only records a request and raises the event on the first call. The quitting state
        // is set by Shutdown, as the next test shows.
        Assert.False(Application.IsQuitting);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Shutdown_marks_quitting_before_objects_are_destroyed()
    {
        var seen = new List<bool>();
        new SceneObject("a").AddComponent<QuitProbe>().Seen = seen;
        Application.Shutdown();
        Assert.Equal([true], seen);
    }

    /// <summary>
    /// Records the quitting flag at the moment of its own destruction, so that code in OnDestroy
    /// can be shown to tell a shutdown from an ordinary destroy.
    /// </summary>
    private sealed class QuitProbe : Component
    {
        public List<bool>? Seen { get; set; }

        protected override void OnDestroy() => Seen?.Add(Application.IsQuitting);
    }
}
