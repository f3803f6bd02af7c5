using System.Numerics;
using Client.Framework;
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

    /// <summary>
    /// A new <typeparamref name="T"/> on a copy of <paramref name="template"/> under <paramref name="parent"/>, placed
    /// after the ones already in <paramref name="list"/> and appended to it; none when the template or parent is missing.
    /// </summary>
    public static T? Append<T>(UIViewMediator owner, SceneObject? template, Transform? parent, List<T> list, bool horizontal)
        where T : class, IUIViewMediator, new()
    {
        if (template is null || parent is null)
        {
            return null;
        }

        var item = owner.CreateMediator<T>(template, parent);
        if (item is not null)
        {
            Place(item.View.ThisSceneObject, list.Count, horizontal);
            list.Add(item);
        }

        return item;
    }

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
