using System.Numerics;
using Engine;
using UI;

namespace Client.Framework;

/// <summary>An image whose pointer hit area is a circle of <see cref="range"/> local units around its pivot.</summary>
public class CircleColliderImage : Image
{
    public int range;

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out var local) && local.Length() <= range;
}
