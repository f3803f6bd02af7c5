using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// The root of a drawn UI hierarchy. A root canvas (no canvas above it) covers the whole screen:
/// the layout pass places it so that one world unit is one screen pixel (x, y, origin at the lower
/// left) and its z is the render camera's z plus <see cref="PlaneDistance"/>, and its rectangle is
/// the screen size divided by <see cref="ScaleFactor"/>. A canvas below another one is laid out and
/// drawn as part of its root, in hierarchy order. A disabled canvas is neither drawn nor hit.
/// </summary>
public sealed class Canvas : Component
{
    private static int s_nextSerial;
    private float _scaleFactor = 1f;
    internal List<Graphic> _graphics = [];
    internal int _serial = -1;

    /// <summary>The camera the canvas is seen through; its z and far clip plane bound the canvas.</summary>
    public Camera? RenderCamera { get; set; }

    /// <summary>Distance in front of the render camera; smaller distances are drawn in front and hit first.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Higher orders are drawn later and hit first, before plane distance is compared.</summary>
    public int SortingOrder { get; set; }

    public int SortingLayerId { get; set; }

    /// <summary>Kept for screens that ask for it; nested canvases are ordered within their root.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units to screen pixels; set by a canvas scaler. Values of 0 or less are ignored.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (value > 0f && float.IsFinite(value))
            {
                _scaleFactor = value;
            }
        }
    }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>No canvas on any ancestor.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost canvas of this hierarchy (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>The canvas's size in its own units: the screen divided by the scale factor.</summary>
    public Vector2 Size => new(Engine.Screen.Width / _scaleFactor, Engine.Screen.Height / _scaleFactor);

    /// <summary>Of a root canvas: its graphics as of the last layout pass, in draw order (index = depth).</summary>
    public IReadOnlyList<Graphic> Graphics => _graphics;

    /// <summary>Runs the layout pass now (for code and tests that need rectangles before the frame's layout phase).</summary>
    public static void ForceUpdateCanvases() => UILayout.Run();

    protected override void OnCreate()
    {
        _serial = s_nextSerial++;
        if (SceneObject.Transform is not RectTransform)
        {
            SceneObject.ReplaceTransform<RectTransform>();
        }
    }

    protected override void OnEnable() => UILayout.Register(this);

    protected override void OnDisable()
    {
        UILayout.Unregister(this);
        foreach (var g in _graphics)
        {
            g.Depth = -1;
        }

        _graphics.Clear();
    }

    protected override void OnCloned(CloneMap map)
    {
        _graphics = [];
    }
}
