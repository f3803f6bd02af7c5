using System.Globalization;

namespace Desktop;

/// <summary>A left click at a window pixel (origin top left, as in the screenshot), seen by the given frame (from 1).</summary>
public readonly record struct ScriptedClick(int X, int Y, int Frame)
{
    /// <summary>Reads "X,Y@FRAME"; a bad text is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ScriptedClick Parse(string text)
    {
        var at = text.Split('@');
        var xy = at[0].Split(',');
        if (at.Length == 2 && xy.Length == 2
            && int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            && int.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out var frame)
            && frame >= 1)
        {
            return new ScriptedClick(x, y, frame);
        }

        throw new ArgumentException($"--click takes X,Y@FRAME (whole pixels, frame from 1), not '{text}'.");
    }
}

/// <summary>Text typed into the selected input (and the engine's text intake), seen by the given frame (from 1).</summary>
public readonly record struct ScriptedText(string Text, int Frame)
{
    /// <summary>Reads "TEXT@FRAME" (the last '@' splits); a bad text is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static ScriptedText Parse(string text)
    {
        var at = text.LastIndexOf('@');
        if (at > 0 && int.TryParse(text.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= 1)
        {
            return new ScriptedText(text[..at], frame);
        }

        throw new ArgumentException($"--type takes TEXT@FRAME (frame from 1), not '{text}'.");
    }
}
