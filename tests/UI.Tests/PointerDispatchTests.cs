/*
 * Checks which objects receive pointer events, and in what order, when the mouse or a finger is
 * scripted frame by frame. Target builds an image with a Recorder, and the Recorder adds an entry
 * such as "B:down" to one static journal that the tests compare as a whole. Press, MoveTo and
 * Release each set the input and run one frame. Tests that care about a few events set
 * Recorder.Only after the first Step and before the input.
 */
using System.Numerics;
using Engine;
using UI.EventSystems;

namespace UI.Tests;

public sealed class PointerDispatchTests : UIFixture
{
    private static readonly Vector2 s_at = new(100, 100);

    /// <summary>
    /// The journal and its filter are static while xUnit creates a new instance for each test, so
    /// entries left by an earlier test would otherwise be compared here.
    /// </summary>
    public PointerDispatchTests()
    {
        Recorder.Journal.Clear();
        Recorder.Only = null;
    }

    public override void Dispose()
    {
        Recorder.Only = null;
        base.Dispose();
    }

    private static List<string> Journal => Recorder.Journal;

    /// <summary>
    /// The centre is measured from the parent's lower left corner, not from the screen's, which
    /// matters when targets are nested.
    /// </summary>
    private Recorder Target(string name, Transform parent, Vector2 center, float size = 50)
    {
        var g = Make<Image>(name, parent, center, new Vector2(size, size));
        return g.SceneObject.AddComponent<Recorder>();
    }

    [Fact]
    public void A_click_is_enter_down_up_click()
    {
        var canvas = MakeCanvas("C");
        Target("B", canvas.Transform, s_at);
        Step();
        Press(s_at);
        Release(s_at);
        Assert.Equal(["B:enter", "B:down", "B:potential", "B:up", "B:click"], Journal);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        var canvas = MakeCanvas("C");
        Target("B", canvas.Transform, s_at);
        Step();
        Recorder.Only = ["down", "up", "click"];
        // Both inputs are queued before the single Step, so the press must not be lost because the
        // button is already up when the frame runs.
        Input.PressMouse(s_at);
        Input.ReleaseMouse(s_at);
        Step();
        Assert.Equal(["B:down", "B:up", "B:click"], Journal);
    }

    [Fact]
    public void Events_bubble_to_the_first_ancestor_that_handles_them()
    {
        var canvas = MakeCanvas("C");
        var handler = Target("Handler", canvas.Transform, s_at, 200);
        // The label lies on top and takes the hit but has no handler, so the events climb to its
        // parent.
        Make<Image>("Label", handler.Transform, new Vector2(100, 100), new Vector2(50, 50));
        Step();
        Recorder.Only = ["down", "up", "click"];
        Press(s_at);
        Release(s_at);
        Assert.Equal(["Handler:down", "Handler:up", "Handler:click"], Journal);
    }

    [Fact]
    public void A_release_over_another_object_does_not_click()
    {
        var canvas = MakeCanvas("C");
        Target("A", canvas.Transform, s_at);
        Target("B", canvas.Transform, new Vector2(300, 100));
        Step();
        Recorder.Only = ["down", "up", "click", "drop"];
        Press(s_at);
        Release(new Vector2(300, 100));
        // The up event goes to the object that was pressed, the drop to the one under the pointer.
        // A click needs both to be the same.
        Assert.Equal(["A:down", "A:up", "B:drop"], Journal);
    }

    /// <summary>
    /// The threshold is inclusive: 10 pixels start a drag and 9 do not. The target covers 50 to
    /// 150, so the pointer is still over it on release, and only the drag decides whether a click
    /// follows.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_drag_begins_once_the_pointer_has_moved_the_threshold(float distance, bool drags)
    {
        var canvas = MakeCanvas("C");
        Target("B", canvas.Transform, s_at, 100);
        Step();
        Recorder.Only = ["begin", "drag", "end", "click"];
        Press(s_at);
        MoveTo(s_at + new Vector2(distance, 0));
        Release(s_at + new Vector2(distance, 0));
        Assert.Equal(drags ? ["B:begin", "B:drag", "B:end"] : ["B:click"], Journal);
    }

    [Fact]
    public void A_drag_released_over_its_own_button_does_not_click_it_and_the_release_order_is_up_drop_end()
    {
        var canvas = MakeCanvas("C");
        var target = Target("Skill", canvas.Transform, s_at, 100);
        var clicks = 0;
        target.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        Step();
        Press(s_at);
        MoveTo(s_at + new Vector2(30, 0));
        // Coming back to the pressed point does not undo the drag, so the release there still
        // gives no click.
        MoveTo(s_at);
        Release(s_at);
        Assert.Equal(0, clicks);
        Assert.Equal(
            ["Skill:enter", "Skill:down", "Skill:potential", "Skill:begin", "Skill:drag", "Skill:drag", "Skill:up", "Skill:drop", "Skill:end"],
            Journal);
    }

    [Fact]
    public void A_drag_keeps_its_target_when_the_target_is_moved_under_another_canvas()
    {
        var battle = MakeCanvas("Battle", planeDistance: 9f);
        var guide = MakeCanvas("Guide", planeDistance: 5f);
        var host = Make<Image>("Host", guide.Transform, new Vector2(600, 600), new Vector2(100, 100));
        var skill = Target("Skill", battle.Transform, s_at, 100);
        // Keeping the local placement moves the skill to about (650, 650) on screen, far from the
        // pointer. The later drag and end events can reach it only if the dispatcher remembers its
        // target instead of looking under the pointer again.
        skill.OnBegin = _ => skill.Transform.SetParent(host.Transform, false);
        Step();
        Recorder.Only = ["begin", "drag", "end"];
        Press(s_at);
        MoveTo(s_at + new Vector2(20, 0));
        MoveTo(s_at + new Vector2(40, 0));
        Release(s_at + new Vector2(40, 0));
        Assert.Equal(["Skill:begin", "Skill:drag", "Skill:drag", "Skill:end"], Journal);
        Assert.Same(host.Transform, skill.Transform.Parent);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_across_objects_and_skip_shared_parents()
    {
        var canvas = MakeCanvas("C");
        // The parent's lower left corner is at (0, -100), so the children's local centres (100,
        // 200) and (300, 200) fall on screen at (100, 100) and (300, 100).
        var parent = Target("P", canvas.Transform, new Vector2(200, 100), 400);
        Target("A", parent.Transform, new Vector2(100, 200));
        Target("B", parent.Transform, new Vector2(300, 200));
        Step();
        Recorder.Only = ["enter", "exit"];
        MoveTo(new Vector2(100, 100));
        MoveTo(new Vector2(300, 100));
        MoveTo(new Vector2(900, 900));
        // Enter and exit run from the child up to the parent. Between A and B the shared parent P
        // gets neither, and it exits only when the pointer leaves both.
        Assert.Equal(["A:enter", "P:enter", "A:exit", "B:enter", "B:exit", "P:exit"], Journal);
    }

    [Fact]
    public void Buttons_click_only_while_interactable_and_a_throwing_listener_does_not_stop_the_others()
    {
        var canvas = MakeCanvas("C");
        var image = Make<Image>("B", canvas.Transform, s_at, new Vector2(50, 50));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        // Added first on purpose, so that the second listener counts only if the exception is
        // caught for each listener.
        button.OnClick.AddListener(() => throw new InvalidOperationException("first"));
        button.OnClick.AddListener(() => clicks++);
        Step();
        Press(s_at);
        Release(s_at);
        Assert.Equal(1, clicks);
        Assert.Contains(Errors, e => e.Contains("first"));

        button.Interactable = false;
        // The disabled tint is expected at once, without a Step.
        Assert.Equal(button.DisabledColor, image.TintColor);
        Press(s_at);
        Release(s_at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_first_finger_works_the_pointer_when_there_are_real_touches()
    {
        var canvas = MakeCanvas("C");
        Target("B", canvas.Transform, s_at);
        Step();
        Recorder.Only = ["down", "up", "click"];
        Input.SetTouches([(7, s_at)]);
        Step();
        // An empty list means that the finger has lifted, which has to give the up and the click.
        Input.SetTouches([]);
        Step();
        Assert.Equal(["B:down", "B:up", "B:click"], Journal);
    }

    [Fact]
    public void Presses_on_one_object_within_the_multi_click_time_count_up()
    {
        var canvas = MakeCanvas("C");
        Target("B", canvas.Transform, s_at);
        Step();
        Press(s_at);
        Release(s_at);
        Press(s_at);
        // At 0.1 seconds a frame, the second press comes 0.2 seconds after the first and still
        // counts on.
        Assert.Equal(2, EventSystem.Pointer.ClickCount);
        Release(s_at);
        Step(5);
        // One release frame, five idle frames and this press make 0.7 seconds since the last
        // press, so the count starts again at 1.
        Press(s_at);
        Assert.Equal(1, EventSystem.Pointer.ClickCount);
    }

    [Fact]
    public void Only_the_current_event_system_dispatches_and_another_takes_over_when_it_goes()
    {
        var canvas = MakeCanvas("C");
        Target("B", canvas.Transform, s_at);
        var second = new SceneObject("Second").AddComponent<EventSystem>();
        Step();
        Recorder.Only = ["click"];
        Press(s_at);
        Release(s_at);
        // Two enabled event systems exist here, and a second entry would mean that both had
        // dispatched the same click.
        Assert.Equal(["B:click"], Journal);

        EventSystem.Enabled = false;
        // The hand-over happens as soon as the first is disabled, before another frame runs.
        Assert.Same(second, UI.EventSystems.EventSystem.Current);
        Press(s_at);
        Release(s_at);
        Assert.Equal(["B:click", "B:click"], Journal);
    }
}
