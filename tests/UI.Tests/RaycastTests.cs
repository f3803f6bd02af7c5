/*
 * Checks which graphic a raycast reports first at a screen point. Tests build canvases and images,
 * run a frame so that the graphics are drawn, and ask Top for the name of the best hit. Changes
 * made after that frame, to flags, sorting order or filters, are often tested without another
 * Step, which shows that the raycast reads them at the time of the call.
 */
using System.Numerics;
using Engine;
using UI.EventSystems;

namespace UI.Tests;

public sealed class RaycastTests : UIFixture
{
    private readonly List<RaycastResult> _results = [];

    /// <summary>
    /// Returns the name of the first result, as RaycastAll puts the best hit first, or null without
    /// a hit. The list is reused between calls, so RaycastAll has to empty it: some tests expect
    /// null right after a hit.
    /// </summary>
    private string? Top(Vector2 at)
    {
        var data = new PointerEventData(EventSystem) { Position = at };
        EventSystem.RaycastAll(data, _results);
        return _results.Count == 0 ? null : _results[0].GameObject!.Name;
    }

    private sealed class RejectAll : Component, ICanvasRaycastFilter
    {
        public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => false;
    }

    [Fact]
    public void The_deepest_raycast_target_under_the_pointer_wins()
    {
        var canvas = MakeCanvas("C");
        Make<Image>("Back", canvas.Transform, new Vector2(100, 100), new Vector2(200, 200));
        var front = Make<Image>("Front", canvas.Transform, new Vector2(100, 100), new Vector2(50, 50));
        Step();
        Assert.Equal("Front", Top(new Vector2(100, 100)));
        // Front covers 75 to 125 and Back 0 to 200, so (180, 180) lies on Back alone.
        Assert.Equal("Back", Top(new Vector2(180, 180)));
        Assert.Null(Top(new Vector2(300, 300)));

        front.RaycastTarget = false;
        Assert.Equal("Back", Top(new Vector2(100, 100)));
    }

    [Fact]
    public void Graphics_not_yet_drawn_or_on_a_disabled_canvas_are_not_hit()
    {
        var canvas = MakeCanvas("C");
        Make<Image>("G", canvas.Transform, new Vector2(100, 100), new Vector2(50, 50));
        // Before its first frame the image has not been drawn, so it cannot be hit even though it
        // is in place.
        Assert.Null(Top(new Vector2(100, 100)));
        Step();
        Assert.Equal("G", Top(new Vector2(100, 100)));
        canvas.Enabled = false;
        Assert.Null(Top(new Vector2(100, 100)));
    }

    [Fact]
    public void Sorting_order_beats_plane_distance_and_the_nearer_plane_wins_between_equals()
    {
        var far = MakeCanvas("Far", planeDistance: 9f);
        var near = MakeCanvas("Near", planeDistance: 5f);
        Make<Image>("InFar", far.Transform, new Vector2(100, 100), new Vector2(50, 50));
        Make<Image>("InNear", near.Transform, new Vector2(100, 100), new Vector2(50, 50));
        Step();
        Assert.Equal("InNear", Top(new Vector2(100, 100)));
        // Sorting order is compared before distance, so the farther canvas now wins.
        far.SortingOrder = 1;
        Assert.Equal("InFar", Top(new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(2000f)]
    public void A_canvas_behind_the_camera_or_past_its_far_plane_is_not_hit(float planeDistance)
    {
        var canvas = MakeCanvas("C", planeDistance);
        Make<Image>("G", canvas.Transform, new Vector2(100, 100), new Vector2(50, 50));
        Step();
        Assert.Null(Top(new Vector2(100, 100)));
    }

    [Fact]
    public void A_raycast_filter_on_an_ancestor_blocks_the_hit_and_a_reversed_graphic_is_skipped()
    {
        var canvas = MakeCanvas("C");
        var parent = Make<Image>("Parent", canvas.Transform, new Vector2(100, 100), new Vector2(200, 200));
        var child = Make<Image>("Child", parent.Transform, new Vector2(100, 100), new Vector2(50, 50));
        Step();
        var filter = parent.SceneObject.AddComponent<RejectAll>();
        // The filter rejects the parent's own hit as well as the child's, so nothing is left.
        Assert.Null(Top(new Vector2(100, 100)));
        filter.Enabled = false;
        Assert.Equal("Child", Top(new Vector2(100, 100)));

        // Half a turn about Y shows the child's back, and the hit falls through to the parent.
        child.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Step();
        Assert.Equal("Parent", Top(new Vector2(100, 100)));
    }

    [Fact]
    public void A_pointer_off_the_screen_hits_nothing()
    {
        var canvas = MakeCanvas("C");
        Make<Image>("G", canvas.Transform, new Vector2(0, 0), new Vector2(50, 50));
        Step();
        Assert.Equal("G", Top(new Vector2(1, 1)));
        // The image covers -25 to 25, so this point is inside its rectangle and only the screen's
        // edge excludes it.
        Assert.Null(Top(new Vector2(-1, 1)));
    }
}
