using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// The placement of a UI object: anchors (fractions of the parent's rectangle), pivot (fraction of
/// its own), anchored position (pivot relative to the anchor point) and size delta (size beyond the
/// anchored span). The local position follows from these and the parent's rectangle; code that moves
/// the object through its local or world position instead (a parent change keeping the world
/// position, or moving it onto another object) is taken over into the anchored position.
/// After each layout pass <see cref="ScreenRect"/> holds the rectangle in screen pixels.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private Vector2 _writtenLocal;
    private Rect _screenRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Reanchor(() => _anchorMin = value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Reanchor(() => _anchorMax = value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Reanchor(() => _pivot = value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync(ParentRect());
            return _anchoredPosition;
        }

        set
        {
            _anchoredPosition = value;
            Write(ParentRect());
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public Rect Rect => ComputeRect(ParentRect());

    /// <summary>The rectangle in screen pixels (y up) as of the last layout pass.</summary>
    public Rect ScreenRect => _screenRect;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect();
        if (axis == Axis.Horizontal)
        {
            _sizeDelta.X = size - (parent.Width * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            _sizeDelta.Y = size - (parent.Height * (_anchorMax.Y - _anchorMin.Y));
        }
    }

    /// <summary>A new live UI object with a rectangle transform, under <paramref name="parent"/> when given.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        return obj.ReplaceTransform<RectTransform>();
    }

    /// <summary>A new template root with a rectangle transform.</summary>
    public static RectTransform CreateTemplate(string name) => SceneObject.CreateTemplate(name).ReplaceTransform<RectTransform>();

    /// <summary>The root canvas's own rectangle covers the screen; everything else follows its anchors.</summary>
    internal Rect ComputeRect(Rect parentRect)
    {
        var canvas = RootCanvasHere();
        Vector2 size;
        if (canvas is not null)
        {
            size = canvas.Size;
        }
        else
        {
            size = new Vector2(
                (parentRect.Width * (_anchorMax.X - _anchorMin.X)) + _sizeDelta.X,
                (parentRect.Height * (_anchorMax.Y - _anchorMin.Y)) + _sizeDelta.Y);
        }

        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    internal Rect ParentRect() => Parent is RectTransform p ? p.Rect : default;

    /// <summary>Takes over an outside change of the local position, then writes the position the anchors give.</summary>
    internal void Sync(Rect parentRect)
    {
        var local = LocalPosition;
        if (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(parentRect);
        }

        Write(parentRect);
    }

    internal void SetScreenRect(Rect rect) => _screenRect = rect;

    private void Write(Rect parentRect)
    {
        if (RootCanvasHere() is not null)
        {
            return;
        }

        var p = AnchorReference(parentRect) + _anchoredPosition;
        LocalPosition = new Vector3(p, LocalPosition.Z);
        _writtenLocal = p;
    }

    private Vector2 AnchorReference(Rect parentRect) => new(
        parentRect.X + (parentRect.Width * (_anchorMin.X + ((_anchorMax.X - _anchorMin.X) * _pivot.X))),
        parentRect.Y + (parentRect.Height * (_anchorMin.Y + ((_anchorMax.Y - _anchorMin.Y) * _pivot.Y))));

    private void Reanchor(Action change)
    {
        var parent = ParentRect();
        Sync(parent);
        change();
        Write(parent);
    }

    private Canvas? RootCanvasHere()
    {
        if (SceneObject.GetComponent<Canvas>() is not { } c)
        {
            return null;
        }

        return c.IsRootCanvas ? c : null;
    }
}
