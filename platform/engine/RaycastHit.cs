using System.Numerics;

namespace Engine;

/// <summary>One ray-cast hit: the collider, the distance along the ray and the world point where the ray enters it.</summary>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;
}
