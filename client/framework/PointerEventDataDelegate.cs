using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>A pointer-listener callback: the listener's scene object and the pointer's data.</summary>
public delegate void PointerEventDataDelegate(SceneObject go, PointerEventData eventData);
