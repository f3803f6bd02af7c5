using System.Numerics;
using Engine;

namespace UI;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial90 = 2,
    Radial180 = 3,
    Radial360 = 4,
}

/// <summary>
/// A sprite drawn over the rectangle. A filled image shows <see cref="FillAmount"/> of itself:
/// horizontal and vertical fills shrink the mesh from <see cref="FillOrigin"/> (0: left or bottom,
/// 1: right or top); radial fills keep the full quad and the renderer cuts the angle.
/// It is a raycast filter: subclasses narrow the hit area.
/// </summary>
public class Image : Graphic, ICanvasRaycastFilter
{
    private float _fillAmount = 1f;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private string? _sprite;

    /// <summary>Asset key of the sprite; null draws the plain colour.</summary>
    public string? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            SetVerticesDirty();
        }
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            SetVerticesDirty();
        }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            _fillMethod = value;
            SetVerticesDirty();
        }
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            _fillOrigin = value;
            SetVerticesDirty();
        }
    }

    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }

    /// <summary>Clamped to [0, 1]; NaN counts as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v != _fillAmount)
            {
                _fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;

    protected override void OnPopulateMesh(VertexHelper vh, Rect rect)
    {
        vh.Clear();
        if (_type != ImageType.Filled || _fillMethod > FillMethod.Vertical)
        {
            AddQuad(vh, rect, Color);
            return;
        }

        if (_fillAmount <= 0f)
        {
            return;
        }

        // The sprite is cut with the quad, not squashed into it.
        var f = _fillAmount;
        var start = _fillOrigin == 1 ? 1f - f : 0f;
        Rect r;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (_fillMethod == FillMethod.Horizontal)
        {
            r = rect with { X = rect.X + (rect.Width * start), Width = rect.Width * f };
            (uvMin.X, uvMax.X) = (start, start + f);
        }
        else
        {
            r = rect with { Y = rect.Y + (rect.Height * start), Height = rect.Height * f };
            (uvMin.Y, uvMax.Y) = (start, start + f);
        }

        AddQuad(vh, r, Color, uvMin, uvMax);
    }
}
