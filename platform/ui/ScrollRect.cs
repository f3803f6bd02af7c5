using System.Numerics;
using Engine;
using UI.EventSystems;

namespace UI;

/// <summary>
/// Drags its content inside its viewport (the object's own rectangle when no viewport is set),
/// clamped so the content never leaves a gap while it is larger than the viewport. Every change of
/// the scroll position invokes <see cref="OnValueChanged"/> with the normalised position
/// (0 = left or bottom edge shown, 1 = right or top edge shown).
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }

    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per scroll-wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    public UIEvent<Vector2> OnValueChanged { get; private set; } = new();

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content))
            {
                return Vector2.Zero;
            }

            return new Vector2(Normalized(view.XMin, content.XMin, content.Width - view.Width), Normalized(view.YMin, content.YMin, content.Height - view.Height));
        }

        set
        {
            if (!Bounds(out var view, out var content) || Content is null)
            {
                return;
            }

            var targetX = content.Width > view.Width ? view.XMin - (Math.Clamp(value.X, 0f, 1f) * (content.Width - view.Width)) : content.XMin;
            var targetY = content.Height > view.Height ? view.YMin - (Math.Clamp(value.Y, 0f, 1f) * (content.Height - view.Height)) : content.YMin;
            Move(new Vector2(targetX - content.XMin, targetY - content.YMin));
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        var scale = Content?.SceneObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f;
        var d = eventData.Delta / scale;
        MoveClamped(new Vector2(Horizontal ? d.X : 0f, Vertical ? d.Y : 0f));
    }

    public void OnEndDrag(PointerEventData eventData)
    {
    }

    public void OnScroll(PointerEventData eventData)
    {
        var d = eventData.ScrollDelta * ScrollSensitivity;
        MoveClamped(new Vector2(Horizontal ? -d.X : 0f, Vertical ? -d.Y : 0f));
    }

    protected override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.Copy();

    private void MoveClamped(Vector2 delta)
    {
        if (!Bounds(out var view, out var content))
        {
            return;
        }

        delta.X = ClampAxis(delta.X, view.XMin, view.XMax, content.XMin, content.XMax);
        delta.Y = ClampAxis(delta.Y, view.YMin, view.YMax, content.YMin, content.YMax);
        Move(delta);
    }

    private void Move(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero)
        {
            return;
        }

        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private static float ClampAxis(float d, float viewMin, float viewMax, float contentMin, float contentMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin)
        {
            return 0f;
        }

        // The content's low edge stays at or below the view's, its high edge at or above.
        var min = viewMax - contentMax;
        var max = viewMin - contentMin;
        return Math.Clamp(d, min, max);
    }

    private static float Normalized(float viewMin, float contentMin, float space) => space <= 0f ? 0f : Math.Clamp((viewMin - contentMin) / space, 0f, 1f);

    // Both rectangles in the viewport's local units.
    private bool Bounds(out Rect view, out Rect content)
    {
        var viewport = Viewport ?? Transform as RectTransform;
        view = default;
        content = default;
        if (viewport is null || Content is not { IsAlive: true } c)
        {
            return false;
        }

        view = viewport.Rect;
        var r = c.Rect;
        var min = viewport.InverseTransformPoint(c.TransformPoint(new Vector3(r.XMin, r.YMin, 0f)));
        var max = viewport.InverseTransformPoint(c.TransformPoint(new Vector3(r.XMax, r.YMax, 0f)));
        content = Rect.MinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
        return true;
    }
}
