/*
 * Builds small scenes in code and checks three readings of them: the clear colour from
 * SceneDrawList, the clip rectangle from UiRenderer and the glyph tint from MeshShade. The
 * engine's state is static, so the constructor resets it and sets the screen size before each
 * test, and Dispose resets it afterwards. The UI tests call Canvas.ForceUpdateCanvases after
 * building or changing objects and before reading, so that the readings see the current layout and
 * meshes.
 */
using System.Numerics;
using Engine;
using RaylibHost;
using UI;
using Camera = Engine.Camera;

namespace Desktop.Tests;

/// <summary>What the renderer reads from the scene before it draws; no window needed.</summary>
public sealed class SceneReadingTests : IDisposable
{
    public SceneReadingTests()
    {
        EngineLoop.Reset();
        Engine.Screen.SetSize(540, 972);
    }

    public void Dispose() => EngineLoop.Reset();

    [Fact]
    public void The_frame_is_cleared_to_the_main_cameras_background()
    {
        // With no camera in the scene the frame is still cleared, to black.
        Assert.Equal(Color.Black, new SceneDrawList().ClearColor());

        var ui = new SceneObject("Camera").AddComponent<Camera>();
        // Not marked as main, but the only camera so far, so its background is used.
        ui.Depth = -5f;
        ui.BackgroundColor = Color.Red;
        Assert.Equal(Color.Red, new SceneDrawList().ClearColor());

        var main = new SceneObject("Main Camera").AddComponent<Camera>();
        main.IsMain = true;
        // Deeper than the first camera (3 against -5), so a choice by lowest depth would still
        // give red: the main flag has to decide.
        main.Depth = 3f;
        main.BackgroundColor = Color.Blue;
        Assert.Equal(Color.Blue, new SceneDrawList().ClearColor());
    }

    [Fact]
    public void Nested_scroll_views_clip_to_the_intersection_of_their_views()
    {
        var canvasRt = RectTransform.Create("Canvas");
        canvasRt.SceneObject.AddComponent<Canvas>();
        // Gets no Viewport, so its own rectangle is the view that clips.
        var outer = Place(canvasRt, "Outer", new Rect(100f, 100f, 200f, 200f));
        outer.SceneObject.AddComponent<ScrollRect>();
        var inner = Place(outer, "Inner", new Rect(150f, 150f, 200f, 200f));
        var viewport = Place(inner, "Viewport", new Rect(0f, 0f, 100f, 100f));
        inner.SceneObject.AddComponent<ScrollRect>().Viewport = viewport;
        var image = Place(viewport, "Item", new Rect(0f, 0f, 500f, 500f)).SceneObject.AddComponent<Image>();
        // Stands outside both scroll views, so it must have no clip at all, rather than an empty
        // one.
        var free = Place(canvasRt, "Free", new Rect(0f, 0f, 10f, 10f)).SceneObject.AddComponent<Image>();
        Canvas.ForceUpdateCanvases();

        // Outer view 100..300; inner view at 100+150 = 250, 100 wide: 250..350; both: 250..300.
        Assert.Equal(new Rect(250f, 250f, 50f, 50f), UiRenderer.ClipOf(image));
        Assert.Null(UiRenderer.ClipOf(free));
    }

    [Fact]
    public void A_mesh_effect_on_a_label_shades_its_glyphs_by_the_mesh_colour_where_they_stand()
    {
        var canvasRt = RectTransform.Create("Canvas");
        canvasRt.SceneObject.AddComponent<Canvas>();
        var label = Place(canvasRt, "Label", new Rect(0f, 0f, 200f, 100f)).SceneObject.AddComponent<Text>();
        // White, so the mesh colours equal the shade itself and can be compared directly with the
        // gradient's ends below.
        label.Color = new Color(1f, 1f, 1f);
        Canvas.ForceUpdateCanvases();
        Assert.False(MeshShade.IsShaded(label));

        label.SceneObject.AddComponent<Desktop.FixtureGradient>();
        Canvas.ForceUpdateCanvases();
        Assert.True(MeshShade.IsShaded(label));

        // Top edge white, bottom edge the fixture's blue; halfway between them half of each.
        var top = MeshShade.Apply(label, new Vector2(100f, 100f), Color.White);
        // The label spans (0, 0) to (200, 100) with y upwards, so x 100 is its middle and y 0 its
        // bottom edge.
        var bottom = MeshShade.Apply(label, new Vector2(100f, 0f), Color.White);
        var middle = MeshShade.Apply(label, new Vector2(100f, 50f), Color.White);
        Assert.Equal(Desktop.FixtureLayout.GradientTop.B, top.B, 2);
        Assert.Equal(Desktop.FixtureLayout.GradientBottom.R, bottom.R, 2);
        Assert.Equal((Desktop.FixtureLayout.GradientTop.R + Desktop.FixtureLayout.GradientBottom.R) / 2f, middle.R, 2);

        // A run in its own colour keeps its hue, scaled as the label's colour was.
        var red = MeshShade.Apply(label, new Vector2(100f, 0f), new Color(1f, 0f, 0f));
        Assert.Equal(Desktop.FixtureLayout.GradientBottom.R, red.R, 2);
        Assert.Equal(0f, red.G);
    }

    /// <summary>
    /// With anchors and pivot at zero, rect.Min is the offset from the parent's lower-left corner
    /// and SizeDelta is the size itself. Nested positions therefore add up: Inner at 150 within
    /// Outer at 100 starts at 250.
    /// </summary>
    private static RectTransform Place(RectTransform parent, string name, Rect rect)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Min;
        return rt;
    }
}
