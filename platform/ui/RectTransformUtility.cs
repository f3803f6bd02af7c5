using System.Numerics;
using Engine;

namespace UI;

/// <summary>
/// Screen-point conversions for UI objects. Canvases map world x, y to screen pixels, so a screen
/// point becomes a ray from (x, y, camera z) along the camera's forward (+z without a camera); these
/// helpers meet that ray with the object's plane.
/// </summary>
public static class RectTransformUtility
{
    public static bool ScreenPointToWorldPointInRectangle(Transform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        var origin = new Vector3(screenPoint, camera is { IsAlive: true } ? camera.Transform.Position.Z : 0f);
        var direction = camera is { IsAlive: true } ? camera.Transform.Forward : Vector3.UnitZ;
        var normal = rect.Forward;
        var denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }

        var t = Vector3.Dot(normal, rect.Position - origin) / denom;
        worldPoint = origin + (direction * t);
        return true;
    }

    /// <summary>The screen point in <paramref name="rect"/>'s local units, relative to its pivot.</summary>
    public static bool ScreenPointToLocalPointInRectangle(Transform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);
}
