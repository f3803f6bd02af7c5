/*
 * Builds the hero creation screen in code and returns its root object. The parts are laid out in
 * separate bands, all centred on x = 375, and those that change or react are then added to the
 * view. The background and the fixed title stay out of it.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.CreateHero;

/// <summary>Hero creation: the kind slots, the model, the kind's name, role and description, the name input and the cluster.</summary>
public sealed class CreateHeroPanelTemplate : ITemplateBuilder
{
    /// <summary>Longest hero name the input takes.</summary>
    public const int NameLimit = 12;

    public string Key => "Templates/UI/CreateHeroPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("CreateHeroPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        TemplateKit.Label(root, "Title", new Rect(40f, 1250f, 670f, 60f), "创建角色", 40);
        var slots = TemplateKit.Rect(root, "ButtonRoot", new Rect(15f, 1130f, 720f, 100f));
        var show = TemplateKit.Rect(root, "ShowRoot", new Rect(175f, 720f, 400f, 390f));
        // Name and description start empty because they depend on the chosen kind. Their bands
        // must not meet: the description spans y 560 to 640, the name 650 to 710.
        var title = TemplateKit.Label(root, "Text2", new Rect(40f, 650f, 670f, 60f), string.Empty, 44);
        var desc = TemplateKit.Label(root, "Text3", new Rect(60f, 560f, 630f, 80f), string.Empty, 28);
        // The limit is handed to the input field itself; this builder does no check of the name.
        var input = TemplateKit.Input(root, "InputField", new Rect(125f, 480f, 500f, 64f), "请输入名称", NameLimit);
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 230f), new Dictionary<string, string>
        {
            ["M"] = "创建",
            ["U"] = "返回",
            ["RU"] = "技能",
        });
        view.Add(slots).Add(show).Add(title).Add(desc).Add(input).Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
