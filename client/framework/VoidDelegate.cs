using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>A pointer-listener callback: the listener's scene object.</summary>
public delegate void VoidDelegate(SceneObject go);
