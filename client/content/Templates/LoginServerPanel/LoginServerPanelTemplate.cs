using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.LoginServerPanel;

/// <summary>The sign-in screen: a backdrop, a hint, and the cluster whose M button signs in (U and RU are hidden by the screen).</summary>
public sealed class LoginServerPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/LoginServerPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("LoginServerPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        TemplateKit.Label(root, "Title", new Rect(40f, 900f, 670f, 120f), "英雄对决", 64);
        TemplateKit.Label(root, "Hint", new Rect(40f, 780f, 670f, 80f), "点击“登录”开始游戏", 34);
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 420f), new Dictionary<string, string>
        {
            ["M"] = "登录",
            ["U"] = string.Empty,
            ["RU"] = string.Empty,
        });
        view.Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
