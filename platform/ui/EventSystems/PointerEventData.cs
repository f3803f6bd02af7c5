using System.Numerics;
using Engine;

namespace UI.EventSystems;

public enum InputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>One pointer's state as the handlers see it. Positions are screen pixels, origin lower left.</summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem)
        : base(eventSystem)
    {
    }

    public int PointerId { get; set; }

    public InputButton Button { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>The object under the pointer (the enter target).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (a press handler, else the click handler under the pointer).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The press object of the previous press, for counting clicks.</summary>
    public SceneObject? LastPress { get; set; }

    /// <summary>The object hit when the pointer went down, whether or not it handles anything.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The drag handler found at the press; it keeps getting the drag wherever it moves.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses on the same object within <see cref="EventSystem.MultiClickTime"/> count up.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>The objects the pointer is over, from the hit object up to its root.</summary>
    public List<SceneObject> Hovered { get; } = [];

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;
}
