using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>A pointer-listener callback: the listener's scene object and two 2D deltas.</summary>
public delegate void TwoVector2Delegate(SceneObject go, Vector2 left, Vector2 right);
