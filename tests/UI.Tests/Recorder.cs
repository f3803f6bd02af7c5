/*
 * Turns pointer events into text so that a test can compare a whole sequence with one list. Each
 * handler passes a short event name to Write, which applies the filter and adds the entry. Journal
 * and Only are static and so shared by all instances, which keeps the order across objects but
 * leaves it to the tests to reset both.
 */
using Engine;
using UI.EventSystems;

namespace UI.Tests;

/// <summary>Handles every pointer event and writes "object:event" into a shared journal.</summary>
public sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public static List<string> Journal { get; } = [];

    /// <summary>Event names to keep; null keeps all.</summary>
    public static HashSet<string>? Only { get; set; }

    /// <summary>
    /// Runs after "begin" has been handled, even when the filter drops that entry, so a test can
    /// change the hierarchy mid-drag.
    /// </summary>
    public Action<PointerEventData>? OnBegin { get; set; }

    public void OnPointerEnter(PointerEventData eventData) => Write("enter");

    public void OnPointerExit(PointerEventData eventData) => Write("exit");

    public void OnPointerDown(PointerEventData eventData) => Write("down");

    public void OnPointerUp(PointerEventData eventData) => Write("up");

    public void OnPointerClick(PointerEventData eventData) => Write("click");

    public void OnInitializePotentialDrag(PointerEventData eventData) => Write("potential");

    public void OnBeginDrag(PointerEventData eventData)
    {
        Write("begin");
        OnBegin?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData) => Write("drag");

    public void OnEndDrag(PointerEventData eventData) => Write("end");

    public void OnDrop(PointerEventData eventData) => Write("drop");

    private void Write(string e)
    {
        if (Only is null || Only.Contains(e))
        {
            Journal.Add($"{Name}:{e}");
        }
    }
}
