/*
 * Builds a dialog over a dimmed screen: the black backdrop at 0.6 alpha lets what lies beneath
 * show through.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Widgets;

/// <summary>The confirmation screen: a dialog with its text and the cluster's M button.</summary>
public sealed class ConfirmPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/ConfirmPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("ConfirmPanel");
        TemplateKit.Background(root, new Color(0f, 0f, 0f, 0.6f));
        // Made before the text and the cluster so that both lie above it. It spans y 420 to 940,
        // which takes in the M button's centre at 530.
        TemplateKit.Image(root, "Dialog", new Rect(75f, 420f, 600f, 520f), TemplateKit.DialogColor, raycastTarget: true);
        var text = TemplateKit.Label(root, "Text", new Rect(105f, 700f, 540f, 200f), string.Empty, 40);
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 530f), new Dictionary<string, string> { ["M"] = "确定" });
        view.Add(text).Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
