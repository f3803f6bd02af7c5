using System.Numerics;

namespace Engine;

/// <summary>
/// An orthographic camera looking along its transform's forward (+z unrotated). It fills the whole
/// screen; <see cref="OrthographicSize"/> is half the view's height in world units. Screen points
/// are pixels with the origin at the lower left; a screen or viewport point's z is the distance in
/// front of the camera. The renderer draws what <see cref="Main"/> sees.
/// </summary>
public sealed class Camera : Component
{
    private static Camera? s_main;

    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Lower values draw first.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws.</summary>
    public int CullingMask { get; set; } = Layers.AllMask;

    /// <summary>Marks this camera as the main one (the one the game's world is seen through).</summary>
    public bool IsMain { get; set; }

    /// <summary>The first live, active camera marked <see cref="IsMain"/> (tag "MainCamera" also counts), or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (s_main is { IsActiveAndEnabled: true } m && (m.IsMain || m.SceneObject.Tag == "MainCamera"))
            {
                return m;
            }

            foreach (var c in Scene.FindComponents<Camera>())
            {
                if (c.Enabled && (c.IsMain || c.SceneObject.Tag == "MainCamera"))
                {
                    return s_main = c;
                }
            }

            return s_main = null;
        }
    }

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    public float Aspect => (float)Screen.Width / Screen.Height;

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        return t.Position
               + (t.Right * ((viewport.X - 0.5f) * 2f * halfW))
               + (t.Up * ((viewport.Y - 0.5f) * 2f * halfH))
               + (t.Forward * viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var d = world - t.Position;
        var halfH = OrthographicSize;
        var halfW = halfH * Aspect;
        var x = halfW == 0f ? 0.5f : (Vector3.Dot(d, t.Right) / (2f * halfW)) + 0.5f;
        var y = halfH == 0f ? 0.5f : (Vector3.Dot(d, t.Up) / (2f * halfH)) + 0.5f;
        return new Vector3(x, y, Vector3.Dot(d, t.Forward));
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The ray through a screen point: it starts on the near plane and runs along the camera's forward.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var origin = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        return new Ray(origin, Transform.Forward);
    }

    protected override void OnEnable()
    {
        if (IsMain || SceneObject.Tag == "MainCamera")
        {
            s_main ??= this;
        }
    }

    protected override void OnDisable()
    {
        if (s_main == this)
        {
            s_main = null;
        }
    }
}
