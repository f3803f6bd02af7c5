using System.Numerics;
using Client.Framework;
using Engine;

namespace GameStage;

/// <summary>Where a hero's panel goes on the overlay, which is 750 units wide with its height following the screen's aspect.</summary>
public static class HPControllerHelper
{
    /// <summary>The panel position for a world position: the main camera's viewport point scaled to the overlay, raised by <paramref name="offsetY"/>.</summary>
    public static Vector3 World2Screen(Vector3 worldpos, float offsetY)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return Vector3.Zero;
        }

        var v = camera.WorldToViewportPoint(worldpos);
        // Before the screen is measured the design aspect stands in.
        var aspect = UIGlobal.ScreenWidth > 0f ? UIGlobal.ScreenHeight / UIGlobal.ScreenWidth : UIGlobal.BaseScreenHeight / UIGlobal.BaseScreenWidit;
        return new Vector3(v.X * UIGlobal.BaseScreenWidit, (v.Y * (UIGlobal.BaseScreenWidit * aspect)) + offsetY, 0f);
    }
}
