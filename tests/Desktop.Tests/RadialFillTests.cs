/*
 * Checks the triangle fan that RadialFill.Build writes for a partly filled rectangle. Each row of
 * Cases is built on a 100 by 100 square and judged three ways: the fan's total area, one point it
 * must cover, and its vertices staying within the square. The area pins how much is filled; the
 * point pins where the sweep starts and which way it turns. A second theory checks that a zero,
 * negative or NaN amount leaves the list empty.
 */
using System.Numerics;
using RaylibHost;
using UI;

namespace Desktop.Tests;

public sealed class RadialFillTests
{
    private static readonly Rect s_square = new(0f, 0f, 100f, 100f);

    /// <summary>
    /// Adds the signed area of each triangle around fan[0], half a cross product each. The sign is
    /// dropped only from the sum, so either winding passes, while triangles wound against each
    /// other cancel and make the area too small. Fewer than three points give 0.
    /// </summary>
    private static float Area(List<Vector2> fan)
    {
        var a = 0f;
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += ((u.X * v.Y) - (u.Y * v.X)) * 0.5f;
        }

        return MathF.Abs(a);
    }

    private static bool Covers(List<Vector2> fan, Vector2 p)
    {
        for (var i = 1; i + 1 < fan.Count; i++)
        {
            if (InTriangle(p, fan[0], fan[i], fan[i + 1]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The point is outside only when the cross products have both signs, so the winding does not
    /// matter. A zero counts as neither sign, which makes a point on an edge covered.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => ((x.X - o.X) * (y.Y - o.Y)) - ((x.Y - o.Y) * (y.X - o.X));
        var d1 = Cross(a, b, p);
        var d2 = Cross(b, c, p);
        var d3 = Cross(c, a, p);
        var neg = d1 < 0 || d2 < 0 || d3 < 0;
        var pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// The first two rows both expect 0.25 * 10000 = 2500 units of area; only the points, (75, 75)
    /// and (25, 75), tell the two directions apart. Y grows upwards here.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float, float, float> Cases => new()
    {
        // method, origin, clockwise, amount, area fraction, a point inside (fractions of the square)
        { FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.75f, 0.75f },     // from the top, clockwise: top right
        { FillMethod.Radial360, 2, false, 0.25f, 0.25f, 0.25f, 0.75f },    // counter-clockwise: top left
        { FillMethod.Radial360, 0, true, 0.5f, 0.5f, 0.25f, 0.5f },        // from the bottom, clockwise: left half
        { FillMethod.Radial360, 1, true, 0.75f, 0.75f, 0.25f, 0.25f },     // from the right: three quarters
        { FillMethod.Radial360, 0, true, 1f, 1f, 0.9f, 0.1f },
        { FillMethod.Radial180, 0, true, 0.5f, 0.5f, 0.25f, 0.5f },        // about the bottom edge from the left
        { FillMethod.Radial90, 0, true, 0.5f, 0.5f, 0.2f, 0.8f },          // about the bottom-left corner, from the top
        { FillMethod.Radial90, 0, false, 0.5f, 0.5f, 0.8f, 0.2f },         // ... from the right
        { FillMethod.Radial90, 2, true, 1f, 1f, 0.1f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_fan_covers_the_swept_part_of_the_rectangle(FillMethod method, int origin, bool clockwise, float amount, float areaFraction, float px, float py)
    {
        var fan = new List<Vector2>();
        RadialFill.Build(s_square, method, origin, amount, clockwise, fan);
        Assert.Equal(areaFraction * 10000f, Area(fan), 1);
        Assert.True(Covers(fan, new Vector2(px * 100f, py * 100f)), $"({px}, {py}) not covered");
        Assert.All(fan, p => Assert.True(p.X is >= 0f and <= 100f && p.Y is >= 0f and <= 100f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void Nothing_is_shown_without_a_fill_amount(float amount)
    {
        // Starts with a point in the list, so the test fails if Build returns early without
        // clearing what was there.
        var fan = new List<Vector2> { Vector2.One };
        RadialFill.Build(s_square, FillMethod.Radial360, 0, amount, true, fan);
        Assert.Empty(fan);
    }
}
