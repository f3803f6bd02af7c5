/*
 * Checks how anchors, pivots, sizes and scale become screen rectangles, and which graphics and
 * canvases are drawn and in what order. Each test builds a hierarchy on the fixture's 1000 x 2000
 * screen, runs the layout through Step or Canvas.ForceUpdateCanvases, and compares the result with
 * numbers worked out by hand. The expected values therefore depend on that screen size. The scaler
 * tests go one step further back and check how the scale factor itself is chosen.
 */
using System.Numerics;
using Engine;

namespace UI.Tests;

public sealed class LayoutTests : UIFixture
{
    /// <summary>
    /// The anchors come as min X, max X, min Y, max Y, matching the test's parameters, and one size
    /// serves both axes. In the stretched row, -100 is added to the anchor span: 1000 - 100 = 900
    /// wide and 2000 - 100 = 1900 high. In the third row the pivot is the upper right corner, so
    /// the right edge lies at 1000 - 10 = 990 and the left at 890.
    /// </summary>
    public static IEnumerable<object[]> Placements => new object[][]
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (scale 1, screen 1000 x 2000)
        [0f, 0f, 0f, 0f, 0.5f, 0.5f, 200f, 300f, 100f, new Rect(150, 250, 100, 100)],
        [0f, 1f, 0f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, new Rect(50, 50, 900, 1900)],
        [1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, new Rect(890, 1890, 100, 100)],
        [0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 10f, new Rect(500, 1000, 10, 10)],
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_screen_rectangle(float minX, float maxX, float minY, float maxY, float pivotX, float pivotY, float posX, float posY, float size, Rect expected)
    {
        var canvas = MakeCanvas("C");
        var rt = RectTransform.Create("R", canvas.Transform);
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = new Vector2(posX, posY);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(expected, rt.ScreenRect);
    }

    [Fact]
    public void The_scale_factor_maps_canvas_units_to_pixels_and_nested_rectangles_follow_their_parent()
    {
        var canvas = MakeCanvas("C");
        canvas.ScaleFactor = 2f;
        var parent = Make<Image>("P", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        var child = RectTransform.Create("Child", parent.Transform);
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SizeDelta = new Vector2(20, 20);
        Step();
        // At scale 2 the screen measures 1000 / 2 by 2000 / 2 canvas units. The parent covers 50
        // to 150 units, which is 100 to 300 pixels. The child is centred on the parent's upper
        // right corner at 150 units, so it starts at 140 units, or 280 pixels.
        Assert.Equal(new Vector2(500, 1000), canvas.Size);
        Assert.Equal(new Rect(100, 100, 200, 200), parent.ScreenRect);
        Assert.Equal(new Rect(280, 280, 40, 40), child.ScreenRect);
    }

    [Fact]
    public void Moving_an_object_by_its_world_position_is_taken_over_into_the_anchored_position()
    {
        var canvas = MakeCanvas("C");
        var a = Make<Image>("A", canvas.Transform, new Vector2(100, 100), new Vector2(10, 10));
        var b = Make<Image>("B", canvas.Transform, new Vector2(700, 900), new Vector2(10, 10));
        // Lays both images out before the world position of b is read and copied.
        Canvas.ForceUpdateCanvases();
        a.Transform.Position = b.Transform.Position;
        Step();
        // Both images are anchored to the lower left corner, so an equal world position must give
        // an equal anchored position. Without the take-over, the layout would put a back at (100,
        // 100).
        Assert.Equal(new Vector2(700, 900), a.RectTransform.AnchoredPosition);
        Assert.Equal(b.ScreenRect, a.ScreenRect);

        // A parent change that keeps local placement keeps the anchored position.
        var other = MakeCanvas("D");
        a.Transform.SetParent(other.Transform, false);
        Step();
        Assert.Equal(new Vector2(700, 900), a.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void A_flattened_scale_still_lays_out_in_two_dimensions()
    {
        var canvas = MakeCanvas("C");
        var g = Make<Image>("G", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        // A zero Z scale makes a 3D matrix impossible to invert, so the layout must not depend on
        // an inverse. In the plane, 100 * 0.5 = 50, centred on 100, starts at 75.
        g.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        Step();
        Assert.Equal(new Rect(75, 75, 50, 50), g.ScreenRect);
    }

    [Fact]
    public void Size_with_current_anchors_sets_the_span_on_one_axis()
    {
        var canvas = MakeCanvas("C");
        var rt = RectTransform.Create("R", canvas.Transform);
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0.5f, 0);
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, 60);
        Assert.Equal(60, rt.Rect.Width);
        // The anchors span half of the 1000-wide canvas, which is 500, and SizeDelta holds the
        // difference: 60 - 500 = -440. Both values are read without a Step.
        Assert.Equal(-440, rt.SizeDelta.X);
    }

    [Fact]
    public void Graphics_get_depth_in_hierarchy_order_and_inactive_or_disabled_ones_are_not_drawn()
    {
        var canvas = MakeCanvas("C");
        var a = Make<Image>("A", canvas.Transform, new Vector2(10, 10), new Vector2(10, 10));
        var b = Make<Image>("B", a.Transform, new Vector2(10, 10), new Vector2(10, 10));
        var c = Make<Image>("C", canvas.Transform, new Vector2(10, 10), new Vector2(10, 10));
        var d = Make<Image>("D", canvas.Transform, new Vector2(10, 10), new Vector2(10, 10));
        Step();
        // Depth counts parents before their children and siblings in order, so b, a child of a,
        // comes before c.
        Assert.Equal([0, 1, 2, 3], new[] { a.Depth, b.Depth, c.Depth, d.Depth });

        a.SceneObject.SetActive(false);
        d.Enabled = false;
        Step();
        // Deactivating a takes its child b out as well, while d drops out by its own Enabled flag.
        // The numbers close up, so c moves from 2 to 0, and -1 marks a graphic that is not drawn.
        Assert.Equal([-1, -1, 0, -1], new[] { a.Depth, b.Depth, c.Depth, d.Depth });
        Assert.Equal([c], canvas.Graphics);

        canvas.Enabled = false;
        Step();
        Assert.Equal(-1, c.Depth);
        Assert.DoesNotContain(canvas, UILayout.DrawOrder);
    }

    [Fact]
    public void Root_canvases_draw_by_sorting_order_then_farther_plane_first()
    {
        var near = MakeCanvas("Near", planeDistance: 5f);
        var far = MakeCanvas("Far", planeDistance: 9f);
        var top = MakeCanvas("Top", planeDistance: 50f, sortingOrder: 1);
        Step();
        // Later entries draw on top. Sorting order decides first, so top comes last in spite of
        // having the farthest plane, and between equal orders the plane at 9 draws before the one
        // at 5.
        Assert.Equal([far, near, top], UILayout.DrawOrder);
    }

    /// <summary>
    /// The width ratio is 1000 / 750, about 1.333, and the height ratio 2000 / 1334, about 1.499.
    /// Match 0 takes the width and 1 the height, while Expand takes the smaller ratio and Shrink
    /// the larger.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1000f / 750f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 2000f / 1334f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1000f / 750f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 2000f / 1334f)]
    public void The_scaler_matches_the_reference_resolution(ScreenMatchMode mode, float match, float expected)
    {
        var canvas = MakeCanvas("C");
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(750, 1334);
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        Step();
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Half_way_matching_blends_width_and_height_logarithmically()
    {
        var canvas = MakeCanvas("C");
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(750, 1334);
        scaler.MatchWidthOrHeight = 0.5f;
        Step();
        // Averaging the logarithms of two ratios gives the square root of their product, about
        // 1.4139. A plain average would be about 1.4163, which the 4 compared decimals tell apart.
        Assert.Equal(MathF.Sqrt(1000f / 750f * (2000f / 1334f)), canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_copied_canvas_hierarchy_lays_out_on_its_own()
    {
        var template = RectTransform.CreateTemplate("T");
        template.SceneObject.AddComponent<Canvas>();
        var child = RectTransform.Create("G", template);
        child.SceneObject.AddComponent<Image>();
        var copy1 = SceneObject.Instantiate(template.SceneObject);
        var copy2 = SceneObject.Instantiate(template.SceneObject);
        Step();
        var c1 = copy1.GetComponent<Canvas>()!;
        var c2 = copy2.GetComponent<Canvas>()!;
        // Each copy must list its own graphic and only that one. A reference still pointing into
        // the template or the other copy would show up as a wrong count or a shared instance.
        Assert.Single(c1.Graphics);
        Assert.Single(c2.Graphics);
        Assert.NotSame(c1.Graphics[0], c2.Graphics[0]);
    }
}
