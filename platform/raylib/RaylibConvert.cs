using System.Numerics;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;

namespace RaylibHost;

/// <summary>
/// The one place where our coordinates meet the native library's. Ours: x right, y up, z away from
/// the viewer, screen origin at the lower left. The library's 3D space has z toward the viewer and
/// its screen origin at the top left, y down.
/// </summary>
public static class RaylibConvert
{
    /// <summary>A world point or direction in the library's 3D space (z mirrored).</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A screen point of ours (lower-left origin) as the library's window pixel (top-left origin).</summary>
    public static Vector2 ToWindow(Vector2 screen, int windowHeight) => new(screen.X, windowHeight - screen.Y);

    /// <summary>A window pixel of the library (top-left origin) as a screen point of ours.</summary>
    public static Vector2 FromWindow(Vector2 window, int windowHeight) => new(window.X, windowHeight - window.Y);

    public static RColor ToRaylib(EColor c) => new(Channel(c.R), Channel(c.G), Channel(c.B), Channel(c.A));

    private static byte Channel(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
