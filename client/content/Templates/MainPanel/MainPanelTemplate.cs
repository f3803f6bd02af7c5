using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.MainPanel;

/// <summary>Screen 9 (registered, never opened): the cluster with its M and U buttons.</summary>
public sealed class MainPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/MainPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("MainPanel");
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 300f), new Dictionary<string, string> { ["M"] = "M", ["U"] = "U" });
        view.Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
