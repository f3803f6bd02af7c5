using System.Numerics;
using Content.Templates.Kit;
using Engine;
using GameStage;

namespace Content.Templates.Map;

/// <summary>Small builders the map templates share: flat coloured rectangles, rings and lit solids drawn as meshes.</summary>
internal static class MapPieces
{
    /// <summary>A child drawing a width × height rectangle centred on <paramref name="position"/>.</summary>
    public static SceneObject Quad(SceneObject parent, string name, Vector3 position, float width, float height, Color color)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = position;
        child.AddComponent<MeshFilter>().Mesh = MeshDrawer.DrawSquare(Vector3.Zero, width, height);
        child.AddComponent<MeshRenderer>().Material.Color = color;
        return child;
    }

    /// <summary>A child drawing a mesh in its own vertex colours.</summary>
    public static SceneObject Shape(SceneObject parent, string name, Vector3 position, Mesh mesh)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = position;
        child.AddComponent<MeshFilter>().Mesh = mesh;
        child.AddComponent<MeshRenderer>();
        return child;
    }

    /// <summary>A flat band between two ellipses (outer radii and the band's width), in the plane z = 0.</summary>
    public static Mesh Ring(Vector2 radii, float width, Color color, int segments = 24)
    {
        var vertices = new Vector3[segments * 2];
        var triangles = new int[segments * 6];
        var inner = radii - new Vector2(width, width * radii.Y / radii.X);
        for (var i = 0; i < segments; i++)
        {
            var t = i * MathF.Tau / segments;
            var (c, s) = (MathF.Cos(t), MathF.Sin(t));
            vertices[i * 2] = new Vector3(radii.X * c, radii.Y * s, 0f);
            vertices[(i * 2) + 1] = new Vector3(inner.X * c, inner.Y * s, 0f);
            var (a, b) = (i * 2, ((i + 1) % segments) * 2);
            ReadOnlySpan<int> quad = [a, b, b + 1, a, b + 1, a + 1];
            quad.CopyTo(triangles.AsSpan(i * 6));
        }

        var mesh = new Mesh { Name = "Ring", Vertices = vertices, Triangles = triangles, Colors = [.. Enumerable.Repeat(color, vertices.Length)] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// A raised slab seen from the map's view: its lit top (width × depth on the map) and, below it, its front edge
    /// (height), so that it reads as standing on the ground; lit by the same light as the heroes.
    /// </summary>
    public static Mesh Slab(float width, float depth, float height, Color color)
    {
        var top = SolidModel.Shade(color, SolidModel.ToLight);
        var edge = SolidModel.Shade(color, -Vector3.UnitZ);
        var rim = Color.Lerp(top, Color.White, 0.25f);
        var (w, d) = (width / 2f, depth / 2f);
        Vector3[] vertices =
        [
            new(-w, -d + 0.03f, 0f), new(w, -d + 0.03f, 0f), new(w, d, 0f), new(-w, d, 0f),
            new(-w, -d, 0f), new(w, -d, 0f), new(w, -d + 0.03f, 0f), new(-w, -d + 0.03f, 0f),
            new(-w, -d - height, 0f), new(w, -d - height, 0f), new(w, -d, 0f), new(-w, -d, 0f),
        ];
        Color[] colors = [top, top, top, top, rim, rim, rim, rim, Color.Lerp(edge, Color.Black, 0.35f), Color.Lerp(edge, Color.Black, 0.35f), edge, edge];

        // The top, a light rim along its front, the front edge below.
        var mesh = new Mesh { Name = "Slab", Vertices = vertices, Triangles = [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 8, 9, 10, 8, 10, 11], Colors = colors };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A child with an empty mesh filter, which the map view fills with the marker's generated mesh.</summary>
    public static SceneObject MeshSlot(SceneObject parent, string name, Color color)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<MeshFilter>();
        child.AddComponent<MeshRenderer>().Material.Color = color;
        return child;
    }
}
