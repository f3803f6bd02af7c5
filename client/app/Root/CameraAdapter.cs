using Client.Framework;
using Engine;

namespace Client.App;

/// <summary>Fits the main camera's orthographic size to the screen measured at start-up.</summary>
public static class CameraAdapter
{
    public const float BASE_VALUE = 5.0f;

    /// <summary>The size for a screen of <paramref name="width"/> x <paramref name="height"/>: narrower screens see more.</summary>
    public static float SizeFor(float width, float height) =>
        UIGlobal.BaseScreenWidit / UIGlobal.BaseScreenHeight * BASE_VALUE / (width / height);

    public static void ResetCameraSize()
    {
        if (Camera.Main is not { } camera || UIGlobal.ScreenWidth <= 0f || UIGlobal.ScreenHeight <= 0f)
        {
            return;
        }

        camera.OrthographicSize = SizeFor(UIGlobal.ScreenWidth, UIGlobal.ScreenHeight);
    }
}
