using Client.App.Widgets;
using Client.Framework;
using Engine;

namespace Client.App.Heroes;

/// <summary>The attributes widgets; the rows are made from <see cref="templateProperty"/> under "group".</summary>
public partial class EquipViewMediator : UIViewMediator
{
    public const string PropertyTemplateKey = "Templates/UI/Equip/EquipProperty.template";

    public readonly List<PropertyViewMediator> propertyViewMediatorList = [];

    public SceneObject? templateProperty { get; private set; }

    public UI.RectTransform? group { get; private set; }

    public SceneObject? BaseButton { get; private set; }

    protected override void OnBind()
    {
        group = View.GetUIComponent<UI.RectTransform>(nameof(group));
        BaseButton = View.GetUISceneObject(nameof(BaseButton));
        templateProperty = GameStageGlobal.ResourceServices.LoadAsset<SceneObject>(PropertyTemplateKey);
    }

    /// <summary>A new row under "group", appended to the list; none when the template or parent is missing.</summary>
    public PropertyViewMediator? CreateProperty() =>
        ListPlacement.Append(this, templateProperty, group, propertyViewMediatorList, horizontal: false);
}
