/*
 * Routes pointer input on a scene object to delegates, either through the overrides of this
 * listener or through helper components. The static binds first ensure the component they need
 * exists on the object, then store or add the callback there. Simple pointer binds go to the
 * listener itself, while press, double, long and finger gestures go to the nested components, and
 * clicks, toggles and scrolling to the toolkit's widgets. A cloned listener drops its delegates,
 * so a copy has to be bound again.
 */
using System.Numerics;
using Engine;
using UI;
using UI.EventSystems;

namespace Client.Framework;

/// <summary>
/// Turns the pointer events on one scene object into callbacks, each passed the listener's own
/// object; callbacks not set are skipped. A click counts only when press and release are less
/// than <see cref="CLICK_DIS"/> pixels apart. As a raycast filter it takes hits only while
/// <see cref="isUse"/> holds. The static binds attach callbacks to an object in one call.
/// </summary>
public partial class EventTriggerListener : EventTrigger, ICanvasRaycastFilter
{
    /// <summary>
    /// The limit itself is excluded: a pointer that moved 6 and 8 pixels on the two axes is exactly
    /// 10 away and gives no click.
    /// </summary>
    public const float CLICK_DIS = 10f;

    public VoidDelegate? onClick;
    public VoidDelegate? onEnter;
    public VoidDelegate? onExit;
    public VoidDelegate? onSelect;
    public VoidDelegate? onUpdateSelect;
    public VoidDelegate? onDragStart;
    public VoidDelegate? onDraging;
    public VoidDelegate? onDragEnd;
    public VoidDelegate? onDrog;
    public PointerEventDataDelegate? onBeginDrag;
    public PointerEventDataDelegate? onDrag;
    public PointerEventDataDelegate? onEndDrag;
    public PointerEventDataDelegate? onPointDown;
    public PointerEventDataDelegate? onPointUp;
    public bool isUse = true;

    /// <summary>
    /// Adds the listener on first use and returns the same one afterwards, so successive binds on
    /// one object share it.
    /// </summary>
    public static EventTriggerListener Get(SceneObject go) => go.EnsureComponent<EventTriggerListener>();

    /// <summary>
    /// A null function clears the button's listeners whatever single says. Otherwise single decides
    /// between replacing the earlier listeners and adding one more, so binding again with single
    /// false makes one click run both callbacks.
    /// </summary>
    public static Button BindClicked(SceneObject go, VoidDelegate? function, bool single)
    {
        var button = go.EnsureComponent<Button>();
        if (function is null)
        {
            button.OnClick.RemoveAllListeners();
            return button;
        }

        if (single)
        {
            button.OnClick.RemoveAllListeners();
        }

        // The lambda captures the object because the button's event carries no argument of its
        // own.
        button.OnClick.AddListener(() => function(go));
        return button;
    }

    /// <summary>
    /// Assigns the delegate instead of adding to it, so a later bind replaces the earlier one and
    /// null unbinds. The one-line binds below work the same way.
    /// </summary>
    public static void BindClickedNoButton(SceneObject go, VoidDelegate? func) => Get(go).onClick = func;

    public static void BindOnPointDown(SceneObject go, PointerEventDataDelegate? func) => Get(go).onPointDown = func;

    public static void BindOnPointUp(SceneObject go, PointerEventDataDelegate? func) => Get(go).onPointUp = func;

    public static void BindOnBeginDrag(SceneObject go, PointerEventDataDelegate? func) => Get(go).onBeginDrag = func;

    public static void BindOnDrag(SceneObject go, PointerEventDataDelegate? func) => Get(go).onDrag = func;

    public static void BindOnEndDrag(SceneObject go, PointerEventDataDelegate? func) => Get(go).onEndDrag = func;

    public static void BindEnter(SceneObject go, VoidDelegate? func) => Get(go).onEnter = func;

    public static void BindExit(SceneObject go, VoidDelegate? func) => Get(go).onExit = func;

    public static void BindSelect(SceneObject go, VoidDelegate? func) => Get(go).onSelect = func;

    public static void BindUpdateSelected(SceneObject go, VoidDelegate? func) => Get(go).onUpdateSelect = func;

    /// <summary>
    /// The button is only ensured to exist; the double press is detected by the separate component,
    /// whose callback is replaced on each call.
    /// </summary>
    public static void BindDoubleClicked(SceneObject go, VoidDelegate? function, bool isButton)
    {
        if (isButton)
        {
            go.EnsureComponent<Button>();
        }

        go.EnsureComponent<DoubleClickEvent>().doubleEvent = function;
    }

    /// <summary>On every change of the toggle: the callback, then the check box shown while on.</summary>
    public static Toggle BindToggle(SceneObject go, SceneObject? checkBox, BoolDelegate? function)
    {
        var toggle = go.EnsureComponent<Toggle>();
        // Listeners add up here, so binding the same toggle twice runs both. Binding does not
        // touch the check box, which keeps its state until the toggle next changes.
        toggle.OnValueChanged.AddListener(value =>
        {
            function?.Invoke(go, value);
            checkBox?.SetActiveGracefully(value);
        });
        return toggle;
    }

    public static ScrollRect BindScrollRect(SceneObject go, Vector2Delegate? function)
    {
        var scroll = go.EnsureComponent<ScrollRect>();
        // Adds a listener on every call, even for a null function, which then does nothing when
        // the view scrolls.
        scroll.OnValueChanged.AddListener(position => function?.Invoke(go, position));
        return scroll;
    }

    public static void BindPress(SceneObject go, BoolDelegate? function, bool isOtherEnterUnPress)
    {
        var press = go.EnsureComponent<PressEvent>();
        // Callback and leave rule are both overwritten, so the latest bind decides them for the
        // whole object.
        press.m_DownFunction = function;
        press.isOtherEnterUnPress = isOtherEnterUnPress;
    }

    public static void BindFingerEvent(SceneObject go, Vector2Delegate? one, TwoVector2Delegate? two, VoidDelegate? none)
    {
        // All three callbacks are replaced together; passing null for one switches that report
        // off.
        var fingers = go.EnsureComponent<TwoFingerEvent>();
        fingers.m_OneFinger = one;
        fingers.m_TwoFinger = two;
        fingers.m_NoneEvent = none;
    }

    public static void BindLongClickEvent(SceneObject go, VoidDelegate? function, VoidDelegate? longFunction)
    {
        var longClick = go.EnsureComponent<LongClickEvent>();
        // With a null short callback only the long press is reported, and the other way round.
        longClick.function = function;
        longClick.longFunction = longFunction;
    }

    /// <summary>Sets <see cref="isUse"/>; a button on the object becomes interactable or not with it.</summary>
    public void SetUseEvent(bool value)
    {
        // The flag stops raycasts through the filter below, and the button is switched as well so
        // that both agree. A button added later keeps its own state until the next call.
        isUse = value;
        if (SceneObject.GetComponent<Button>() is { } button)
        {
            button.Interactable = value;
        }
    }

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => isUse;

    public override void OnPointerClick(PointerEventData eventData)
    {
        // Compares where the press began with where the pointer is now, so a drag that ends on the
        // same object is not taken for a click.
        if (onClick is not null && Vector2.Distance(eventData.PressPosition, eventData.Position) < CLICK_DIS)
        {
            onClick(SceneObject);
        }
    }

    public override void OnPointerDown(PointerEventData eventData) => onPointDown?.Invoke(SceneObject, eventData);

    public override void OnPointerUp(PointerEventData eventData) => onPointUp?.Invoke(SceneObject, eventData);

    public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(SceneObject, eventData);

    public override void OnDrag(PointerEventData eventData) => onDrag?.Invoke(SceneObject, eventData);

    public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(SceneObject, eventData);

    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(SceneObject);

    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(SceneObject);

    public override void OnSelect(BaseEventData eventData) => onSelect?.Invoke(SceneObject);

    public override void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(SceneObject);

    // Callbacks close over the object they were bound for; a copy starts with none.
    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        // Only delegates are cleared here; isUse is left as it is.
        onClick = onEnter = onExit = onSelect = onUpdateSelect = onDragStart = onDraging = onDragEnd = onDrog = null;
        onBeginDrag = onDrag = onEndDrag = onPointDown = onPointUp = null;
    }
}
