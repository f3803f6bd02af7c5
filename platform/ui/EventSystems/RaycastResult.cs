/*
 * Carries a hit from a raycaster to the pointer data as a plain value, whose default stands for no
 * hit.
 */
using System.Numerics;
using Engine;

namespace UI.EventSystems;

/// <summary>One pointer hit: the object, the raycaster that found it and what orders hits.</summary>
public struct RaycastResult
{
    public SceneObject? GameObject;
    public BaseRaycaster? Module;
    public float Distance;
    public int Index;
    public int Depth;
    public int SortingLayer;
    public int SortingOrder;
    public Vector3 WorldPosition;
    public Vector3 WorldNormal;
    public Vector2 ScreenPosition;
    public int DisplayIndex;

    /// <summary>
    /// Evaluated at each read, so a stored hit turns invalid once its object is no longer alive.
    /// </summary>
    public readonly bool IsValid => Module is not null && GameObject is { IsAlive: true };

    public void Clear() => this = default;

    public override readonly string ToString() => GameObject is null ? "(none)" : $"{GameObject.Name} depth {Depth} distance {Distance}";
}
