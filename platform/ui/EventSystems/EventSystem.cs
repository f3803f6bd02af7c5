/*
 * Process, hooked into the input phase, reads a pointer position and its down and up edges from
 * touch or mouse, raycasts once, and passes the best hit to the hover, press, drag and release
 * steps in turn. Those steps share one long-lived PointerEventData that carries the gesture from
 * frame to frame. ProcessPress sets _pressed and ProcessRelease clears it, and dragging and
 * releasing do nothing without it. Several systems may be enabled, but only Current dispatches.
 * The selection is kept apart from the pointer and decides which InputField receives typed text.
 */
using System.Numerics;
using Engine;

namespace UI.EventSystems;

/// <summary>
/// Turns the pointer (the mouse's left button, or the first finger when there are real touches)
/// into UI events once per frame, in the engine's input phase. The order of one frame is written
/// down in platform/ui/README.md: hover (exit, enter), press, drag (begin drag, drag), release
/// (up, click, drop, end drag), scroll, update-selected. A drag that begins makes the press
/// ineligible for a click, so a drag released over its own button does not also click it.
/// </summary>
public sealed class EventSystem : Component
{
    private static readonly List<EventSystem> s_enabled = [];
    private static EventSystem? s_current;
    /// <summary>
    /// Reused by each frame's raycast to avoid a new list.
    /// </summary>
    private readonly List<RaycastResult> _results = [];
    private PointerEventData _pointer = null!;
    /// <summary>
    /// Shared by the select, deselect and update-selected events.
    /// </summary>
    private BaseEventData _baseData = null!;
    /// <summary>
    /// The one delegate given to both AddHook and RemoveHook.
    /// </summary>
    private Action? _hook;
    private bool _pressed;
    /// <summary>
    /// Whether a touch was present at the last dispatch; the down and up edges of a touch are
    /// derived from it.
    /// </summary>
    private bool _touchHeld;
    /// <summary>
    /// False until the first dispatch after enabling, which has no earlier position to measure a
    /// delta from.
    /// </summary>
    private bool _hasPosition;
    private bool _selecting;

    /// <summary>The enabled event system, or null.</summary>
    public static EventSystem? Current
    {
        get
        {
            if (s_current is not { IsActiveAndEnabled: true })
            {
                // The cached system is gone or inactive, so the active one that was enabled
                // earliest takes over; null if there is none.
                s_current = s_enabled.Find(static e => e.IsActiveAndEnabled);
            }

            return s_current;
        }
    }

    /// <summary>Pixels the pointer must move from the press before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    /// <summary>Unscaled seconds within which presses on one object count as multiple clicks.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    public SceneObject? CurrentSelectedGameObject { get; private set; }

    /// <summary>The pointer's state as of this frame's dispatch.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Whether the pointer was over a UI object at this frame's dispatch.</summary>
    public bool IsPointerOverGameObject() => _pointer.PointerCurrentRaycast.IsValid;

    /// <summary>Every raycaster's hits at the pointer, best first (cleared first).</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var all = BaseRaycaster.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i].IsActiveAndEnabled)
            {
                all[i].Raycast(eventData, results);
            }
        }

        // An in-place insertion sort: it shifts only strictly worse hits, so equal ones keep the
        // order in which the raycasters added them.
        for (var i = 1; i < results.Count; i++)
        {
            var item = results[i];
            var j = i - 1;
            while (j >= 0 && Compare(results[j], item) > 0)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }
    }

    public void SetSelectedGameObject(SceneObject? selected)
    {
        // A select or deselect handler that tries to change the selection from inside its own
        // event is ignored, which prevents endless recursion.
        if (_selecting || selected == CurrentSelectedGameObject)
        {
            return;
        }

        _selecting = true;
        try
        {
            // The old object is still the current selection while it hears of its deselection, and
            // the new one is already current when it hears of its selection.
            ExecuteEvents.Execute(CurrentSelectedGameObject, _baseData, ExecuteEvents.DeselectHandler);
            CurrentSelectedGameObject = selected;
            ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            // Reset even if a handler throws; otherwise no later selection change would get
            // through.
            _selecting = false;
        }
    }

    /// <summary>Typed text for the selected text input (the window host forwards typed characters here).</summary>
    public void TypeText(string text) => SelectedInput()?.Append(text);

    public void PressBackspace() => SelectedInput()?.Backspace();

    public void PressSubmit() => SelectedInput()?.Submit();

    /// <summary>One frame of pointer dispatch; the engine runs it in the input phase.</summary>
    public void Process()
    {
        // Only the current event system dispatches; a second one stands by.
        if (Current != this)
        {
            return;
        }

        var p = _pointer;
        p.Reset();
        Vector2 pos;
        bool down, up, touch;
        // _touchHeld keeps the touch branch for one frame after the finger lifts, so the release
        // is seen. A finger present in frames 1 and 2 gives down in frame 1 and up in frame 3; the
        // mouse is read again from frame 4.
        if (Input.HasRealTouches || _touchHeld)
        {
            touch = true;
            var now = Input.HasRealTouches;
            down = now && !_touchHeld;
            up = !now && _touchHeld;
            // A lifted finger has no position, so the release happens at its last known one.
            pos = now ? Input.GetTouch(0).Position : p.Position;
            _touchHeld = now;
        }
        else
        {
            touch = false;
            pos = Input.MousePosition;
            down = Input.GetMouseButtonDown(MouseButton.Left);
            up = Input.GetMouseButtonUp(MouseButton.Left);
        }

        // Makes the first delta zero instead of a jump from the position in fresh event data.
        if (!_hasPosition)
        {
            p.Position = pos;
            _hasPosition = true;
        }

        p.Delta = pos - p.Position;
        p.Position = pos;
        p.Button = InputButton.Left;
        p.ScrollDelta = Input.MouseScroll;

        RaycastAll(p, _results);
        // The hits are sorted best first, so the first valid one wins; with none, the default
        // result stands for empty space.
        var hit = default(RaycastResult);
        foreach (var r in _results)
        {
            if (r.IsValid)
            {
                hit = r;
                break;
            }
        }

        p.PointerCurrentRaycast = hit;
        // Keeps the list from holding on to scene objects between frames.
        _results.Clear();
        var over = hit.GameObject;

        // A touch hovers only while it presses. The test for down is needed because _pressed is
        // not set until ProcessPress runs below.
        HandleEnterExit(p, touch && !_pressed && !down ? null : over);
        if (down)
        {
            // A new press can arrive before the old one ended, as when a finger lands while the
            // mouse button is held. The old press is finished first so its object still gets its
            // pointer up.
            if (_pressed)
            {
                ProcessRelease(p, over);
            }

            ProcessPress(p, over);
        }

        // Runs before the release so that movement in the final frame still reaches the drag
        // before it ends.
        ProcessDrag(p);
        if (up)
        {
            ProcessRelease(p, over);
            if (touch)
            {
                // A lifted finger points at nothing, so whatever it hovered gets its exit in the
                // same frame, after the release events.
                HandleEnterExit(p, null);
            }
        }

        if (p.ScrollDelta != Vector2.Zero && over is not null)
        {
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.ScrollHandler);
        }

        if (CurrentSelectedGameObject is { } selected)
        {
            // A destroyed selection is dropped without a deselect event.
            if (selected.IsDestroyed)
            {
                CurrentSelectedGameObject = null;
            }
            else
            {
                // The data is shared, so a Used mark left by an earlier event must not carry over.
                _baseData.Reset();
                ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.UpdateSelectedHandler);
            }
        }
    }

    protected override void OnCreate() => InitData();

    protected override void OnEnable()
    {
        s_enabled.Add(this);
        // A system enabled later does not displace one that is already active.
        if (s_current is not { IsActiveAndEnabled: true })
        {
            s_current = this;
        }

        _hook ??= Process;
        EngineLoop.AddHook(FramePhase.Input, _hook);
    }

    protected override void OnDisable()
    {
        if (_hook is not null)
        {
            EngineLoop.RemoveHook(FramePhase.Input, _hook);
        }

        s_enabled.Remove(this);
        // The next read of Current picks a successor from the remaining enabled systems.
        if (s_current == this)
        {
            s_current = null;
        }

        // Ends a press, drag or hover in progress without sending events for it; fresh data
        // forgets the objects involved, so enabling again starts clean.
        _pressed = false;
        _touchHeld = false;
        _hasPosition = false;
        InitData();
    }

    protected override void OnCloned(CloneMap map)
    {
        // A delegate taken over from the source would run the source's Process; clearing it makes
        // OnEnable create one bound to this clone.
        _hook = null;
        InitData();
    }

    /// <summary>
    /// The event data names its event system for good, so each system needs instances of its own.
    /// </summary>
    private void InitData()
    {
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    private void ProcessPress(PointerEventData p, SceneObject? over)
    {
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        // Set before the InitializePotentialDrag event, so a handler that turns the threshold off
        // affects this press only.
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = p.PointerCurrentRaycast;

        // Pressing anything that does not resolve to the selected object clears the selection.
        // This comes before pointer down so that a selection made by a down handler survives.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(null);
        }

        // An object that handles clicks but not pointer down still becomes the pressed object, and
        // so can be clicked.
        var pressed = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.PointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var time = Time.UnscaledTimeSinceStart;
        // Each press is timed against the one before it. With a window of 0.3 s, presses on one
        // object at 1.0, 1.2 and 1.6 s count 1, 2 and 1, since the last gap is 0.4 s.
        p.ClickCount = pressed is not null && pressed == p.LastPress && time - p.ClickTime < MultiClickTime ? p.ClickCount + 1 : 1;
        p.ClickTime = time;
        p.PointerPress = pressed;
        p.RawPointerPress = over;
        // Fixed at the press: the same object gets the drag events even after the pointer leaves
        // it.
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        _pressed = true;
        if (p.PointerDrag is not null)
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.InitializePotentialDrag);
        }
    }

    private void ProcessDrag(PointerEventData p)
    {
        if (!_pressed || p.PointerDrag is null)
        {
            return;
        }

        if (!p.Dragging)
        {
            var threshold = (float)PixelDragThreshold;
            // Squared lengths avoid a square root. With a threshold of 10, a move of (6, 7) gives
            // 85, below 100, and waits; (6, 8) gives 100 and begins the drag.
            if (p.UseDragThreshold && (p.PressPosition - p.Position).LengthSquared() < threshold * threshold)
            {
                return;
            }

            // Begin-drag handlers still see Dragging as false.
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.BeginDragHandler);
            p.Dragging = true;
            p.EligibleForClick = false;
            // When another object takes the drag, the pressed one gets its pointer up now and is
            // forgotten, so the release does not send it a second one. An object that is both
            // pressed and dragged gets its pointer up at the release.
            if (p.PointerPress != p.PointerDrag)
            {
                ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }

        if (p.IsPointerMoving())
        {
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.DragHandler);
        }
    }

    private void ProcessRelease(PointerEventData p, SceneObject? over)
    {
        // Ignores a release whose press was not dispatched here, such as a button already held
        // when the system was enabled.
        if (!_pressed)
        {
            return;
        }

        ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A click needs the press and the release to resolve to the same click handler, with no
        // drag begun between them. The pointer may wander off and come back.
        if (p.PointerPress is not null && p.PointerPress == clickHandler && p.EligibleForClick)
        {
            ExecuteEvents.Execute(p.PointerPress, p, ExecuteEvents.PointerClickHandler);
        }

        // The drop is sent before end drag, while the event data still names the dragged object.
        if (p.PointerDrag is not null && p.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.DropHandler);
            ExecuteEvents.Execute(p.PointerDrag, p, ExecuteEvents.EndDragHandler);
        }

        p.EligibleForClick = false;
        // Saved before PointerPress is cleared, for the next press's click count. It is null after
        // a drag that took the press away, so counting then restarts at 1.
        p.LastPress = p.PointerPress;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        _pressed = false;
    }

    private static void HandleEnterExit(PointerEventData p, SceneObject? target)
    {
        if (p.PointerEnter == target)
        {
            return;
        }

        // Objects above both the old and the new target stay hovered and get no event. Moving from
        // panel/a/icon to panel/b exits icon and a, then enters b, and panel hears nothing. With
        // no common object, both walks go up to the root.
        var common = CommonRoot(p.PointerEnter, target);
        if (p.PointerEnter is { } old)
        {
            for (var t = old.Transform; t is not null && t.SceneObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.SceneObject, p, ExecuteEvents.PointerExitHandler);
                p.Hovered.Remove(t.SceneObject);
            }
        }

        // Changed between the two walks: exit handlers see the old target here, enter handlers the
        // new one.
        p.PointerEnter = target;
        if (target is not null)
        {
            for (var t = target.Transform; t is not null && t.SceneObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.SceneObject, p, ExecuteEvents.PointerEnterHandler);
                if (!p.Hovered.Contains(t.SceneObject))
                {
                    p.Hovered.Add(t.SceneObject);
                }
            }
        }
    }

    /// <summary>
    /// Returns the nearest object that is an ancestor of both or one of the two itself, so for a
    /// parent and its child it is the parent. Null when either is null or they share no ancestor.
    /// </summary>
    private static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null)
        {
            return null;
        }

        for (var x = a.Transform; x is not null; x = x.Parent)
        {
            for (var y = b.Transform; y is not null; y = y.Parent)
            {
                if (x == y)
                {
                    return x.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Null when nothing live is selected or the selection has no InputField; text, backspace and
    /// submit then do nothing.
    /// </summary>
    private InputField? SelectedInput() => CurrentSelectedGameObject is { IsAlive: true } s ? s.GetComponent<InputField>() : null;

    /// <summary>Negative when <paramref name="a"/> is the better hit.</summary>
    private static int Compare(RaycastResult a, RaycastResult b)
    {
        // Camera depth and the raycasters' priorities can differ only between two raycasters. Each
        // test below decides only when its values differ, and otherwise leaves the choice to the
        // next.
        if (a.Module != b.Module && a.Module is not null && b.Module is not null)
        {
            var ca = a.Module.EventCamera;
            var cb = b.Module.EventCamera;
            if (ca is not null && cb is not null && ca.Depth != cb.Depth && ca != cb)
            {
                return cb.Depth.CompareTo(ca.Depth);
            }

            if (a.Module.SortOrderPriority != b.Module.SortOrderPriority)
            {
                return b.Module.SortOrderPriority.CompareTo(a.Module.SortOrderPriority);
            }

            if (a.Module.RenderOrderPriority != b.Module.RenderOrderPriority)
            {
                return b.Module.RenderOrderPriority.CompareTo(a.Module.RenderOrderPriority);
            }
        }

        if (a.SortingLayer != b.SortingLayer)
        {
            return b.SortingLayer.CompareTo(a.SortingLayer);
        }

        if (a.SortingOrder != b.SortingOrder)
        {
            return b.SortingOrder.CompareTo(a.SortingOrder);
        }

        // Depth is a position in one root canvas's draw order, so numbers from different roots
        // cannot be compared; such hits go on to distance, where the nearer wins.
        if (a.Depth != b.Depth && SameRoot(a.Module, b.Module))
        {
            return b.Depth.CompareTo(a.Depth);
        }

        if (a.Distance != b.Distance)
        {
            return a.Distance.CompareTo(b.Distance);
        }

        return a.Index.CompareTo(b.Index);
    }

    private static bool SameRoot(BaseRaycaster? a, BaseRaycaster? b)
    {
        if (a == b)
        {
            return true;
        }

        // Separate raycasters on nested canvases count as one root, because those canvases are
        // drawn as part of it.
        return a is GraphicRaycaster ga && b is GraphicRaycaster gb && ga.Canvas is { } x && gb.Canvas is { } y && x.RootCanvas == y.RootCanvas;
    }
}
