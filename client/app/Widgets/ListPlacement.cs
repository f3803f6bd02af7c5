using System.Numerics;
using Engine;
using UI;

namespace Client.App.Widgets;

/// <summary>
/// Places the copies of a row or slot template one after another in their parent (our UI toolkit has
/// no layout groups): rows downward from the parent's top edge, slots rightward from its left edge,
/// each a gap apart, by the copy's own size.
/// </summary>
public static class ListPlacement
{
    public const float Gap = 10f;

    public static void Place(SceneObject? item, int index, bool horizontal)
    {
        if (item?.Transform is not RectTransform rt)
        {
            return;
        }

        var size = rt.SizeDelta;
        if (horizontal)
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 0.5f);
            rt.AnchoredPosition = new Vector2(index * (size.X + Gap), 0f);
        }
        else
        {
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0f, 1f);
            rt.AnchoredPosition = new Vector2(0f, -index * (size.Y + Gap));
        }
    }
}
