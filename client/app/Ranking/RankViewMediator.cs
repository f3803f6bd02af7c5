using Client.App.Widgets;
using Client.Framework;
using Engine;
using UI;

namespace Client.App.Ranking;

/// <summary>The ranking widgets; rows are made from <see cref="templateItem"/> under "Content" as replies need them.</summary>
public partial class RankViewMediator : UIViewMediator
{
    public const string ItemTemplateKey = "Templates/UI/Rank/RankInfoItem.template";

    public readonly List<ItemViewMediator> itemViewMediatorList = [];

    public SceneObject? templateItem { get; private set; }

    public RectTransform? Content { get; private set; }

    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind()
    {
        Content = View.GetUIComponent<RectTransform>(nameof(Content));
        BaseButton = View.GetUISceneObject(nameof(BaseButton));
        templateItem = GameStageGlobal.ResourceServices.LoadAsset<SceneObject>(ItemTemplateKey);
    }

    /// <summary>A new row under "Content", appended to the list; none when the template or parent is missing.</summary>
    public ItemViewMediator? CreateItem() =>
        ListPlacement.Append(this, templateItem, Content, itemViewMediatorList, horizontal: false);
}
