using System.Numerics;
using UI;

namespace Client.Framework;

/// <summary>Scales a screen canvas by the usable screen rectangle (<see cref="UIGlobal"/>) instead of the whole screen.</summary>
public class SimpleCanvasScaler : CanvasScaler
{
    protected override void HandleScaleWithScreenSize()
    {
        var width = UIGlobal.ScreenRightDownPoint.X - UIGlobal.ScreenLeftUpPoint.X;
        var height = UIGlobal.ScreenLeftUpPoint.Y - UIGlobal.ScreenRightDownPoint.Y;
        if (width <= 0f || height <= 0f)
        {
            // Not measured yet: the whole screen.
            base.HandleScaleWithScreenSize();
            return;
        }

        SetScaleFactor(ScaleFor(new Vector2(width, height)));
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }
}
