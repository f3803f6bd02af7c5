using System.Numerics;
using Engine;

namespace Content.Templates.Kit;

/// <summary>
/// A model made of simple solids (boxes, cylinders and cones, spheres), each in its own colour, baked into one mesh:
/// turned to the view it is seen from, lit by one light from above and in front (the shading goes into the vertex
/// colours, so the renderer draws it as any coloured mesh and one draw serves the whole model), and flattened in
/// depth so that it stays in a thin slab in front of the floor and behind the skill markers. The light has no
/// sideways part, so a mirrored model is lit the same.
/// </summary>
public sealed class SolidModel
{
    /// <summary>Toward the light, in view space (y up, z away from the viewer).</summary>
    public static readonly Vector3 ToLight = Vector3.Normalize(new Vector3(0f, 0.8f, -0.6f));

    private const float Ambient = 0.42f;
    private const float Diffuse = 0.68f;

    // The summed vertex normals of a triangle seen from behind (z away from the viewer); the margin keeps the outline's.
    private const float BackFacing = 0.6f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _positions.Count;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="centre"/>, turned by Euler degrees (about z, then x, then y).</summary>
    public SolidModel Box(Vector3 centre, Vector3 size, Color color, Vector3 turnDegrees = default)
    {
        var turn = Turn(turnDegrees);
        var h = size / 2f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = axes[a] * sign;
                var u = axes[(a + 1) % 3];
                var v = axes[(a + 2) % 3];
                var start = _positions.Count;
                for (var k = 0; k < 4; k++)
                {
                    var su = k is 1 or 2 ? 1f : -1f;
                    var sv = k is 2 or 3 ? 1f : -1f;
                    var local = (n * Vector3.Dot(h, axes[a])) + (u * su * Vector3.Dot(h, u)) + (v * sv * Vector3.Dot(h, v));
                    Add(centre + Vector3.Transform(local, turn), Vector3.TransformNormal(n, turn), color);
                }

                Quad(start, start + 1, start + 2, start + 3);
            }
        }

        return this;
    }

    /// <summary>
    /// A cylinder from <paramref name="from"/> to <paramref name="to"/> with end radii <paramref name="fromRadius"/> and
    /// <paramref name="toRadius"/> (a cone when one is 0), with flat end caps, scaled across by <paramref name="flatten"/>
    /// in its second cross direction (1 for round, less for an oval section).
    /// </summary>
    public SolidModel Cylinder(Vector3 from, Vector3 to, float fromRadius, float toRadius, Color color, int segments = 8, float flatten = 1f)
    {
        var axis = to - from;
        var length = axis.Length();
        var dir = axis / length;
        var side = MathF.Abs(dir.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(dir, side));
        var v = Vector3.Cross(dir, u) * flatten;
        var slope = (fromRadius - toRadius) / length;
        var ring = _positions.Count;
        for (var i = 0; i <= segments; i++)
        {
            var t = i * MathF.Tau / segments;
            var radial = (u * MathF.Cos(t)) + (v * MathF.Sin(t));
            var normal = Vector3.Normalize(Vector3.Normalize(radial) + (dir * slope));
            Add(from + (radial * fromRadius), normal, color);
            Add(to + (radial * toRadius), normal, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = ring + (i * 2);
            Quad(a, a + 2, a + 3, a + 1);
        }

        Cap(from, -dir, u, v, fromRadius, color, segments);
        Cap(to, dir, u, v, toRadius, color, segments);
        return this;
    }

    /// <summary>A sphere (an ellipsoid when the radii differ) centred on <paramref name="centre"/>.</summary>
    public SolidModel Sphere(Vector3 centre, Vector3 radii, Color color, int segments = 8, int rings = 5)
    {
        var start = _positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Add(centre + (unit * radii), Vector3.Normalize(unit / radii), color);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (r * (segments + 1)) + s;
                var b = a + segments + 1;
                Quad(a, b, b + 1, a + 1);
            }
        }

        return this;
    }

    /// <summary>
    /// The mesh as seen turned by <paramref name="yawDegrees"/> (about y) and tipped by <paramref name="pitchDegrees"/>
    /// (about x; negative shows the tops), lit, with depth scaled by <paramref name="depthScale"/> and moved to
    /// <paramref name="depthOffset"/>.
    /// </summary>
    public Mesh Build(string name, float yawDegrees, float pitchDegrees, float depthScale, float depthOffset)
    {
        var view = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        // The view never turns (the camera looks along z; a model is only mirrored in x, which keeps what faces it), so
        // triangles turned away from it are left out: software rasterisers pay for every triangle, hidden or not.
        // Only the vertices those triangles use are kept, in first-use order.
        var kept = new Dictionary<int, int>();
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var facing = new List<int>(_triangles.Count);
        for (var i = 0; i < _triangles.Count; i += 3)
        {
            var (a, b, c) = (_triangles[i], _triangles[i + 1], _triangles[i + 2]);
            if (Vector3.TransformNormal(_normals[a] + _normals[b] + _normals[c], view).Z >= BackFacing)
            {
                continue;
            }

            foreach (var v in (ReadOnlySpan<int>)[a, b, c])
            {
                if (!kept.TryGetValue(v, out var at))
                {
                    at = vertices.Count;
                    kept[v] = at;
                    var p = Vector3.Transform(_positions[v], view);
                    vertices.Add(p with { Z = (p.Z * depthScale) + depthOffset });
                    colors.Add(Shade(_colors[v], Vector3.Normalize(Vector3.TransformNormal(_normals[v], view))));
                }

                facing.Add(at);
            }
        }

        var mesh = new Mesh { Name = name, Vertices = [.. vertices], Triangles = [.. facing], Colors = [.. colors] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>One mesh of two coloured meshes, the second moved by <paramref name="offset"/>: one draw for both.</summary>
    public static Mesh Merge(Mesh first, Mesh second, Vector3 offset)
    {
        var count = first.Vertices.Length;
        var mesh = new Mesh
        {
            Name = first.Name,
            Vertices = [.. first.Vertices, .. second.Vertices.Select(v => v + offset)],
            Colors = [.. first.Colors, .. second.Colors],
        };
        mesh.Triangles = [.. first.Triangles, .. second.Triangles.Select(i => i + count)];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A colour lit by the one light: ambient, plus diffuse on the faces turned toward it.</summary>
    public static Color Shade(Color color, Vector3 normal)
    {
        var k = Ambient + (Diffuse * MathF.Max(0f, Vector3.Dot(normal, ToLight)));
        return new Color(MathF.Min(color.R * k, 1f), MathF.Min(color.G * k, 1f), MathF.Min(color.B * k, 1f), color.A);
    }

    private static Matrix4x4 Turn(Vector3 degrees)
    {
        const float d = MathF.PI / 180f;
        return Matrix4x4.CreateRotationZ(degrees.Z * d) * Matrix4x4.CreateRotationX(degrees.X * d) * Matrix4x4.CreateRotationY(degrees.Y * d);
    }

    private void Cap(Vector3 centre, Vector3 normal, Vector3 u, Vector3 v, float radius, Color color, int segments)
    {
        if (radius <= 0f)
        {
            return;
        }

        var middle = _positions.Count;
        Add(centre, normal, color);
        for (var i = 0; i <= segments; i++)
        {
            var t = i * MathF.Tau / segments;
            Add(centre + (((u * MathF.Cos(t)) + (v * MathF.Sin(t))) * radius), normal, color);
        }

        for (var i = 0; i < segments; i++)
        {
            _triangles.Add(middle);
            _triangles.Add(middle + 1 + i);
            _triangles.Add(middle + 2 + i);
        }
    }

    private void Add(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
    }

    private void Quad(int a, int b, int c, int d)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
        _triangles.Add(a);
        _triangles.Add(c);
        _triangles.Add(d);
    }
}
