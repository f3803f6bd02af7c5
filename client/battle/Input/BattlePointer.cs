using System.Numerics;
using Engine;

namespace BattleStage;

/// <summary>
/// The pointer that taps and drags on the battle map (the first touch, or the mouse on a desktop), seen through the
/// main camera.
/// </summary>
public static class BattlePointer
{
    /// <summary>The pointer's screen position in pixels, origin at the lower left.</summary>
    public static Vector2 ScreenPosition => Input.PointerPosition;

    /// <summary>The ray from the main camera through the pointer; false when the scene has no main camera.</summary>
    public static bool TryGetRay(out Ray ray)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            ray = default;
            return false;
        }

        var p = ScreenPosition;
        ray = camera.ScreenPointToRay(new Vector3(p.X, p.Y, 0f));
        return true;
    }

    /// <summary>The world point under the pointer on the camera's plane; false when the scene has no main camera.</summary>
    public static bool TryGetWorldPoint(out Vector3 point)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            point = default;
            return false;
        }

        var p = ScreenPosition;
        point = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, 0f));
        return true;
    }
}
