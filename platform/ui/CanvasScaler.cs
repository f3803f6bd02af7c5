using System.Numerics;
using Engine;

namespace UI;

public enum ScaleMode
{
    /// <summary>The scale factor is <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize = 0,

    /// <summary>The scale factor follows the screen size against <see cref="CanvasScaler.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize = 1,
}

public enum ScreenMatchMode
{
    MatchWidthOrHeight = 0,
    Expand = 1,
    Shrink = 2,
}

/// <summary>
/// Sets its canvas's scale factor at every layout pass. Subclasses change what screen size is
/// matched by overriding <see cref="HandleScaleWithScreenSize"/>.
/// </summary>
public class CanvasScaler : Component
{
    private Canvas? _canvas;

    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The canvas being scaled (set while a pass runs).</summary>
    protected Canvas? Canvas => _canvas ?? SceneObject.GetComponent<Canvas>();

    internal void Handle(Canvas canvas)
    {
        _canvas = canvas;
        if (UiScaleMode == ScaleMode.ScaleWithScreenSize)
        {
            HandleScaleWithScreenSize();
        }
        else
        {
            HandleConstantPixelSize();
        }
    }

    protected virtual void HandleConstantPixelSize()
    {
        SetScaleFactor(ScaleFactor);
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    protected virtual void HandleScaleWithScreenSize()
    {
        SetScaleFactor(ScaleFor(new Vector2(Engine.Screen.Width, Engine.Screen.Height)));
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    /// <summary>The scale for a screen of <paramref name="size"/> pixels under the reference resolution and match settings.</summary>
    protected float ScaleFor(Vector2 size)
    {
        var rw = ReferenceResolution.X;
        var rh = ReferenceResolution.Y;
        return ScreenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(size.X / rw, size.Y / rh),
            ScreenMatchMode.Shrink => MathF.Max(size.X / rw, size.Y / rh),
            _ => MathF.Pow(2f, Lerp(MathF.Log2(size.X / rw), MathF.Log2(size.Y / rh), MatchWidthOrHeight)),
        };
    }

    protected void SetScaleFactor(float scaleFactor)
    {
        if (Canvas is { } c)
        {
            c.ScaleFactor = scaleFactor;
        }
    }

    protected void SetReferencePixelsPerUnit(float pixelsPerUnit)
    {
        if (Canvas is { } c)
        {
            c.ReferencePixelsPerUnit = pixelsPerUnit;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
