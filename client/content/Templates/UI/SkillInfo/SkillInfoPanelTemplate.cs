/*
 * Builds the skill list as one screen view holding eight row views and the cluster. Build places
 * the rows from top to bottom, and Item fills each with a background and four empty labels,
 * registered by name in the row's own view. The fixed title is left out of the screen view.
 */
using System.Numerics;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.BattleUI;

/// <summary>
/// The skill-info screen: eight skill rows (name, description, cast time, cooldown) and the cluster's M (close). The
/// rows are light with dark words, so the descriptions' green figures (markup of the display table) stand out.
/// </summary>
public sealed class SkillInfoPanelTemplate : ITemplateBuilder
{
    public const string TemplateKey = "Templates/UI/SkillInfo/SkillInfoPanel.template";

    public static readonly Color RowColor = new(0.9f, 0.91f, 0.94f);
    public static readonly Color NameColor = new(0.55f, 0.3f, 0.05f);
    public static readonly Color WordsColor = new(0.12f, 0.13f, 0.18f);

    public string Key => TemplateKey;

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("SkillInfoPanel");
        TemplateKit.Background(root, TemplateKit.PanelColor);
        TemplateKit.Label(root, "Title", new UI.Rect(40f, 1260f, 670f, 60f), "技能", 40);
        for (var i = 0; i < 8; i++)
        {
            // The first row has no number, so the names run SkillInfoItem, SkillInfoItem1 up to
            // SkillInfoItem7. Rows are 118 apart and 110 high: the first stands at y 1130 and the
            // last at 1130 - 7 * 118 = 304, above the cluster's centre at 110.
            view.Add(Item(root, i == 0 ? "SkillInfoItem" : "SkillInfoItem" + i, new UI.Rect(25f, 1130f - (i * 118f), 700f, 110f)));
        }

        var cluster = ClusterTemplate.Build(root, new Vector2(375f, 110f), new Dictionary<string, string> { ["M"] = "关闭" });
        view.Add(cluster.SceneObject);
        return root.SceneObject;
    }

    private static SceneObject Item(Transform parent, string name, UI.Rect rect)
    {
        var item = TemplateKit.Rect(parent, name, rect);
        var view = item.SceneObject.AddComponent<UIView>();
        TemplateKit.Image(item, "Background", new UI.Rect(0f, 0f, rect.Width, rect.Height), RowColor);
        var skillName = TemplateKit.Label(item, "Text", new UI.Rect(10f, 66f, 300f, 40f), string.Empty, 28, TextAnchor.MiddleLeft, NameColor);
        // The description ends at x 510 and the times start at 520, so long words don't run under
        // the cast time and cooldown. Rich text isn't turned off here, since the description's
        // markup colours its figures.
        var desc = TemplateKit.Label(item, "Text1", new UI.Rect(10f, 4f, 500f, 62f), string.Empty, 20, TextAnchor.UpperLeft, WordsColor);
        var cast = TemplateKit.Label(item, "Text4", new UI.Rect(520f, 60f, 170f, 40f), string.Empty, 22, TextAnchor.MiddleRight, WordsColor);
        var cooldown = TemplateKit.Label(item, "Text5", new UI.Rect(520f, 12f, 170f, 40f), string.Empty, 22, TextAnchor.MiddleRight, WordsColor);
        // The names skip from Text1 to Text4, so a lookup by name has to use exactly these four.
        view.Add(skillName, "Text").Add(desc, "Text1").Add(cast, "Text4").Add(cooldown, "Text5");
        return item.SceneObject;
    }
}
