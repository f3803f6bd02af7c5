using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Widgets;

/// <summary>The toast: a strip across the upper middle with its label; it takes no pointer input, so the screen under it stays usable.</summary>
public sealed class SimpleTipPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/SimpleTipPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("SimpleTipPanel", takesInput: false);
        var bg = TemplateKit.Image(root, "imgBg", new Rect(40f, 820f, 670f, 150f), new Color(0f, 0f, 0f, 0.75f));
        var tip = TemplateKit.Label(bg.Transform, "txtTip", new Rect(10f, 5f, 650f, 140f), string.Empty, 34);
        view.Add(tip).Add(bg);
        return root.SceneObject;
    }
}
