/*
 * Builds the attributes dialog over a dimmed background and returns its root object. Only the row
 * container and the button cluster are added to the view; the container is left empty here.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Equip;

/// <summary>The attributes screen: a dialog with the row list "group" and the cluster's M (close).</summary>
public sealed class EquipPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/Equip/EquipPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("EquipPanel");
        TemplateKit.Background(root, new Color(0f, 0f, 0f, 0.6f));
        TemplateKit.Image(root, "Dialog", new Rect(75f, 330f, 600f, 880f), TemplateKit.DialogColor, raycastTarget: true);
        TemplateKit.Label(root, "Title", new Rect(75f, 1130f, 600f, 60f), "属性", 40);
        // Lies inside the dialog and ends at y 1100, 30 below the title. Its width of 500 equals
        // that of EquipPropertyTemplate.Size, so change both together.
        var group = TemplateKit.Rect(root, "group", new Rect(125f, 440f, 500f, 660f));
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 240f), new Dictionary<string, string> { ["M"] = "关闭" });
        view.Add(group).Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
