using Engine;
using UI;

namespace TestSupport;

/// <summary>What the UI renderer draws, read the way it draws it: the canvases in draw order, each one's graphics by depth.</summary>
public static class DrawnText
{
    /// <summary>
    /// The label drawn with exactly <paramref name="content"/>, as the renderer draws the canvases (in their draw order,
    /// each one's graphics by depth): active, opaque, on the screen, and overlapped by nothing drawn after it.
    /// </summary>
    public static Text OnTop(string content)
    {
        var drawn = All();
        var index = drawn.FindIndex(g => g is Text t && t.Content == content);
        Assert.True(index >= 0, $"no label drawn with \"{content}\"");
        var text = (Text)drawn[index];
        var rect = ((RectTransform)text.Transform).ScreenRect;
        Assert.Equal(1f, text.Color.A);
        Assert.True(rect.Width > 0 && rect.Height > 0 && rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= Screen.Width && rect.YMax <= Screen.Height, $"the label lies at {rect}");
        var above = drawn.Skip(index + 1).Where(g => g.Color.A > 0f && Overlap(((RectTransform)g.Transform).ScreenRect, rect)).ToList();
        Assert.True(above.Count == 0, "drawn over the label: " + string.Join(", ", above.Select(g => g.SceneObject.Name)));
        return text;
    }

    /// <summary>Every graphic the renderer draws now, in drawing order.</summary>
    public static List<Graphic> All()
    {
        Canvas.ForceUpdateCanvases();
        var drawn = new List<Graphic>();
        foreach (var canvas in UILayout.DrawOrder)
        {
            drawn.AddRange(canvas.Graphics.Where(g => g.Depth >= 0 && g.IsActiveAndEnabled));
        }

        return drawn;
    }

    private static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
