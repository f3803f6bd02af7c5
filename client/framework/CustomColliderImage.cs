using System.Numerics;
using Engine;
using UI;

namespace Client.Framework;

/// <summary>An image whose pointer hit area is the 2D polygon collider on its object.</summary>
public class CustomColliderImage : Image
{
    private PolygonCollider2D? polygon;

    /// <summary>The polygon collider on the same object, found on first use.</summary>
    public PolygonCollider2D? Polygon
    {
        get
        {
            if (polygon is not { IsAlive: true })
            {
                polygon = SceneObject.GetComponent<PolygonCollider2D>();
            }

            return polygon;
        }
    }

    public override bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(RectTransform, screenPoint, eventCamera, out var world) &&
        Polygon is { } p && p.OverlapPoint(new Vector2(world.X, world.Y));
}
