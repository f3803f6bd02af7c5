/*
 * Builds the lobby as a tree of parts under one screen root. TemplateKit makes the root with its
 * view, then the background, labels, holders and buttons, and ClusterTemplate adds the labelled
 * button group. Rects count up from the bottom, so a larger y stands higher.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.SelectHero;

/// <summary>The lobby: players online, three hero slots, the selected hero's model, kind and record, create and delete, and the cluster.</summary>
public sealed class SelectHeroPanelTemplate : ITemplateBuilder
{
    public string Key => "Templates/UI/SelectHero/SelectHeroPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("SelectHeroPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        var online = TemplateKit.Label(root, "Text", new Rect(40f, 1250f, 670f, 50f), string.Empty, 28, TextAnchor.MiddleLeft);
        // An empty holder: no hero slot is made here, so it shows nothing until children are put
        // under it. The same goes for rtShowRoot below.
        var slots = TemplateKit.Rect(root, "rtButtonRoot", new Rect(155f, 1130f, 440f, 100f));
        var show = TemplateKit.Rect(root, "rtShowRoot", new Rect(175f, 700f, 400f, 400f));
        var create = TemplateKit.Button(root, "Button", new Rect(600f, 1000f, 130f, 70f), "创建", 28);
        var delete = TemplateKit.Button(root, "Button1", new Rect(600f, 910f, 130f, 70f), "删除", 28);
        var kind = TemplateKit.Label(root, "Text2", new Rect(40f, 630f, 670f, 60f), string.Empty, 44);
        // The record is a grid of two columns, at x 60 and x 390, with rows 45 apart (580, 535,
        // 490) and 40 high, which leaves a gap of 5.
        var wins = TemplateKit.Label(root, "Text5", new Rect(60f, 580f, 300f, 40f), string.Empty, 28, TextAnchor.MiddleLeft);
        var losses = TemplateKit.Label(root, "Text6", new Rect(390f, 580f, 300f, 40f), string.Empty, 28, TextAnchor.MiddleLeft);
        var draws = TemplateKit.Label(root, "Text7", new Rect(60f, 535f, 300f, 40f), string.Empty, 28, TextAnchor.MiddleLeft);
        var rate = TemplateKit.Label(root, "Text8", new Rect(390f, 535f, 300f, 40f), string.Empty, 28, TextAnchor.MiddleLeft);
        var points = TemplateKit.Label(root, "Text9", new Rect(60f, 490f, 300f, 40f), string.Empty, 28, TextAnchor.MiddleLeft);
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 245f), new Dictionary<string, string>
        {
            ["M"] = "个人匹配",
            ["U"] = "属性",
            ["RU"] = "技能",
            ["RD"] = "2v2",
            ["D"] = "3v3",
            ["LD"] = "退出",
            ["LU"] = "排行",
        });
        // The parts go in without names, and in an order other than that of creation: the online
        // label is made first but added tenth, after points.
        view.Add(slots).Add(show).Add(cluster.SceneObject)
            .Add(kind).Add(wins).Add(losses).Add(draws).Add(rate).Add(points).Add(online)
            .Add(create).Add(delete);
        return root.SceneObject;
    }
}
