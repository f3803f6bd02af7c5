/*
 * Adds chainable edits for rects, images, graphics, buttons and toggles, and raises UI events that
 * may be null.
 */
using UI;

namespace Client.Framework;

/// <summary>The operations of <see cref="Extension"/> on the UI toolkit's widgets.</summary>
public static partial class Extension
{
    public static RectTransform AnchorPosX(this RectTransform rect, float x)
    {
        // The position is a value, so one axis is changed in a copy and the whole is written back:
        // (3, 7) with x 5 becomes (5, 7).
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        return rect;
    }

    public static RectTransform AnchorPosY(this RectTransform rect, float y)
    {
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
        return rect;
    }

    public static RectTransform SetSizeWidth(this RectTransform rect, float width)
    {
        // Writes the size delta, which equals the real width only when the left and right anchors
        // coincide; with stretched anchors it is an offset from the anchored width.
        rect.SizeDelta = rect.SizeDelta with { X = width };
        return rect;
    }

    public static RectTransform SetSizeHeight(this RectTransform rect, float height)
    {
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        return rect;
    }

    public static Image FillAmount(this Image image, float amount)
    {
        image.FillAmount = amount;
        return image;
    }

    /// <summary>The graphic's colour with its alpha replaced.</summary>
    public static T SetColorAlpha<T>(this T graphic, float alpha) where T : Graphic
    {
        graphic.Color = graphic.Color.WithAlpha(alpha);
        return graphic;
    }

    public static Button AddButtonEvent(this Button button, Action listener)
    {
        // Adds to the listeners already there, so calling this again on each refresh would stack
        // callbacks.
        button.OnClick.AddListener(listener);
        return button;
    }

    public static Toggle AddOnValueChangedEvent(this Toggle toggle, Action<bool> listener)
    {
        toggle.OnValueChanged.AddListener(listener);
        return toggle;
    }

    /// <summary>
    /// The result tells only whether an event object existed, not whether anyone was listening.
    /// </summary>
    public static bool InvokeGracefully(this UIEvent? callback)
    {
        if (callback is null)
        {
            return false;
        }

        callback.Invoke();
        return true;
    }

    public static bool InvokeGracefully<T>(this UIEvent<T>? callback, T arg)
    {
        if (callback is null)
        {
            return false;
        }

        callback.Invoke(arg);
        return true;
    }
}
