/*
 * Builds a screen that holds nothing but the button cluster, centred at (375, 300), and adds the
 * cluster to the screen's view.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Widgets;

/// <summary>The base screen: only the seven-button cluster. It is registered and never opened.</summary>
public sealed class BasePanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/BasePanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("BasePanel");
        // Each label equals its key, so every button shows the name of its own position.
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 300f), new Dictionary<string, string>
        {
            ["M"] = "M",
            ["U"] = "U",
            ["RU"] = "RU",
            ["RD"] = "RD",
            ["D"] = "D",
            ["LD"] = "LD",
            ["LU"] = "LU",
        });
        view.Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
