using RaylibHost;

namespace Desktop.Tests;

/// <summary>Reading the client's battle off a screenshot: floating-number ink, patch colours.</summary>
public static class TutorialShots
{
    /// <summary>
    /// Pixels in a window box (left, top, right, bottom) in the floating numbers' colours: the damage red, the heal
    /// green, the skill names' yellow (bright and saturated, unlike the panels' darker bars and white words).
    /// </summary>
    public static int FloatingInk(ScreenImage shot, (int L, int T, int R, int B) box)
    {
        var n = 0;
        for (var y = Math.Max(box.T, 0); y < Math.Min(box.B, shot.Height); y++)
        {
            for (var x = Math.Max(box.L, 0); x < Math.Min(box.R, shot.Width); x++)
            {
                var (r, g, b, _) = shot[x, y];
                var red = r > 225 && g < 120 && b < 100;
                var yellow = r > 225 && g > 170 && b < 90;
                var green = g > 200 && r < 130 && b < 150;
                if (red || yellow || green)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>The mean colour of a square patch (its top-left corner and side), as the sum of R, G and B and the colour.</summary>
    public static (float Sum, (float R, float G, float B) Mean) Patch(ScreenImage shot, int left, int top, int side)
    {
        var (r, g, b) = (0f, 0f, 0f);
        for (var y = top; y < top + side; y++)
        {
            for (var x = left; x < left + side; x++)
            {
                var p = shot[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        }

        var count = side * side;
        var mean = (r / count, g / count, b / count);
        return (mean.Item1 + mean.Item2 + mean.Item3, mean);
    }
}
