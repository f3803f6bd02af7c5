/*
 * Sends clicks and code changes alike through one setter, which ignores an unchanged value and
 * otherwise updates state, check graphic and, if asked, listeners, in that order.
 */
using Engine;
using UI.EventSystems;

namespace UI;

/// <summary>An on/off switch: a click flips it; the check graphic is enabled only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left && IsInteractable())
        {
            IsOn = !IsOn;
        }
    }

    /// <summary>
    /// Gives the clone its own list of the same callbacks, so later changes to one list miss the
    /// other.
    /// </summary>
    protected override void OnCloned(CloneMap map) => OnValueChanged = OnValueChanged.Copy();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // Stored first, so a callback reading IsOn sees the new value.
        _isOn = value;
        if (Graphic is { IsAlive: true } g)
        {
            g.Enabled = value;
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
