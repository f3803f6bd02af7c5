using System.Numerics;
using Engine;

namespace UI;

/// <summary>A component that narrows where a graphic on its object (or below it) takes pointer hits.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
