/*
 * Builds the result screen from nested views: Build makes two columns with Team, and Team makes
 * three rows with Hero. Each level has its own UIView and hands its finished object up to be added
 * to the view above. The same names can therefore repeat in both teams without clashing. Number
 * and name labels start empty, while headings and captions have their words from the start.
 */
using System.Numerics;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.BattleUI;

/// <summary>The result screen: the title, a column of three hero rows per team and the cluster's M (leave).</summary>
public sealed class BattleResultPanelTemplate : ITemplateBuilder
{
    public const string TemplateKey = "Templates/UI/BattleResult/BattleResultPanel.template";

    private static readonly Color s_caption = new(0.7f, 0.72f, 0.78f);

    public string Key => TemplateKey;

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("BattleResultPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        var title = TemplateKit.Label(root, "Text", new UI.Rect(175f, 1130f, 400f, 110f), string.Empty, 72, color: new Color(1f, 0.85f, 0.2f));
        // The columns span x 30 to 365 and 385 to 720: a gap of 20 between them, centred on x 375
        // like the title and the cluster.
        var team1 = Team(root, "BattleResultTeam1", new UI.Rect(30f, 560f, 335f, 520f), "我方");
        var team2 = Team(root, "BattleResultTeam2", new UI.Rect(385f, 560f, 335f, 520f), "敌方");
        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 250f), new Dictionary<string, string> { ["M"] = "离开" });
        view.Add(title, "Text").Add(team1).Add(team2).Add(cluster.SceneObject);
        return root.SceneObject;
    }

    private static SceneObject Team(Transform parent, string name, UI.Rect rect, string heading)
    {
        var team = TemplateKit.Rect(parent, name, rect);
        var view = team.SceneObject.AddComponent<UIView>();
        // Made before the heading and rows so that it lies behind them; its rect starts at 0
        // because it is relative to the column.
        TemplateKit.Image(team, "Background", new UI.Rect(0f, 0f, rect.Width, rect.Height), TemplateKit.DialogColor);
        view.Add(TemplateKit.Label(team, "Heading", new UI.Rect(0f, rect.Height - 60f, rect.Width, 50f), heading, 32), "Heading");
        for (var i = 0; i < 3; i++)
        {
            // Rows go downwards: with a column height of 520 their y is 330, 190 and 50. Each is
            // 125 high, so 15 stays free between rows, and the first ends at 455, just under the
            // heading at 460.
            view.Add(Hero(team, "BattleResultHero" + (i + 1), new UI.Rect(10f, rect.Height - 190f - (i * 140f), rect.Width - 20f, 125f)));
        }

        return team.SceneObject;
    }

    private static SceneObject Hero(Transform parent, string name, UI.Rect rect)
    {
        var row = TemplateKit.Rect(parent, name, rect);
        var view = row.SceneObject.AddComponent<UIView>();
        var heroName = TemplateKit.Label(row, "Text", new UI.Rect(10f, 65f, rect.Width - 20f, 50f), string.Empty, 32, TextAnchor.MiddleLeft);
        // A player may have a name that looks like markup; with rich text off it is shown as
        // written, and the ellipsis keeps a long one inside the row.
        heroName.SupportRichText = false;
        heroName.Ellipsis = true;
        // Each number has its caption: the rank total after the battle, and the points this battle gained.
        TemplateKit.Label(row, "RankCaption", new UI.Rect(10f, 10f, 60f, 45f), "积分", 22, TextAnchor.MiddleLeft, s_caption);
        var rank = TemplateKit.Label(row, "Text1", new UI.Rect(70f, 10f, 100f, 45f), string.Empty, 26, TextAnchor.MiddleLeft);
        TemplateKit.Label(row, "AddCaption", new UI.Rect(175f, 10f, 60f, 45f), "本场", 22, TextAnchor.MiddleLeft, s_caption);
        // The width is what the row leaves: a 315 wide row gives 70, so the right-aligned number
        // ends at x 305, 10 before the edge.
        var add = TemplateKit.Label(row, "Text2", new UI.Rect(235f, 10f, rect.Width - 245f, 45f), string.Empty, 26, TextAnchor.MiddleRight, new Color(0.5f, 1f, 0.5f));
        view.Add(heroName, "Text").Add(rank, "Text1").Add(add, "Text2");
        // A row starts hidden and must be switched on to appear, so an unused place shows no
        // captions without numbers.
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }
}
