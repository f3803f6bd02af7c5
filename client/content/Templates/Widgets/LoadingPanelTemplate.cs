/*
 * Builds the loading screen from a backdrop, a fixed title and a progress label that starts at
 * "0".
 */
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Widgets;

/// <summary>The start-up loading screen: a full-screen backdrop with the percentage label.</summary>
public sealed class LoadingPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/LoadingPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("LoadingPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        TemplateKit.Label(root, "Title", new Rect(40f, 720f, 670f, 100f), "加载中", 56);
        var tip = TemplateKit.Label(root, "txtTip", new Rect(40f, 600f, 670f, 80f), "0", 44);
        // The title's words don't change, so the view gets just the label whose text is updated
        // during loading.
        view.Add(tip);
        return root.SceneObject;
    }
}
