/*
 * Holds the text of an input field and keeps a label and a placeholder in step with it. Typed text
 * enters through Append and Backspace, assigned text through Content or SetTextWithoutNotify, and
 * all of them end in SetContent, which applies the limit, stores the text, refreshes the visuals
 * and then notifies. Selection lives in the EventSystem, not here; losing it raises OnEndEdit.
 */
using Engine;
using UI.EventSystems;

namespace UI;

/// <summary>
/// A single-line text input. A click selects it; while selected, text typed through
/// <see cref="EventSystem.TypeText"/> is appended (up to <see cref="CharacterLimit"/> characters,
/// 0 for no limit; line feeds are dropped). The shown label never reads the typed text as markup.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    private string _content = string.Empty;

    /// <summary>The label that shows the typed text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the content is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Counts UTF-16 code units. Lowering it does not trim the text already held; the next
    /// SetContent applies it.
    /// </summary>
    public int CharacterLimit { get; set; }

    public UIEvent<string> OnValueChanged { get; private set; } = new();

    public UIEvent<string> OnEndEdit { get; private set; } = new();

    /// <summary>
    /// False when there is no current event system.
    /// </summary>
    public bool IsFocused => EventSystem.Current?.CurrentSelectedGameObject == SceneObject;

    public string Content
    {
        get => _content;
        set => SetContent(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetContent(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == InputButton.Left && IsInteractable())
        {
            EventSystem.Current?.SetSelectedGameObject(SceneObject);
        }
    }

    public override void OnDeselect(BaseEventData eventData) => OnEndEdit.Invoke(_content);

    internal void Append(string text)
    {
        if (!IsInteractable() || string.IsNullOrEmpty(text))
        {
            return;
        }

        // Only typed text is stripped of line breaks; text assigned through Content keeps them.
        var add = text.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - _content.Length;
            // Room is negative when the limit was lowered below the current length.
            if (room <= 0)
            {
                return;
            }

            if (add.Length > room)
            {
                // With a limit of 5 and "abc" held, room is 2, so typing "defg" adds "de".
                add = add[..room];
            }
        }

        SetContent(_content + add, notify: true);
    }

    internal void Backspace()
    {
        if (IsInteractable() && _content.Length > 0)
        {
            SetContent(_content[..^1], notify: true);
        }
    }

    /// <summary>
    /// Leaves the field selected, so a later deselect raises OnEndEdit again.
    /// </summary>
    internal void Submit() => OnEndEdit.Invoke(_content);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Picks up a label or placeholder assigned since the last change of text.
        Refresh();
    }

    protected override void OnCloned(CloneMap map)
    {
        // Replaces the event objects so that the clone does not go on using those of its source.
        OnValueChanged = OnValueChanged.Copy();
        OnEndEdit = OnEndEdit.Copy();
    }

    private void SetContent(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        // Compared after the cut, so text that differs only beyond the limit raises nothing. This
        // also ends the recursion when a listener assigns the same text again.
        if (value == _content)
        {
            return;
        }

        // Stored and shown before the event, so listeners that read Content see the new text.
        _content = value;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (TextComponent is { IsAlive: true } t)
        {
            t.SupportRichText = false;
            t.Content = _content;
        }

        if (Placeholder is { IsAlive: true } p)
        {
            p.Enabled = _content.Length == 0;
        }
    }
}
