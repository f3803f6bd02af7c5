/*
 * Builds the ranking screen with fixed headings above an empty list area, taking the column widths
 * from RankInfoItemTemplate so that headings and rows share one layout.
 */
using System.Numerics;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.Rank;

/// <summary>The ranking: column headings, the row list "Content" and the cluster's M (close).</summary>
public sealed class RankPanelTemplate : ITemplateBuilder
{
    /// <summary>
    /// Matched by index to RankInfoItemTemplate.Columns; a heading with no column there would make
    /// Build throw.
    /// </summary>
    private static readonly string[] s_headings = ["名次", "英雄", "职业", "胜", "平", "负", "积分", "胜率"];

    public string Key => "Templates/UI/Rank/RankPanel.template";

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("RankPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        TemplateKit.Label(root, "Title", new Rect(40f, 1250f, 670f, 60f), "排行榜", 40);
        // The list's left edge (20) plus a row's own inset (5); the second heading then starts at
        // 25 + 60 = 85.
        var x = 25f;
        for (var i = 0; i < s_headings.Length; i++)
        {
            var width = RankInfoItemTemplate.Columns[i].Width;
            TemplateKit.Label(root, "Heading" + i, new Rect(x, 1190f, width, 50f), s_headings[i], 24);
            x += width;
        }

        var content = TemplateKit.Rect(root, "Content", new Rect(20f, 380f, 710f, 800f));
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 170f), new Dictionary<string, string> { ["M"] = "关闭" });
        view.Add(content).Add(cluster.SceneObject);
        return root.SceneObject;
    }
}
