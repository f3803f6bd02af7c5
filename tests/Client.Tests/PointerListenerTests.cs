/*
 * Drives the UI event system with simulated mouse and touch input and checks what the
 * EventTriggerListener bindings, ButtonScaler, collider-shaped images and gradient effects do with
 * it. Most tests build one widget with Target, bind callbacks that write to a counter or log, step
 * a frame so the widget is in place, then play input and compare the log. Input only takes effect
 * when a frame is stepped, which is why Press and Release each end in Step. The gradient tests
 * send no input and read the colours of the built vertices instead.
 */
using System.Numerics;
using Client.Framework;
using Engine;
using UI;
using UI.EventSystems;

namespace Client.Tests;

public class PointerListenerTests : ScreenFixture
{
    /// <summary>
    /// Target places its widget here, so a press at this point lands on it.
    /// </summary>
    private static readonly Vector2 s_at = new(200, 200);

    /// <summary>
    /// Builds a canvas with the UI camera and a ray caster, and one image on it. The default size
    /// of 100 reaches 50 pixels to each side of s_at, so offsets such as 10 or 40 stay over the
    /// widget.
    /// </summary>
    private static SceneObject Target(string name = "Btn", float size = 100f, Vector3? scale = null)
    {
        var canvasRoot = RectTransform.Create("Canvas");
        var canvas = canvasRoot.SceneObject.AddComponent<Canvas>();
        canvas.RenderCamera = UIGlobal.UICamera;
        canvas.PlaneDistance = 10f;
        canvasRoot.SceneObject.AddComponent<SimpleRayCaster>();
        var image = Widget<Image>(name, canvasRoot, s_at, new Vector2(size, size));
        // Left alone when null, so the widget keeps the scale it was created with.
        if (scale is { } s)
        {
            image.Transform.LocalScale = s;
        }

        return image.SceneObject;
    }

    private static void Press(Vector2 at)
    {
        Input.PressMouse(at);
        Step();
    }

    private static void Release(Vector2 at)
    {
        Input.ReleaseMouse(at);
        Step();
    }

    /// <summary>
    /// Press and release fall in separate frames, so the event system sees both changes.
    /// </summary>
    private static void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>
    /// The limit is exclusive: 9 pixels still clicks, 10 does not. Both points lie over the widget,
    /// so the missing click comes from the distance and not from leaving it.
    /// </summary>
    [Theory]
    [InlineData(9f, 1)]
    [InlineData(10f, 0)]
    public void A_listener_click_needs_press_and_release_less_than_ten_pixels_apart(float distance, int clicks)
    {
        var go = Target();
        var n = 0;
        EventTriggerListener.BindClickedNoButton(go, _ => n++);
        Step();
        Press(s_at);
        Release(s_at + new Vector2(0, distance));
        Assert.Equal(clicks, n);
    }

    [Fact]
    public void A_skill_drag_released_over_its_own_button_ends_the_drag_without_a_click()
    {
        var go = Target();
        var log = new List<string>();
        EventTriggerListener.BindClicked(go, _ => log.Add("click"), false);
        EventTriggerListener.BindOnBeginDrag(go, (_, _) => log.Add("begin"));
        EventTriggerListener.BindOnDrag(go, (_, _) => log.Add("drag"));
        EventTriggerListener.BindOnEndDrag(go, (g, _) => log.Add("end " + g.Name));
        Step();
        Press(s_at);
        Input.SetMousePosition(s_at + new Vector2(40, 0));
        Step();
        // Releasing at s_at also moves the pointer back by 40 pixels, which gives the second
        // "drag" before the end. Press and release points are then the same, so only the drag
        // itself can be what holds back the click.
        Release(s_at);
        Assert.Equal(["begin", "drag", "drag", "end Btn"], log);

        // A plain tap afterwards must click again: the drag may not leave the button blocked.
        Tap(s_at);
        Assert.Equal("click", log[^1]);
    }

    [Fact]
    public void BindClicked_with_single_replaces_and_without_a_function_clears()
    {
        var go = Target();
        var log = new List<string>();
        var button = EventTriggerListener.BindClicked(go, _ => log.Add("a"), false);
        EventTriggerListener.BindClicked(go, _ => log.Add("b"), false);
        Assert.Equal(2, button.OnClick.ListenerCount);
        // With true as the last argument the two earlier listeners are dropped and only the new
        // one stays, so the count goes from 2 to 1.
        EventTriggerListener.BindClicked(go, _ => log.Add("c"), true);
        Assert.Equal(1, button.OnClick.ListenerCount);
        // A null function clears the listeners even though the last argument is false, and the
        // same button still comes back.
        Assert.Same(button, EventTriggerListener.BindClicked(go, null, false));
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_listener_out_of_use_takes_no_hits_and_disables_its_button()
    {
        var go = Target();
        var n = 0;
        var button = EventTriggerListener.BindClicked(go, _ => n++, false);
        EventTriggerListener.Get(go).SetUseEvent(false);
        Assert.False(button.Interactable);
        Step();
        Tap(s_at);
        Assert.Equal(0, n);
        // The pointer rests where the widget is, yet nothing counts as being under it, so input
        // there can pass through.
        Assert.False(UIGlobal.CurrentEvent!.IsPointerOverGameObject());
    }

    [Fact]
    public void Two_presses_within_half_a_second_of_game_time_make_one_double_click()
    {
        var go = Target();
        var n = 0;
        EventTriggerListener.BindDoubleClicked(go, _ => n++, false);
        Step();
        Tap(s_at);
        Step(1);
        Tap(s_at);
        Assert.Equal(1, n);
        // A third quick tap does not count as a second double click, because the pair before it
        // has been used up.
        Tap(s_at);
        Assert.Equal(1, n);
        // Ten frames outlast the window, so the next tap can only be the first of a new pair.
        Step(10);
        Tap(s_at);
        Assert.Equal(1, n);

        // With the game paused, the window never runs out.
        Time.TimeScale = 0f;
        Step(50);
        Tap(s_at);
        Assert.Equal(2, n);
    }

    [Theory]
    [InlineData(2, "short")]
    [InlineData(6, "long")]
    public void A_press_gives_the_short_or_the_long_callback_never_both(int heldFrames, string expected)
    {
        var go = Target();
        var log = new List<string>();
        EventTriggerListener.BindLongClickEvent(go, _ => log.Add("short"), _ => log.Add("long"));
        Step();
        // With game time stopped, the hold must still grow long enough for the long callback, so
        // it cannot be measured in scaled time, unlike the double-click window.
        Time.TimeScale = 0f;
        Press(s_at);
        Step(heldFrames);
        Release(s_at);
        Assert.Equal([expected], log);
    }

    [Fact]
    public void A_press_listener_hears_press_release_and_leaving()
    {
        var go = Target();
        var log = new List<bool>();
        EventTriggerListener.BindPress(go, (_, down) => log.Add(down), true);
        Step();
        Press(s_at);
        Input.SetMousePosition(new Vector2(900, 900));
        Step();
        Release(new Vector2(900, 900));
        // Leaving the widget already reports false and the release outside reports it again, so a
        // press callback has to cope with two false calls in a row.
        Assert.Equal([true, false, false], log);
    }

    [Fact]
    public void The_two_fingers_keep_their_roles_when_they_cross()
    {
        // A size of 400 covers x from 0 to 400, so both fingers stay over the widget during the
        // whole crossing.
        var go = Target(size: 400);
        var log = new List<string>();
        EventTriggerListener.BindFingerEvent(go, (_, d) => log.Add($"one {d.X}"), (_, l, r) => log.Add($"two {l.X} {r.X}"), _ => log.Add("none"));
        Step();
        // Drops whatever was logged before the first touch, so the list below holds touch frames
        // only.
        log.Clear();
        Input.SetTouches([(1, new Vector2(250, 200)), (2, new Vector2(150, 200))]);
        Step();
        // The fingers swap sides in one frame: finger 1 goes from 250 to 100 and finger 2 from 150
        // to 300, 150 pixels each.
        Input.SetTouches([(1, new Vector2(100, 200)), (2, new Vector2(300, 200))]);
        Step();
        Input.SetTouches([]);
        Step();
        // The comparison is on text, so the sign of zero counts: .NET prints negative zero as
        // "-0", and a change in how the movement is computed can break the first entry.
        Assert.Equal(["two -0 -0", "two -150 150", "none"], log);
    }

    [Fact]
    public void Each_button_scaler_rests_flat_at_its_own_scale_and_shrinks_while_pressed()
    {
        var big = Target("Big", scale: new Vector3(2, 2, 1));
        var bigScaler = big.AddComponent<ButtonScaler>();
        // The scale is changed as soon as the component is added, before any frame: x and y are
        // kept and z becomes 0.
        Assert.Equal(new Vector3(2, 2, 0), big.Transform.LocalScale);
        Assert.Equal(new Vector3(1.9f, 1.9f, 0), bigScaler.PressedScale);

        var small = new SceneObject("Small").AddComponent<ButtonScaler>();
        Assert.Equal(new Vector3(1, 1, 0), small.Transform.LocalScale);
        // Adding a scaler to an object of scale 1 must not alter the first one's rest scale, so
        // the value has to be kept per instance.
        Assert.Equal(new Vector3(2, 2, 0), bigScaler.RestScale);

        Step();
        Press(s_at);
        Assert.Equal(new Vector3(1.9f, 1.9f, 0), big.Transform.LocalScale);
        Release(s_at);
        Assert.Equal(new Vector3(2, 2, 0), big.Transform.LocalScale);
    }

    [Fact]
    public void A_circle_image_of_range_zero_is_hit_only_at_its_pivot_and_a_polygon_image_only_inside_its_polygon()
    {
        var canvasRoot = RectTransform.Create("Canvas");
        var canvas = canvasRoot.SceneObject.AddComponent<Canvas>();
        canvas.RenderCamera = UIGlobal.UICamera;
        canvasRoot.SceneObject.AddComponent<SimpleRayCaster>();
        var circle = Widget<CircleColliderImage>("Circle", canvasRoot, s_at, new Vector2(100, 100));
        var poly = Widget<CustomColliderImage>("Poly", canvasRoot, new Vector2(600, 600), new Vector2(100, 100));
        var collider = poly.SceneObject.AddComponent<PolygonCollider2D>();
        collider.Points = [new Vector2(-50, -50), new Vector2(50, -50), new Vector2(-50, 50)];
        Step();

        Assert.True(circle.IsRaycastLocationValid(s_at, UIGlobal.UICamera));
        Assert.False(circle.IsRaycastLocationValid(s_at + new Vector2(1, 0), UIGlobal.UICamera));
        circle.range = 30;
        // The range is inclusive: 30 pixels straight up still hits, while (25, 25) is about 35.4
        // pixels away and misses.
        Assert.True(circle.IsRaycastLocationValid(s_at + new Vector2(0, 30), UIGlobal.UICamera));
        Assert.False(circle.IsRaycastLocationValid(s_at + new Vector2(25, 25), UIGlobal.UICamera));

        // Relative to the image's place the points are (-30, -30) and (30, 30). Both are inside
        // its square, but the triangle's long side runs from (50, -50) to (-50, 50), so the second
        // lies beyond it.
        Assert.True(poly.IsRaycastLocationValid(new Vector2(570, 570), UIGlobal.UICamera));
        Assert.False(poly.IsRaycastLocationValid(new Vector2(630, 630), UIGlobal.UICamera));
    }

    [Fact]
    public void Gradients_recolour_the_vertices_from_bottom_to_top()
    {
        var image = Target(size: 100).GetComponent<Image>()!;
        var gradient = image.SceneObject.AddComponent<Gradient>();
        gradient.SetGradientColor(new Color32(255, 0, 0), new Color32(0, 0, 255));
        Step();
        // The first colour belongs to the upper vertices and the second to the lower ones.
        Assert.All(image.Vertices, v => Assert.Equal(v.Position.Y > 0 ? new Color32(255, 0, 0) : new Color32(0, 0, 255), v.Color));

        // Switched off so that the segment effect alone colours the vertices checked next.
        gradient.Enabled = false;
        var segment = image.SceneObject.AddComponent<GradientSegment>();
        segment.fromColor = new Color32(200, 200, 200);
        segment.toColor = new Color32(0, 0, 0);
        segment.segmentCount = 2;
        segment.fromStartsegment = 1;
        segment.toEndsegment = 1;
        image.Color = new Color(1f, 0.5f, 1f);
        Step();
        Assert.Equal(95f, segment.limitDistance);
        Assert.Equal(6, image.Vertices.Count);
        var top = image.Vertices.First(v => v.Position.Y > 0).Color;
        var bottom = image.Vertices.First(v => v.Position.Y < 0).Color;
        // The effect's colour is multiplied by the image's own: 200 × 1, 200 × 0.5 and 200 × 1
        // give (200, 100, 200).
        Assert.Equal(new Color32(200, 100, 200), top);
        Assert.Equal(new Color32(0, 0, 0), bottom);
    }

    /// <summary>A graphic whose mesh is one thin quad per given height, so an effect's colour can be read at chosen heights.</summary>
    private sealed class Strip : Graphic
    {
        /// <summary>
        /// Two heights lie below the blended band, one is at its middle and one above it. All four
        /// are exact as floats, so they can serve as grouping keys.
        /// </summary>
        public static readonly float[] Heights = [-50f, 0f, 35.625f, 50f];

        protected override void OnPopulateMesh(VertexHelper vh, Rect rect)
        {
            vh.Clear();
            foreach (var y in Heights)
            {
                // A quad of height 0 puts all its corners at the same y, so each strip shows a
                // single colour.
                AddQuad(vh, new Rect(rect.X, y, rect.Width, 0f), Color);
            }
        }
    }

    [Fact]
    public void A_segment_gradient_blends_inside_its_band_and_holds_its_colours_outside()
    {
        var canvasRoot = RectTransform.Create("Canvas");
        canvasRoot.SceneObject.AddComponent<Canvas>();
        var strip = Widget<Strip>("Strip", canvasRoot, s_at, new Vector2(100, 100));
        var segment = strip.SceneObject.AddComponent<GradientSegment>();
        segment.fromColor = new Color32(200, 200, 200);
        segment.toColor = new Color32(0, 0, 0);
        segment.segmentCount = 4;
        segment.fromStartsegment = 1;
        segment.toEndsegment = 1;
        Step();
        // Groups the vertices by height and sorts from bottom to top, so the result lines up with
        // Heights.
        var byHeight = strip.Vertices.GroupBy(v => v.Position.Y).OrderBy(g => g.Key).Select(g => g.First().Color.R).ToArray();

        // Height 100: L 95, unit 23.75, band from 23.75 to 47.5; 35.625 is half-way.
        Assert.Equal([0, 0, 100, 200], byHeight);
    }
}
