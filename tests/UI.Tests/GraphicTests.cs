/*
 * Checks the vertices an image holds after a frame, the mesh effects that rewrite them, and how
 * fill amounts and colour blends are limited. The mesh tests put an image on a canvas, run frames
 * with Step and then read Vertices. Tint and Broken are effects added to the image's own object:
 * one counts its calls and recolours, the other throws.
 */
using System.Numerics;
using Engine;

namespace UI.Tests;

public sealed class GraphicTests : UIFixture
{
    private sealed class Tint : BaseMeshEffect
    {
        public Color32 To { get; set; } = new(10, 20, 30, 40);

        public int Calls { get; private set; }

        /// <summary>
        /// The quad's 4 vertices come out as a stream of 6, three per triangle. Callers expect 6
        /// afterwards, not 10, so adding the stream has to replace the old vertices.
        /// </summary>
        public override void ModifyMesh(VertexHelper vh)
        {
            Calls++;
            var stream = new List<UIVertex>();
            vh.GetUIVertexStream(stream);
            for (var i = 0; i < stream.Count; i++)
            {
                var v = stream[i];
                if (v.Position.Y > 0)
                {
                    v.Color = To;
                }

                stream[i] = v;
            }

            vh.AddUIVertexTriangleStream(stream);
        }
    }

    /// <summary>
    /// NaN has its own row because it fails both a "less than 0" and a "greater than 1" comparison,
    /// yet must end as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.01f, 0.01f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped(float given, float kept)
    {
        var image = new SceneObject("I").AddComponent<Image>();
        image.FillAmount = given;
        Assert.Equal(kept, image.FillAmount);
    }

    [Fact]
    public void A_horizontal_fill_shrinks_the_mesh_from_its_origin()
    {
        var canvas = MakeCanvas("C");
        var image = Make<Image>("I", canvas.Transform, new Vector2(100, 100), new Vector2(100, 20));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.25f;
        Step();
        // The 100-wide image spans -50 to 50 about its centre, so a quarter fill ends at -50 + 25
        // = -25. Origin 1 keeps the other end, 25 to 50.
        Assert.Equal(-50f, image.Vertices.Min(v => v.Position.X));
        Assert.Equal(-25f, image.Vertices.Max(v => v.Position.X));
        Assert.Equal(0.25f, image.Vertices.Max(v => v.Uv0.X));
        image.FillOrigin = 1;
        Step();
        Assert.Equal(25f, image.Vertices.Min(v => v.Position.X));
        Assert.Equal(0.75f, image.Vertices.Min(v => v.Uv0.X));
        image.FillAmount = 0f;
        Step();
        Assert.Empty(image.Vertices);
    }

    [Fact]
    public void Mesh_effects_rewrite_vertices_and_run_only_when_the_mesh_is_rebuilt()
    {
        var canvas = MakeCanvas("C");
        var image = Make<Image>("I", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        image.Color = Color.White;
        var effect = image.SceneObject.AddComponent<Tint>();
        Step(3);
        Assert.Equal(1, effect.Calls);
        Assert.Equal(6, image.Vertices.Count);
        // Two triangles share the quad's diagonal, so its upper corners appear 3 times among the 6
        // vertices and its lower corners 3 times.
        Assert.Equal(3, image.Vertices.Count(v => v.Color == effect.To));
        Assert.Equal(3, image.Vertices.Count(v => v.Color == Color32.White));

        image.RectTransform.SizeDelta = new Vector2(50, 50);
        Step();
        Assert.Equal(2, effect.Calls);

        effect.Enabled = false;
        Step();
        Assert.Equal(2, effect.Calls);
        // Back to 4 plain vertices: disabling the effect rebuilt the mesh without calling it.
        Assert.Equal(4, image.Vertices.Count);
    }

    [Fact]
    public void A_throwing_mesh_effect_is_logged_and_the_frame_goes_on()
    {
        var canvas = MakeCanvas("C");
        var image = Make<Image>("I", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        image.SceneObject.AddComponent<Broken>();
        var other = Make<Image>("J", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Step();
        // The exception says "broken" in lower case and Contains respects case, so the log has to
        // carry the type's name.
        Assert.Contains(Errors, e => e.Contains("Broken"));
        Assert.Equal(4, other.Vertices.Count);
    }

    private sealed class Broken : BaseMeshEffect
    {
        public override void ModifyMesh(VertexHelper vh) => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void Colour_lerp_truncates_each_channel()
    {
        // 255 * 0.5 = 127.5, which is cut to 127. Below, -1 counts as 0 and returns the first
        // colour.
        var c = Color32.Lerp(new Color32(0, 0, 0, 0), new Color32(255, 255, 255, 255), 0.5f);
        Assert.Equal(new Color32(127, 127, 127, 127), c);
        Assert.Equal(new Color32(255, 0, 0, 255), Color32.Lerp(new Color32(255, 0, 0), new Color32(0, 0, 0), -1f));
    }
}
