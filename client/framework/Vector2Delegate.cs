using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>A pointer-listener callback: the listener's scene object and a 2D delta.</summary>
public delegate void Vector2Delegate(SceneObject go, Vector2 delta);
