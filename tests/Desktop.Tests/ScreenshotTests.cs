/*
 * Samples pixels of the screenshot that the FixtureShot passed to the constructor holds, and
 * compares them with the values in FixtureLayout that describe the scene. World positions become
 * pixels through WindowPixelOf, which sets up a probe camera; design rectangles become pixels
 * through the fixture's ToWindow and At. Solid areas are compared with an expected colour, while
 * text is judged by counting or measuring its ink, since single glyph pixels are hard to predict.
 * WindowPixelOf resets the engine's static state before and after its work, so a test must not
 * keep engine objects across a call to it.
 */
using System.Numerics;
using Engine;
using UI;
using static Desktop.FixtureLayout;
using Camera = Engine.Camera;
using EColor = Engine.Color;

namespace Desktop.Tests;

/// <summary>
/// The drawing fixture run in a real window under a virtual display: its screenshot must show the
/// 3D pass where the engine's camera puts things and the UI pass's text, fills and mesh effect.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotTests
{
    private readonly FixtureShot _shot;

    public ScreenshotTests(FixtureShot shot)
    {
        _shot = shot;
    }

    [Fact]
    public void The_run_ends_cleanly_with_a_portrait_screenshot()
    {
        // Checked first, with the run's output in the message, so that a failed run explains
        // itself before the image is looked at.
        Assert.True(_shot.Run.ExitCode == 0, $"exit {_shot.Run.ExitCode}: {_shot.Run.Output} {_shot.Run.Errors}");
        var img = _shot.Shot;
        Assert.Equal((540, 972), (img.Width, img.Height));
        // 540 / 972 is about 0.556, just under the limit.
        Assert.True((float)img.Width / img.Height <= 0.56f);
        Assert.Contains($"frames={FixtureShot.Frames}", _shot.Run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Error]", _shot.Run.Output, StringComparison.Ordinal);
    }

    public static TheoryData<int> BoxIndices => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(BoxIndices))]
    public void Boxes_are_drawn_where_the_engine_camera_sees_them(int index)
    {
        var (name, position, _, _, color) = Boxes[index];
        var (x, y) = WindowPixelOf(position);
        var p = _shot.Shot[x, y];
        if (index == 1)
        {
            // Turned: whichever face is in front, it is a shade of green.
            Assert.True(p.G > p.R + 60 && p.G > p.B + 60, $"{name} at ({x}, {y}) is {FixtureShot.Describe(p)}");
        }
        else
        {
            // An unturned box shows its front face, whose colour is the box's own scaled by
            // FrontShade.
            Assert.True(FixtureShot.Near(p, color * new EColor(BoxMesh.FrontShade, BoxMesh.FrontShade, BoxMesh.FrontShade)), $"{name} at ({x}, {y}) is {FixtureShot.Describe(p)}");
        }

        // Beside the box (one box width to the left of its centre) is the background.
        var (bx, by) = WindowPixelOf(position - new Vector3(BoxSize.X, 0f, 0f));
        Assert.True(FixtureShot.Near(_shot.Shot[bx, by], Background), $"left of {name} is {FixtureShot.Describe(_shot.Shot[bx, by])}");
    }

    /// <summary>
    /// Offsets are fractions of the tile's size from its position: the middle and two diagonally
    /// opposite points. They lie far apart in the mesh, so a draw that sent only part of it is
    /// likely to miss one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-0.4f, -0.4f)]
    [InlineData(0.4f, 0.4f)]
    public void A_mesh_larger_than_one_batch_is_drawn_whole_and_follows_its_new_colours(float fx, float fy)
    {
        // Its colours were replaced mid-run: material colour times the new vertex shade.
        var (position, size, _, material) = DenseTile;
        var color = material * RecolourShade;
        var (x, y) = WindowPixelOf(position + new Vector3(fx * size, fy * size, 0f));
        Assert.True(FixtureShot.Near(_shot.Shot[x, y], color), $"dense tile at ({fx}, {fy}) is {FixtureShot.Describe(_shot.Shot[x, y])}");
    }

    [Fact]
    public void The_translucent_block_is_blended_over_what_is_behind_it()
    {
        // 45% of the width left of the block's centre is still inside the block, whose edge is at
        // 50%, and there the plain background is expected behind it.
        var (x, y) = WindowPixelOf(new Vector3(Block.Position.X - (Block.Size.X * 0.45f), Block.Position.Y, 0f));
        var c = Block.Color;
        // Ordinary alpha blending per channel, c * a + background * (1 - a): a channel of 1 at
        // alpha 0.5 over 0.2 gives 0.6.
        var expected = new EColor((c.R * c.A) + (Background.R * (1 - c.A)), (c.G * c.A) + (Background.G * (1 - c.A)), (c.B * c.A) + (Background.B * (1 - c.A)));
        Assert.True(FixtureShot.Near(_shot.Shot[x, y], expected), $"block at ({x}, {y}) is {FixtureShot.Describe(_shot.Shot[x, y])}");

        // In front of the red box the block tints it instead of hiding it.
        var (rx, ry) = WindowPixelOf(Boxes[0].Position with { Y = Block.Position.Y });
        var over = _shot.Shot[rx, ry];
        // Red must lead blue by more than 40, so the box still shows through, and blue must itself
        // exceed 40, so the block's tint is there as well.
        Assert.True(over.R > over.B + 40 && over.B > 40, $"block over the red box is {FixtureShot.Describe(over)}");
    }

    public static TheoryData<string> Labels => new() { "Title", "Latin", "Rich", "Typed" };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Labels_leave_ink_in_their_rectangles(string label)
    {
        // The Latin line has no glyph the CJK font could draw, the title none the Latin font could;
        // the typed name's code points arrived after the atlas was first built.
        var rect = label switch
        {
            "Title" => TitleRect,
            "Latin" => LatinRect,
            "Rich" => RichRect,
            _ => TypedRect,
        };
        var box = _shot.ToWindow(rect);
        var ink = _shot.Ink(box);
        // The limit grows with the rectangle: more than one pixel in forty must be ink. A box of
        // 200 by 40 has 8000 pixels and needs more than 200.
        var area = (box.R - box.L) * (box.B - box.T);
        Assert.True(ink.Count > area / 40, $"{label}: {ink.Count} ink pixels in {area}");
    }

    [Fact]
    public void A_Chinese_stroke_is_drawn_from_the_CJK_font_not_as_a_fallback_box()
    {
        var ink = _shot.Ink(_shot.ToWindow(WideStrokeRect));
        Assert.NotEmpty(ink);
        // Both ends are included, hence the + 1. The character is one long flat stroke, while a
        // fallback box would be nearly as tall as wide. Ink 44 pixels wide may be at most 10 tall
        // to pass.
        var width = ink.Max(p => p.X) - ink.Min(p => p.X) + 1;
        var height = ink.Max(p => p.Y) - ink.Min(p => p.Y) + 1;
        Assert.True(width > 40 && width > height * 4, $"'一' ink is {width} x {height}");
    }

    [Fact]
    public void The_focused_text_input_shows_a_caret_after_its_text()
    {
        var box = _shot.ToWindow(TypedRect);
        var ink = _shot.Ink(box);
        Assert.NotEmpty(ink);
        var right = ink.Max(p => p.X);

        // The caret: a thin bar most of a line tall at the right end of the typed text.
        var column = ink.Where(p => p.X >= right - 1).Select(p => p.Y).Distinct().Count();
        Assert.True(column >= 16, $"rightmost ink column at x {right} is {column} px tall");
    }

    [Fact]
    public void A_floating_number_is_drawn_at_its_world_position()
    {
        var (x, y) = WindowPixelOf(Floating.Position);
        // Counts reddish pixels in a box 140 wide and 40 tall around the expected place, because
        // the exact position of the strokes depends on the font.
        var red = 0;
        for (var py = y - 20; py < y + 20; py++)
        {
            for (var px = x - 70; px < x + 70; px++)
            {
                var p = _shot.Shot[px, py];
                if (p.R > 200 && p.G < 130 && p.B < 120)
                {
                    red++;
                }
            }
        }

        Assert.True(red > 40, $"{red} red pixels around ({x}, {y})");
    }

    [Fact]
    public void Rich_text_colours_its_run()
    {
        var box = _shot.ToWindow(RichRect);
        var red = 0;
        for (var y = box.T; y < box.B; y++)
        {
            for (var x = box.L; x < box.R; x++)
            {
                var p = _shot.Shot[x, y];
                // Only strongly red pixels count, so the line's other ink cannot satisfy the test;
                // the run must have been drawn in its own colour.
                if (p.R > 180 && p.G < 90 && p.B < 90)
                {
                    red++;
                }
            }
        }

        Assert.True(red > 30, $"{red} red pixels in the rich line");
    }

    /// <summary>
    /// Points are fractions of the image with y upwards. The horizontal ones at 0.45 and 0.55 close
    /// in on a fill edge at the half; the radial ones sit one in each quarter, and only the top
    /// right may be filled.
    /// </summary>
    public static TheoryData<string, float, float, bool> FillPoints => new()
    {
        { "horizontal", 0.25f, 0.5f, true },
        { "horizontal", 0.45f, 0.5f, true },
        { "horizontal", 0.55f, 0.5f, false },
        { "horizontal", 0.9f, 0.5f, false },
        { "radial", 0.75f, 0.75f, true },
        { "radial", 0.25f, 0.75f, false },
        { "radial", 0.25f, 0.25f, false },
        { "radial", 0.75f, 0.25f, false },
    };

    [Theory]
    [MemberData(nameof(FillPoints))]
    public void Filled_images_show_their_filled_part_only(string image, float fx, float fy, bool filled)
    {
        var (rect, color) = image == "horizontal" ? (HorizontalFillRect, FillColor) : (RadialRect, RadialColor);
        var (x, y) = _shot.At(rect, fx, fy);
        var p = _shot.Shot[x, y];
        // The unfilled part must show the background itself, not a dimmed version of the image.
        Assert.True(FixtureShot.Near(p, filled ? color : Background), $"{image} at ({fx}, {fy}) is {FixtureShot.Describe(p)}");
    }

    /// <summary>
    /// The points at y 300 and 160 lie within the content but outside the view, so they would show
    /// the scroll colour if nothing clipped it. The one at 175 is only 5 units inside the lower
    /// edge, which catches a clip that cuts too much.
    /// </summary>
    public static TheoryData<float, float, bool> ScrollPoints => new()
    {
        // Design units: the view spans y 170..290, its content y 110..410.
        { 670f, 230f, true },
        { 670f, 175f, true },
        { 670f, 300f, false },
        { 670f, 160f, false },
    };

    [Theory]
    [MemberData(nameof(ScrollPoints))]
    public void A_scroll_view_clips_its_content_to_the_view(float x, float y, bool shown)
    {
        // A rectangle of no size at fraction (0, 0) is just the point, so it goes through the same
        // mapping as the design rectangles.
        var (px, py) = _shot.At(new Rect(x, y, 0f, 0f), 0f, 0f);
        var p = _shot.Shot[px, py];
        Assert.True(FixtureShot.Near(p, shown ? ScrollColor : Background), $"({x}, {y}) is {FixtureShot.Describe(p)}");
    }

    [Fact]
    public void A_mesh_effect_colours_the_vertices_it_rewrote()
    {
        // Samples 3% inside each edge, close enough to the ends of the gradient without landing on
        // the border pixels.
        var top = _shot.Shot[_shot.At(GradientRect, 0.5f, 0.97f).X, _shot.At(GradientRect, 0.5f, 0.97f).Y];
        var bottom = _shot.Shot[_shot.At(GradientRect, 0.5f, 0.03f).X, _shot.At(GradientRect, 0.5f, 0.03f).Y];
        Assert.True(top.R > 220 && top.G > 220, $"top {FixtureShot.Describe(top)}");
        Assert.True(bottom.B > bottom.R + 120, $"bottom {FixtureShot.Describe(bottom)}");
    }

    public static TheoryData<string, bool> TexturedPoints => new()
    {
        { "sprite", true },
        { "sprite", false },
        { "image", true },
        { "image", false },
    };

    /// <summary>
    /// Each pass is sampled in the middle of both halves, a quarter of the height from the centre.
    /// A texture drawn upside down would swap the two colours and fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(TexturedPoints))]
    public void Textures_are_drawn_upright_in_both_passes(string where, bool upperHalf)
    {
        (int X, int Y) at;
        if (where == "sprite")
        {
            var (position, size) = TexturedSprite;
            at = WindowPixelOf(position + new Vector3(0f, size.Y * (upperHalf ? 0.25f : -0.25f), 0f));
        }
        else
        {
            at = _shot.At(TexturedImageRect, 0.5f, upperHalf ? 0.75f : 0.25f);
        }

        var p = _shot.Shot[at.X, at.Y];
        Assert.True(FixtureShot.Near(p, upperHalf ? FixtureTexture.Top : FixtureTexture.Bottom), $"{where} {(upperHalf ? "top" : "bottom")} is {FixtureShot.Describe(p)}");
    }

    /// <summary>
    /// Gives the image pixel for a world position by placing a camera with the fixture's position
    /// and orthographic size in an otherwise empty scene. The screen must be set to the
    /// screenshot's size first, because the projection depends on it.
    /// </summary>
    private (int X, int Y) WindowPixelOf(Vector3 world)
    {
        // The engine's own camera maths (what clicks and ray casts use) must agree with the drawing.
        EngineLoop.Reset();
        Engine.Screen.SetSize(_shot.Shot.Width, _shot.Shot.Height);
        var obj = new SceneObject("Probe Camera");
        obj.Transform.Position = CameraPosition;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = OrthographicSize;
        var s = cam.WorldToScreenPoint(world);
        // Removes the probe camera, so that none is left for the next call or for another test.
        EngineLoop.Reset();
        // Screen y counts up from the bottom and image rows count down from the top: in an image
        // 972 high, a screen y of 700 is row 272. The casts drop the fraction.
        return ((int)s.X, (int)(_shot.Shot.Height - s.Y));
    }
}
