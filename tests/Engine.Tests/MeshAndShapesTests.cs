/*
 * Exercises mesh data, polygon containment, colour parsing and tweened scaling, each test on
 * objects of its own. Containment is checked first on a bare point array, then through a collider
 * that brings the world point into its object's space. Only the tween test depends on time: it
 * moves the clock with the inherited Step, 0.1 s a call.
 */
using System.Numerics;

namespace Engine.Tests;

public class MeshAndShapesTests : EngineFixture
{
    [Fact]
    public void A_mesh_keeps_its_arrays_and_recomputes_bounds()
    {
        // Initialisers run in written order, and the Triangles setter checks its indices against
        // the vertices present, so Vertices has to come first.
        var mesh = new Mesh
        {
            Vertices = [new(-0.5f, -1, 0), new(-0.5f, 1, 0), new(0.5f, 1, 0), new(0.5f, -1, 0)],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        Assert.Equal(new Vector3(1, 2, 0), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);
    }

    /// <summary>
    /// In turn: a count that is not a multiple of three, an index past the last vertex (2), and a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_must_be_whole_and_name_vertices(int[] triangles)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        Assert.ThrowsAny<ArgumentException>(() => mesh.Triangles = triangles);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, false)]
    [InlineData(1f, 0.5f, true)] // on an edge
    [InlineData(0.9f, 0.9f, false)] // in the notch
    [InlineData(0.1f, 0.9f, true)]
    public void Polygon_containment_uses_the_even_odd_rule(float x, float y, bool inside)
    {
        // An L shape: the square (0,0)-(1,1) without its upper right quarter.
        Vector2[] l = [new(0, 0), new(1, 0), new(1, 0.5f), new(0.5f, 0.5f), new(0.5f, 1), new(0, 1)];
        // At (0.9, 0.9) a ray to the right crosses no edge, an even count, so the point is
        // outside; from (0.1, 0.9) it crosses only the edge at x = 0.5, so the point is inside.
        Assert.Equal(inside, Polygon2D.Contains(l, new Vector2(x, y)));
    }

    [Fact]
    public void A_polygon_collider_follows_its_transform()
    {
        var go = new SceneObject("shape");
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 0);
        var poly = go.AddComponent<PolygonCollider2D>();
        poly.Points = [new(-1, -1), new(1, -1), new(1, 1), new(-1, 1)];
        // Undoing the transform gives ((11.5 - 10) / 2, 1.5 / 2) = (0.75, 0.75), inside the
        // square. The next point would be inside only if the transform were ignored: it maps to
        // (-4.75, 0.25). The zero z scale must not upset either result.
        Assert.True(poly.OverlapPoint(new Vector2(11.5f, 1.5f)));
        Assert.False(poly.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#f00", 1f, 0f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128f / 255f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    public void Html_colours_parse(string text, float r, float g, float b, float a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData("")]
    [InlineData("#12")]
    [InlineData("#GGGGGG")]
    [InlineData("notacolour")]
    [InlineData(null)]
    public void Text_naming_no_colour_gives_black_and_false(string? text)
    {
        // The out value is defined on failure too, and null takes the same path as unreadable
        // text.
        Assert.False(Color.TryParseHtml(text, out var c));
        Assert.Equal(Color.Black, c);
    }

    [Fact]
    public void The_popup_scale_sequence_plays_on_scaled_time_and_ends_at_one()
    {
        var panel = new SceneObject("FitiPhoneXPanel").Transform;
        panel.LocalScale = new Vector3(0.7f);
        new TweenSequence()
            .InsertScale(0f, panel, 1.02f, 0.2f)
            .InsertScale(0.2f, panel, 0.95f, 0.1f, ScaleAxes.X)
            .InsertScale(0.2f, panel, 0.98f, 0.1f, ScaleAxes.Y)
            .InsertScale(0.3f, panel, 1f, 0.1f, ScaleAxes.X)
            .InsertScale(0.3f, panel, 1f, 0.1f, ScaleAxes.Y)
            .Play();

        Step(); // 0.1 s into the first step: eased past the middle
        Assert.InRange(panel.LocalScale.X, 0.86f + 0.01f, 1.02f);
        Step(); // first step over
        Assert.Equal(1.02f, panel.LocalScale.X, 4);
        Step();
        // Two tweens starting together work on separate axes, while Z keeps 1.02 because only the
        // first tween covers it. The comparison is exact, so a finished tween must land on its
        // very target.
        Assert.Equal(new Vector3(0.95f, 0.98f, 1.02f), panel.LocalScale);
        Step();
        Assert.Equal(new Vector3(1f, 1f, 1.02f), panel.LocalScale);
    }
}
