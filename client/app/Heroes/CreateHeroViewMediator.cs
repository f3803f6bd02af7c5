using Client.App.Widgets;
using Client.App.Lobby;
using Client.Framework;
using Engine;
using UI;

namespace Client.App.Heroes;

/// <summary>The hero-creation widgets; one kind slot per display hero row is made from <see cref="templateButton"/>.</summary>
public class CreateHeroViewMediator : UIViewMediator
{
    public readonly List<SelectHeroViewMediator.ButtonViewMediator> buttonViewMediatorList = [];

    public SceneObject? templateButton { get; private set; }

    public RectTransform? ButtonRoot { get; private set; }

    public RectTransform? ShowRoot { get; private set; }

    public Text? Text2 { get; private set; }

    public Text? Text3 { get; private set; }

    public InputField? InputField { get; private set; }

    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind()
    {
        ButtonRoot = View.GetUIComponent<RectTransform>(nameof(ButtonRoot));
        ShowRoot = View.GetUIComponent<RectTransform>(nameof(ShowRoot));
        Text2 = View.GetUIComponent<Text>(nameof(Text2));
        Text3 = View.GetUIComponent<Text>(nameof(Text3));
        InputField = View.GetUIComponent<InputField>(nameof(InputField));
        BaseButton = View.GetUISceneObject(nameof(BaseButton));
        templateButton = GameStageGlobal.ResourceServices.LoadAsset<SceneObject>(SelectHeroViewMediator.SlotTemplateKey);
    }

    /// <summary>A new kind slot under "ButtonRoot", appended to the list; none when the template or parent is missing.</summary>
    public SelectHeroViewMediator.ButtonViewMediator? CreateSlot() =>
        ListPlacement.Append(this, templateButton, ButtonRoot, buttonViewMediatorList, horizontal: true);
}
