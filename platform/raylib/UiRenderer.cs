/*
 * Draw runs once per frame inside the host's render step, after the 3D scene, and is handed the
 * window height because the UI's y axis points up while the window's points down. For each visible
 * graphic it first sets the clip rectangle, then picks one of three paths: laid-out glyphs for
 * labels, a triangle fan for radial fills, or the graphic's own mesh. The layout, run list and fan
 * point list are scratch buffers that the next label, number or fill overwrites, so their results
 * must be used at once. Depth testing and culling are off for the whole pass and turned back on at
 * its end.
 */
using System.Numerics;
using Engine;
using Engine.FloatingNumbers;
using Raylib_cs;
using UI;
using EColor = Engine.Color;
using Image = UI.Image;

namespace RaylibHost;

/// <summary>
/// The UI pass, over the 3D pass: the root canvases in the toolkit's draw order, each canvas's
/// graphics in depth order. Images and plain graphics draw their mesh (after the mesh effects) with
/// their sprite; radial fills are cut here; labels draw their runs from the glyph atlas, tinted by
/// the colours the mesh effects left on their rectangle. What lies under a scroll view is clipped
/// to its viewport (the scroll view's own rectangle when it names none). Floating numbers come last,
/// at their world position as the main camera sees it, their font size in window pixels.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>
    /// The atlas and the texture cache are borrowed: the window host creates both, hands the cache
    /// to the scene renderer too, and disposes them.
    /// </summary>
    private readonly FontAtlas _atlas;
    private readonly TextureCache _textures;
    /// <summary>
    /// Shared by labels and floating numbers. DrawCaret reads the glyphs that DrawText's Build left
    /// here, so no other Build may come between them.
    /// </summary>
    private readonly TextLayout _layout = new();
    private readonly List<Vector2> _fan = [];
    private readonly List<TextRun> _runs = [];
    /// <summary>
    /// The clip last given to the library, so neighbouring graphics under one viewport don't set it
    /// again. Draw leaves it null, which is what the next frame starts from.
    /// </summary>
    private Rect? _clip;

    public UiRenderer(FontAtlas atlas, TextureCache textures)
    {
        _atlas = atlas;
        _textures = textures;
    }

    /// <summary>Graphics drawn in the last <see cref="Draw"/>, for the frame figures.</summary>
    public int LastGraphicCount { get; private set; }

    public void Draw(int windowHeight)
    {
        LastGraphicCount = 0;
        // Batched triangles are drawn with the state in force when the batch is flushed, so what
        // is already queued must go out before culling and depth testing change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        // Indexed loops: a foreach over these read-only lists would box an enumerator per list per frame.
        var canvases = UILayout.DrawOrder;
        for (var c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (var i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g.Depth < 0 || !g.IsActiveAndEnabled)
                {
                    continue;
                }

                // Counted before drawing, so a label without runs or a graphic with an empty mesh
                // still counts.
                LastGraphicCount++;
                Clip(ClipOf(g), windowHeight);
                switch (g)
                {
                    case Text text:
                        DrawText(text, windowHeight);
                        break;
                    // The comparison relies on the enum's order: Radial90 and every value after it
                    // come here, while lower fill methods and other image types go through their
                    // mesh.
                    case Image { Type: ImageType.Filled, FillMethod: >= FillMethod.Radial90 } radial:
                        DrawRadial(radial, windowHeight);
                        break;
                    default:
                        DrawMesh(g, windowHeight);
                        break;
                }
            }
        }

        // Lifts the last graphic's clip so that floating numbers are not cut by a scroll view, and
        // resets the remembered clip for the next frame.
        Clip(null, windowHeight);
        DrawFloatingNumbers(windowHeight);
        // Flushes the UI's own triangles while depth testing and culling are still off; restoring
        // the state first would apply it to them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    // Floating numbers go over everything: they live a second and must not hide under a hero's panel.
    private void DrawFloatingNumbers(int windowHeight)
    {
        var numbers = FloatingNumber.Live;
        if (numbers.Count == 0 || Camera.Main is not { } camera)
        {
            return;
        }

        for (var i = 0; i < numbers.Count; i++)
        {
            var n = numbers[i];
            if (!n.IsAlive || !n.SceneObject.ActiveInHierarchy || n.Text.Length == 0)
            {
                continue;
            }

            var at = camera.WorldToScreenPoint(n.WorldPosition);
            // Skips points behind the camera or nearer than its near plane.
            if (at.Z < camera.NearClipPlane)
            {
                continue;
            }

            _runs.Clear();
            // The fade multiplies the colour's own alpha: 0.8 at a fade of 0.5 gives 0.4.
            _runs.Add(new TextRun(n.Text, n.Color.WithAlpha(n.Color.A * n.Alpha), Math.Max(n.FontSize, 1), 0));
            // A rectangle of zero width never wraps, and centring on it puts the text around the
            // point: 60 pixels of text at x 300 start at 270.
            _layout.Build(_runs, new Rect(at.X, at.Y, 0f, 0f), 1f, TextAnchor.MiddleCenter, 1f, _atlas, windowHeight);
            var shadow = RaylibConvert.ToRaylib(new EColor(0f, 0f, 0f, 0.6f * n.Alpha));
            foreach (var glyph in _layout.Glyphs)
            {
                var face = _atlas.Face(glyph.EmPixels);
                face.Draw(glyph.Codepoint, glyph.TopLeft + new Vector2(2f, 2f), glyph.EmPixels, shadow);
                face.Draw(glyph.Codepoint, glyph.TopLeft, glyph.EmPixels, RaylibConvert.ToRaylib(glyph.Color));
            }
        }
    }

    /// <summary>The intersection of the viewports of every scroll view above the graphic, or null.</summary>
    public static Rect? ClipOf(Graphic g)
    {
        Rect? clip = null;
        // The walk starts at the parent, so a graphic on the scroll view's own object is not
        // clipped by that scroll view.
        for (var t = g.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollRect>() is { IsActiveAndEnabled: true } scroll)
            {
                var view = (scroll.Viewport ?? scroll.Transform as RectTransform)?.ScreenRect;
                if (view is { } v)
                {
                    clip = clip is { } c ? Intersect(c, v) : v;
                }
            }
        }

        return clip;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        // Rectangles that don't overlap give an empty one, not a negative size: spans 0 to 10 and
        // 20 to 30 give 20 to 20.
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.MinMax(min, max);
    }

    private void Clip(Rect? clip, int windowHeight)
    {
        if (clip == _clip)
        {
            return;
        }

        _clip = clip;
        if (clip is { } r)
        {
            // The library's scissor box is in window pixels from the top left.
            var x = (int)MathF.Floor(r.XMin);
            // Edges round outward so that partly covered pixels stay visible. In a window 600
            // high, y from 100.5 to 200.5 becomes top 399 and bottom 500, a height of 101.
            var top = (int)MathF.Floor(windowHeight - r.YMax);
            Raylib.BeginScissorMode(x, top, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(windowHeight - r.YMin) - top);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawMesh(Graphic g, int windowHeight)
    {
        var vertices = g.Vertices;
        var indices = g.Indices;
        if (indices.Count == 0)
        {
            return;
        }

        var t = g.Transform;
        var tint = g.TintColor;
        var texture = g is Image image ? _textures.Get(image.Sprite) : null;
        TriangleBatch.Begin(texture);
        // Leaves out an incomplete last triangle: 7 indices draw as 6.
        var whole = indices.Count - (indices.Count % 3);
        for (var i = 0; i < whole; i++)
        {
            var v = vertices[indices[i]];
            var c = RaylibConvert.ToRaylib((EColor)v.Color * tint);
            var p = t.TransformPoint(v.Position);
            for (var n = TriangleBatch.Repeat(i % 3); n > 0; n--)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // V is flipped because mesh coordinates count up from the bottom of the picture
                // and the texture's rows from the top.
                Rlgl.TexCoord2f(v.Uv0.X, 1f - v.Uv0.Y);
                Rlgl.Vertex2f(p.X, windowHeight - p.Y);
            }
        }

        TriangleBatch.End();
    }

    private void DrawRadial(Image image, int windowHeight)
    {
        var rect = image.RectTransform.Rect;
        RadialFill.Build(rect, image.FillMethod, image.FillOrigin, image.FillAmount, image.FillClockwise, _fan);
        if (_fan.Count < 3)
        {
            return;
        }

        var t = image.Transform;
        var c = RaylibConvert.ToRaylib(image.Color * image.TintColor);
        var texture = _textures.Get(image.Sprite);
        TriangleBatch.Begin(texture);
        // Each triangle joins point 0 to two neighbouring points, so 5 points make 3 triangles.
        // The third corner is sent twice, as TriangleBatch requires.
        for (var i = 1; i + 1 < _fan.Count; i++)
        {
            Corner(_fan[0], 1);
            Corner(_fan[i], 1);
            Corner(_fan[i + 1], 2);
        }

        TriangleBatch.End();

        void Corner(Vector2 local, int times)
        {
            // The sprite is mapped over the full rectangle, so the cut hides part of the picture
            // without stretching the rest. A side of zero length gives 0 and avoids a division by
            // zero.
            var u = rect.Width == 0f ? 0f : (local.X - rect.XMin) / rect.Width;
            var v = rect.Height == 0f ? 0f : (local.Y - rect.YMin) / rect.Height;
            var p = t.TransformPoint(new Vector3(local, 0f));
            for (var n = times; n > 0; n--)
            {
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u, 1f - v);
                Rlgl.Vertex2f(p.X, windowHeight - p.Y);
            }
        }
    }

    private void DrawText(Text text, int windowHeight)
    {
        var runs = text.Runs;
        var caret = HasCaret(text);
        // An empty label with a caret goes on: Build then clears the previous label's glyphs, and
        // DrawCaret takes its branch for no glyphs.
        if (runs.Count == 0 && !caret)
        {
            return;
        }

        // Only the vertical scale sizes the font; the absolute value keeps a mirrored label's size
        // positive.
        var scale = MathF.Abs(text.Transform.LossyScale.Y);
        _layout.Build(runs, text.ScreenRect, scale, text.Alignment, text.LineSpacing, _atlas, windowHeight, text.Ellipsis, text.EllipsisKeep);
        var shaded = MeshShade.IsShaded(text);
        var tint = text.TintColor;
        foreach (var glyph in _layout.Glyphs)
        {
            var face = _atlas.Face(glyph.EmPixels);
            var color = glyph.Color * tint;
            if (shaded)
            {
                // The shade is looked up at about the glyph's middle, with y turned back upward:
                // size 24 at (100, 50) in a window 600 high gives (112, 538).
                var centre = new Vector2(glyph.TopLeft.X + (glyph.EmPixels * 0.5f), windowHeight - glyph.TopLeft.Y - (glyph.EmPixels * 0.5f));
                color = MeshShade.Apply(text, centre, color);
            }

            var c = RaylibConvert.ToRaylib(color);
            face.Draw(glyph.Codepoint, glyph.TopLeft, glyph.EmPixels, c);
            if (glyph.Bold)
            {
                // Bold is a second copy moved right by 1/24 of the size, at least one pixel: 2
                // pixels at size 48. The layout's advances don't grow for it.
                face.Draw(glyph.Codepoint, glyph.TopLeft + new Vector2(MathF.Max(1f, glyph.EmPixels / 24f), 0f), glyph.EmPixels, c);
            }
        }

        if (caret)
        {
            DrawCaret(text, scale, windowHeight);
        }
    }

    // The focused text input's label shows a caret after its last glyph, on for half of each second.
    private static bool HasCaret(Text text)
    {
        // Unscaled time drives the blink: shown at 3.4 seconds, hidden at 3.7.
        if (Time.UnscaledTimeSinceStart % 1f >= 0.5f)
        {
            return false;
        }

        for (var t = text.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<InputField>() is { } field)
            {
                // The nearest input field above decides alone, so its other labels, such as a
                // placeholder, get no caret.
                return field.TextComponent == text && field.IsFocused && field.IsActiveAndEnabled;
            }
        }

        return false;
    }

    private void DrawCaret(Text text, float scale, int windowHeight)
    {
        var em = Math.Max(text.FontSize * scale, 1f);
        var height = _atlas.LineHeight(em);
        Vector2 top;
        if (_layout.Glyphs.Count > 0)
        {
            var last = _layout.Glyphs[^1];
            var shift = _atlas.Baseline(em) - _atlas.Baseline(last.EmPixels);
            top = new Vector2(last.TopLeft.X + _atlas.Advance(last.Codepoint, last.EmPixels) + 1f, last.TopLeft.Y + shift);
        }
        else
        {
            var r = text.ScreenRect;
            // Splits the anchor as TextLayout does, so the caret stands where text would begin to
            // appear: value 5 is row 1, column 2, the middle of the right edge.
            var row = (int)text.Alignment / 3;
            var col = (int)text.Alignment % 3;
            var x = col == 0 ? r.XMin : col == 1 ? r.Center.X : r.XMax;
            var y = row == 0 ? r.YMax : row == 1 ? r.Center.Y + (height * 0.5f) : r.YMin + height;
            top = new Vector2(x, windowHeight - y);
        }

        var c = RaylibConvert.ToRaylib(text.Color * text.TintColor);
        // The bar leaves a tenth of the line height free above and below: a line of 40 gives 32
        // pixels, starting 4 down.
        Raylib.DrawRectangleRec(new Rectangle(top.X, top.Y + (height * 0.1f), MathF.Max(1f, em / 16f), height * 0.8f), c);
    }
}
