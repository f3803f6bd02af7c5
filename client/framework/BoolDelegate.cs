using System.Numerics;
using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>A pointer-listener callback: the listener's scene object and a flag.</summary>
public delegate void BoolDelegate(SceneObject go, bool value);
