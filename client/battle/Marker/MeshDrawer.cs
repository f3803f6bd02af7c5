using System.Numerics;
using Engine;

namespace GameStage;

/// <summary>The run-time meshes of the skill markers and the drag circle, flat in their object's x-y plane.</summary>
public static class MeshDrawer
{
    /// <summary>The full turn in single precision, as the circle's angle step is derived from it.</summary>
    private const float FullTurn = 6.2831855f;

    /// <summary>A width × height rectangle around <paramref name="center"/> (z = 0), texture mapped corner to corner.</summary>
    public static Mesh DrawSquare(Vector3 center, float width, float height)
    {
        var halfW = width / 2f;
        var halfH = height / 2f;
        var mesh = new Mesh
        {
            Name = "Square",
            Vertices =
            [
                new(center.X - halfW, center.Y - halfH, 0f),
                new(center.X - halfW, center.Y + halfH, 0f),
                new(center.X + halfW, center.Y + halfH, 0f),
                new(center.X + halfW, center.Y - halfH, 0f),
            ],
            UV = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
        };
        mesh.Triangles = [0, 1, 2, 0, 2, 3];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The triangle of the three points, wound both ways so that either face is drawn.</summary>
    public static Mesh DrawTriangle(IReadOnlyList<Vector3> pos)
    {
        ArgumentNullException.ThrowIfNull(pos);
        if (pos.Count < 3)
        {
            throw new ArgumentException($"A triangle needs three points, not {pos.Count}.", nameof(pos));
        }

        var mesh = new Mesh
        {
            Name = "Triangle",
            Vertices = [pos[0], pos[1], pos[2]],
            UV = [new(0f, 0.5f), new(1f, 1f), new(1f, 0f)],
        };
        mesh.Triangles = [0, 1, 2, 2, 1, 0];
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A filled disc: the centre, then <paramref name="segments"/> rim points from angle 0 counter-clockwise, fanned from the centre.</summary>
    public static Mesh DrawCircle(float radius, int segments, Vector3 centerCircle)
    {
        if (segments < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "A circle needs at least one segment.");
        }

        var vertices = new Vector3[segments + 1];
        vertices[0] = centerCircle;
        var step = FullTurn / segments;
        var angle = 0f;
        for (var k = 1; k <= segments; k++)
        {
            vertices[k] = new Vector3(centerCircle.X + (radius * MathF.Cos(angle)), centerCircle.Y + (radius * MathF.Sin(angle)), 0f);
            angle += step;
        }

        var triangles = new int[3 * segments];
        var i = 0;
        for (var t = 0; t <= segments - 2; t++)
        {
            triangles[i++] = 0;
            triangles[i++] = t + 2;
            triangles[i++] = t + 1;
        }

        triangles[i++] = 0;
        triangles[i++] = 1;
        triangles[i] = segments;

        var mesh = new Mesh { Name = "Circle", Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        return mesh;
    }
}
