using Engine;
using UI.EventSystems;

namespace UI;

/// <summary>A button: a left click while interactable and active invokes <see cref="OnClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != InputButton.Left || !IsInteractable())
        {
            return;
        }

        OnClick.Invoke();
    }

    protected override void OnCloned(CloneMap map) => OnClick = OnClick.Copy();
}
