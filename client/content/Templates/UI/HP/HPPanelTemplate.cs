using Content.Templates.Kit;
using Engine;

namespace Content.Templates.BattleUI;

/// <summary>The health-bar overlay: an empty canvas the panels are made under; it takes no pointer input.</summary>
public sealed class HPPanelTemplate : ITemplateBuilder
{
    public const string TemplateKey = "Templates/UI/HP/HPPanel.template";

    public string Key => TemplateKey;

    public SceneObject Build()
    {
        var (root, _) = TemplateKit.Screen("HPPanel", takesInput: false);
        return root.SceneObject;
    }
}
