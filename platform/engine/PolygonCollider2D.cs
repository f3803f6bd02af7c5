using System.Numerics;

namespace Engine;

/// <summary>A 2D polygon in its object's local x-y plane, offset by <see cref="Offset"/>; tells whether a world point's x and y lie inside.</summary>
public sealed class PolygonCollider2D : Component
{
    public Vector2[] Points { get; set; } = [];

    public Vector2 Offset { get; set; }

    public bool OverlapPoint(Vector2 worldPoint)
    {
        Span<Vector2> world = Points.Length <= 64 ? stackalloc Vector2[Points.Length] : new Vector2[Points.Length];
        var t = Transform;
        for (var i = 0; i < Points.Length; i++)
        {
            var p = t.TransformPoint(new Vector3(Points[i] + Offset, 0f));
            world[i] = new Vector2(p.X, p.Y);
        }

        return Polygon2D.Contains(world, worldPoint);
    }
}
