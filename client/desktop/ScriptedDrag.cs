using System.Globalization;
using System.Numerics;

namespace Desktop;

/// <summary>
/// A left-button drag from one window pixel to another (origin top left, as in the screenshot): frame
/// <see cref="Frame"/> (from 1) sees the press at the start, the next <see cref="MoveFrames"/> frames see the
/// pointer held and moving in a straight line to the end, and the frame after them sees the release there.
/// </summary>
public readonly record struct ScriptedDrag(int X1, int Y1, int X2, int Y2, int Frame)
{
    /// <summary>Frames between the press and the release; each moves the held pointer one equal step.</summary>
    public const int MoveFrames = 10;

    /// <summary>The frame that sees the release.</summary>
    public int ReleaseFrame => Frame + MoveFrames + 1;

    /// <summary>Where the pointer is in <paramref name="frame"/> (from the press to the release frame), in window pixels.</summary>
    public Vector2 At(int frame)
    {
        var t = Math.Clamp((frame - Frame) / (float)MoveFrames, 0f, 1f);
        return Vector2.Lerp(new Vector2(X1, Y1), new Vector2(X2, Y2), t);
    }

    /// <summary>Reads "X1,Y1>X2,Y2@FRAME"; a bad text is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ScriptedDrag Parse(string text)
    {
        var at = text.Split('@');
        var ends = at[0].Split('>');
        if (at.Length == 2 && ends.Length == 2
            && Pixel(ends[0]) is { } from
            && Pixel(ends[1]) is { } to
            && int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            && frame >= 1)
        {
            return new ScriptedDrag(from.X, from.Y, to.X, to.Y, frame);
        }

        throw new ArgumentException($"--drag takes X1,Y1>X2,Y2@FRAME (whole pixels, frame from 1), not '{text}'.");
    }

    private static (int X, int Y)? Pixel(string text)
    {
        var xy = text.Split(',');
        return xy.Length == 2
            && int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            ? (x, y)
            : null;
    }
}
