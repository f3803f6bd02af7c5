using System.Numerics;

namespace Engine;

/// <summary>
/// A box in its object's local space (centre and size), hit by ray casts while it is enabled and its
/// object active. Its layer is its object's layer. Sizes may be set at run time.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get; set; }

    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    /// <summary>
    /// Slab test against the box's world placement (oriented by the object's world rotation, sized
    /// by its world scale). A flat box (zero extent on an axis) is hit where the ray crosses its plane.
    /// </summary>
    internal bool Intersect(in Ray ray, out float distance)
    {
        distance = 0f;
        var t = Transform;
        var rotation = t.Rotation;
        var centre = t.TransformPoint(Center);
        var half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        var tMin = 0f;
        var tMax = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var dir = axis switch
            {
                0 => Vector3.Transform(Vector3.UnitX, rotation),
                1 => Vector3.Transform(Vector3.UnitY, rotation),
                _ => Vector3.Transform(Vector3.UnitZ, rotation),
            };
            var h = axis switch { 0 => half.X, 1 => half.Y, _ => half.Z };
            var offset = Vector3.Dot(centre - ray.Origin, dir);
            var speed = Vector3.Dot(ray.Direction, dir);
            if (MathF.Abs(speed) < 1e-8f)
            {
                if (-offset - h > 1e-6f || -offset + h < -1e-6f)
                {
                    return false;
                }

                continue;
            }

            var t1 = (offset - h) / speed;
            var t2 = (offset + h) / speed;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        distance = tMin;
        return true;
    }
}
