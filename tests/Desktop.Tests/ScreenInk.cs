using Content.Templates.Kit;
using RaylibHost;
using UI;

namespace Desktop.Tests;

/// <summary>Reading text ink off a screenshot: the pixels that stand out clearly from the backdrop.</summary>
public static class ScreenInk
{
    private const int Threshold = 120;

    /// <summary>Pixels of the window box (left, top, right, bottom; origin top left) that differ from the backdrop.</summary>
    public static List<(int X, int Y)> In(ScreenImage shot, (int L, int T, int R, int B) box, (float R, float G, float B) backdrop)
    {
        var list = new List<(int, int)>();
        for (var y = box.T; y < box.B; y++)
        {
            for (var x = box.L; x < box.R; x++)
            {
                var (r, g, b, _) = shot[x, y];
                if (Math.Abs(r - backdrop.R) + Math.Abs(g - backdrop.G) + Math.Abs(b - backdrop.B) > Threshold)
                {
                    list.Add((x, y));
                }
            }
        }

        return list;
    }

    /// <summary>The window box of a screen template's design rectangle (lower-left corner and size), anchored to the screen's centre.</summary>
    public static (int L, int T, int R, int B) CentredDesignBox(ScreenImage shot, Rect r)
    {
        var s = shot.Width / TemplateKit.DesignWidth;
        var (cx, cy) = (shot.Width / 2f, shot.Height / 2f);
        return (
            (int)MathF.Ceiling(cx + ((r.XMin - (TemplateKit.DesignWidth / 2f)) * s)),
            (int)MathF.Ceiling(cy - ((r.YMax - (TemplateKit.DesignHeight / 2f)) * s)),
            (int)MathF.Floor(cx + ((r.XMax - (TemplateKit.DesignWidth / 2f)) * s)),
            (int)MathF.Floor(cy - ((r.YMin - (TemplateKit.DesignHeight / 2f)) * s)));
    }

    /// <summary>Ink in a centre-anchored design rectangle against a backdrop pixel.</summary>
    public static List<(int X, int Y)> InDesignRect(ScreenImage shot, Rect r, (byte R, byte G, byte B, byte A) backdrop) =>
        In(shot, CentredDesignBox(shot, r), (backdrop.R, backdrop.G, backdrop.B));
}
