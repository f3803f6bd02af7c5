using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Widgets;

/// <summary>
/// The toast: a strip across the upper middle with its label; it takes no pointer input, so the screen under it stays
/// usable. The strip is opaque, with a light edge, so its yellow or red text reads the same over any screen (a red hero
/// model, the battle map) and the strip stands out on dark screens too.
/// </summary>
public sealed class SimpleTipPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/SimpleTipPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("SimpleTipPanel", takesInput: false);
        TemplateKit.Image(root, "Edge", new Rect(37f, 817f, 676f, 156f), new Color(0.62f, 0.64f, 0.7f, 1f));
        var bg = TemplateKit.Image(root, "imgBg", new Rect(40f, 820f, 670f, 150f), new Color(0.06f, 0.07f, 0.1f, 1f));
        var tip = TemplateKit.Label(bg.Transform, "txtTip", new Rect(10f, 5f, 650f, 140f), string.Empty, 34);
        view.Add(tip).Add(bg);
        return root.SceneObject;
    }
}
