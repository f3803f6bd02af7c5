using System.Numerics;
using UI;

namespace RaylibHost;

/// <summary>
/// The part of a rectangle a radial fill shows, as a triangle fan (first point = the centre).
/// Radial 90 turns about a corner (origin 0 bottom left, 1 top left, 2 top right, 3 bottom right),
/// radial 180 about the middle of an edge (0 bottom, 1 left, 2 top, 3 right), radial 360 about the
/// centre starting from an edge (0 bottom, 1 right, 2 top, 3 left). Clockwise fills start from the
/// counter-clockwise end of the range, as seen on screen with y up.
/// </summary>
public static class RadialFill
{
    public static void Build(Rect rect, FillMethod method, int origin, float amount, bool clockwise, List<Vector2> fan)
    {
        fan.Clear();
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        origin &= 3;
        Vector2 centre;
        float lo, range;
        switch (method)
        {
            case FillMethod.Radial90:
                centre = origin switch
                {
                    0 => new(rect.XMin, rect.YMin),
                    1 => new(rect.XMin, rect.YMax),
                    2 => new(rect.XMax, rect.YMax),
                    _ => new(rect.XMax, rect.YMin),
                };
                lo = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                range = 90f;
                break;
            case FillMethod.Radial180:
                centre = origin switch
                {
                    0 => new(rect.Center.X, rect.YMin),
                    1 => new(rect.XMin, rect.Center.Y),
                    2 => new(rect.Center.X, rect.YMax),
                    _ => new(rect.XMax, rect.Center.Y),
                };
                lo = origin switch { 0 => 0f, 1 => -90f, 2 => 180f, _ => 90f };
                range = 180f;
                break;
            default:
                centre = rect.Center;
                var startAngle = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                lo = clockwise ? startAngle - 360f : startAngle;
                range = 360f;
                break;
        }

        var sweep = range * amount;
        var from = clockwise ? lo + range - sweep : lo;
        var to = from + sweep;

        // The border points at both ends of the sweep and at every corner direction inside it.
        Span<float> angles = stackalloc float[16];
        var count = 0;
        angles[count++] = from;
        ReadOnlySpan<Vector2> corners = [rect.Min, new(rect.XMax, rect.YMin), rect.Max, new(rect.XMin, rect.YMax)];
        foreach (var corner in corners)
        {
            var d = corner - centre;
            if (d.LengthSquared() < 1e-6f)
            {
                continue;
            }

            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            for (var n = (int)MathF.Floor((from - a) / 360f); a + (n * 360f) < to && count < angles.Length - 1; n++)
            {
                var x = a + (n * 360f);
                if (x > from)
                {
                    angles[count++] = x;
                }
            }
        }

        angles[count++] = to;
        angles[..count].Sort();
        fan.Add(centre);
        foreach (var a in angles[..count])
        {
            fan.Add(OnBorder(rect, centre, a));
        }
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the rectangle.</summary>
    private static Vector2 OnBorder(Rect rect, Vector2 centre, float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var t = float.PositiveInfinity;
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (rect.XMax - centre.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, (rect.XMin - centre.X) / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (rect.YMax - centre.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, (rect.YMin - centre.Y) / d.Y);
        }

        if (!float.IsFinite(t) || t < 0f)
        {
            t = 0f;
        }

        var p = centre + (d * t);
        return new Vector2(Math.Clamp(p.X, rect.XMin, rect.XMax), Math.Clamp(p.Y, rect.YMin, rect.YMax));
    }
}
