using Engine;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>The screens' raycaster: its event camera is always the UI camera, and it reports at most one graphic per canvas.</summary>
public class SimpleRayCaster : GraphicRaycaster
{
    public override Camera? EventCamera => UIGlobal.UICamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results) => RaycastGraphics(eventData, results, 1);
}
