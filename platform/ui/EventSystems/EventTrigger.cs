/*
 * Lets code attach callbacks to a scene object's UI events at run time. ExecuteEvents finds the
 * component through its handler interfaces and calls the matching On method, which hands its event
 * type to Run; Run calls the entries registered for that type, in the order they were added.
 * Because the class itself implements the interfaces, an enabled instance stops these events from
 * bubbling to its parents even when no entry is registered for them.
 */
using Engine;

namespace UI.EventSystems;

public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    UpdateSelected = 8,
    Select = 9,
    Deselect = 10,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
}

/// <summary>
/// Takes every pointer event on its object. Each event calls the entries of <see cref="Triggers"/>
/// registered for it; subclasses override the handlers they give their own meaning.
/// </summary>
public class EventTrigger : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    /// <summary>
    /// Kept in order of registration; a type or callback may appear more than once, and each entry
    /// runs.
    /// </summary>
    private List<(EventTriggerType Type, Action<BaseEventData> Callback)> _triggers = [];

    public void AddTrigger(EventTriggerType type, Action<BaseEventData> callback)
    {
        // A null fails here, at registration, and not later when the event arrives.
        ArgumentNullException.ThrowIfNull(callback);
        _triggers.Add((type, callback));
    }

    public void ClearTriggers() => _triggers.Clear();

    public int TriggerCount => _triggers.Count;

    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);

    /// <summary>
    /// Gives the clone its own list, so adding or clearing entries on one object leaves the other
    /// alone. The callbacks are the same delegates and still act on whatever they captured.
    /// </summary>
    protected override void OnCloned(CloneMap map) => _triggers = [.. _triggers];

    private void Run(EventTriggerType type, BaseEventData data)
    {
        // Indexing against the current Count lets a callback change the list, where foreach would
        // throw: an entry it adds for this type runs in the same pass, and ClearTriggers ends the
        // loop.
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i].Type == type)
            {
                _triggers[i].Callback(data);
            }
        }
    }
}
