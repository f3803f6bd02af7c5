/*
 * Decides whether a point lies in a polygon by testing each edge for contact and counting
 * crossings to the point's right.
 */
using System.Numerics;

namespace Engine;

public static class Polygon2D
{
    /// <summary>
    /// Whether <paramref name="point"/> lies inside the polygon (even-odd rule; points on an edge
    /// count as inside). Fewer than three points contain nothing.
    /// </summary>
    public static bool Contains(ReadOnlySpan<Vector2> polygon, Vector2 point)
    {
        if (polygon.Length < 3)
        {
            return false;
        }

        var inside = false;
        // j trails i and starts at the last vertex, so the closing edge is tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if (OnSegment(a, b, point))
            {
                return true;
            }

            // Differing sides imply a.Y != b.Y, so horizontal edges never reach the division.
            if ((a.Y > point.Y) != (b.Y > point.Y) &&
                point.X < ((b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    private static bool OnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
        // The cross product is edge length times distance from the line: for length 10 the limit
        // 1e-4 means a distance of 1e-5.
        if (MathF.Abs(cross) > 1e-5f * MathF.Max(1f, Vector2.Distance(a, b)))
        {
            return false;
        }

        return p.X >= MathF.Min(a.X, b.X) - 1e-5f && p.X <= MathF.Max(a.X, b.X) + 1e-5f &&
               p.Y >= MathF.Min(a.Y, b.Y) - 1e-5f && p.Y <= MathF.Max(a.Y, b.Y) + 1e-5f;
    }
}
