/*
 * Holds the lobby's widget references, which OnBind looks up by property name, so renaming a
 * property here means renaming its scene object too. The slot list starts empty and grows by one
 * with each successful CreateSlot call, which needs the template and the parent that OnBind
 * provides.
 */
using Client.App.Widgets;
using Client.Framework;
using Engine;
using UI;

namespace Client.App.Lobby;

/// <summary>The lobby's widgets; the hero slots are made from <see cref="templateButton"/> by the controller.</summary>
public partial class SelectHeroViewMediator : UIViewMediator
{
    /// <summary>
    /// Hero creation loads the same template through this constant, so a change affects both
    /// screens.
    /// </summary>
    public const string SlotTemplateKey = "Templates/UI/SelectHero/SelectHeroButton.template";

    /// <summary>
    /// Position i belongs to hero i of the player's list: labels and selection marks are set by
    /// this index, so slots must not be reordered.
    /// </summary>
    public readonly List<ButtonViewMediator> buttonViewMediatorList = [];

    public SceneObject? templateButton { get; private set; }

    public RectTransform? rtButtonRoot { get; private set; }

    public RectTransform? rtShowRoot { get; private set; }

    public SceneObject? BaseButton { get; private set; }

    public Text? Text2 { get; private set; }

    public Text? Text5 { get; private set; }

    public Text? Text6 { get; private set; }

    public Text? Text7 { get; private set; }

    public Text? Text8 { get; private set; }

    public Text? Text9 { get; private set; }

    public Text? Text { get; private set; }

    public Button? Button { get; private set; }

    public Button? Button1 { get; private set; }

    protected override void OnBind()
    {
        rtButtonRoot = View.GetUIComponent<RectTransform>(nameof(rtButtonRoot));
        rtShowRoot = View.GetUIComponent<RectTransform>(nameof(rtShowRoot));
        BaseButton = View.GetUISceneObject(nameof(BaseButton));
        Text2 = View.GetUIComponent<Text>(nameof(Text2));
        Text5 = View.GetUIComponent<Text>(nameof(Text5));
        Text6 = View.GetUIComponent<Text>(nameof(Text6));
        Text7 = View.GetUIComponent<Text>(nameof(Text7));
        Text8 = View.GetUIComponent<Text>(nameof(Text8));
        Text9 = View.GetUIComponent<Text>(nameof(Text9));
        Text = View.GetUIComponent<Text>(nameof(Text));
        Button = View.GetUIComponent<Button>(nameof(Button));
        Button1 = View.GetUIComponent<Button>(nameof(Button1));
        // Loaded once at binding and handed to ListPlacement.Append for each slot; when it is
        // null, CreateSlot adds nothing and the lobby has no slots.
        templateButton = GameStageGlobal.ResourceServices.LoadAsset<SceneObject>(SlotTemplateKey);
    }

    /// <summary>A new slot from <see cref="templateButton"/> under <paramref name="parent"/>, appended to the list; none when the template or parent is missing.</summary>
    public ButtonViewMediator? CreateSlot(Transform? parent) =>
        ListPlacement.Append(this, templateButton, parent, buttonViewMediatorList, horizontal: true);
}
