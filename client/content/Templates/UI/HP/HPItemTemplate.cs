using System.Numerics;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.BattleUI;

/// <summary>
/// One hero's panel, anchored to the overlay's lower-left corner with its pivot at its bottom centre (the overlay
/// places it at the hero's screen point raised by the hero's height): name, health bar with figures, target, cast bar,
/// six buff tips to the right and the select-target mark beside the health bar.
/// </summary>
public sealed class HPItemTemplate : ITemplateBuilder
{
    public const string TemplateKey = "Templates/UI/HP/HPItem.template";
    public const float Width = 160f;
    public const float Height = 96f;

    /// <summary>The cast bar's words: about 14 px on the desktop window, readable over a hero.</summary>
    public const int CastFontSize = 19;

    public string Key => TemplateKey;

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.ChildView("HPItem", new Vector2(Width, Height));
        root.AnchorMin = root.AnchorMax = Vector2.Zero;
        root.Pivot = new Vector2(0.5f, 0f);

        var name = TemplateKit.Label(root, "name", new UI.Rect(0f, 70f, Width, 26f), string.Empty, 20);
        name.SupportRichText = false;
        name.Ellipsis = true;

        var hpBack = TemplateKit.Image(root, "hpBack", new UI.Rect(20f, 50f, 120f, 16f), new Color(0.1f, 0.1f, 0.1f, 0.8f));
        var (hpFront, hpImage) = Bar(hpBack.Transform, "hpFront", 120f, new Color(0.09f, 0.28f, 0.63f));
        var hpNum = TemplateKit.Label(root, "hpNum", new UI.Rect(20f, 48f, 120f, 20f), string.Empty, 14);

        var target = TemplateKit.Label(root, "target", new UI.Rect(0f, 26f, Width, 22f), string.Empty, 16, color: new Color(1f, 0.8f, 0.5f));
        target.SupportRichText = false;
        target.Ellipsis = true;
        target.SceneObject.SetActive(false);

        // The cast bar below the panel, over the hero's head while a cast runs: a dark plate under the bar and its two
        // lines (skill name, seconds left) keeps them readable over any model.
        var skill = TemplateKit.Rect(root, "skill", new UI.Rect(15f, -46f, 130f, 68f));
        TemplateKit.Image(skill, "skillPlate", new UI.Rect(0f, 0f, 130f, 68f), new Color(0.05f, 0.05f, 0.08f, 0.8f));
        var skillBack = TemplateKit.Image(skill, "skillBack", new UI.Rect(15f, 54f, 100f, 10f), new Color(0.25f, 0.25f, 0.28f, 0.9f));
        var (skillFront, _) = Bar(skillBack.Transform, "skillFront", 0f, new Color(0.95f, 0.75f, 0.2f));
        var skillName = TemplateKit.Label(skill, "skillName", new UI.Rect(0f, 2f, 130f, 50f), string.Empty, CastFontSize);
        skillName.SupportRichText = false;
        skill.SceneObject.SetActive(false);

        var tips = new Text[6];
        for (var i = 0; i < tips.Length; i++)
        {
            tips[i] = TemplateKit.Label(root, "buffTip" + (i + 1), new UI.Rect(Width + 4f, 66f - (i * 30f), 90f, 30f), string.Empty, 12, TextAnchor.MiddleLeft, new Color(0.7f, 1f, 0.7f));
            tips[i].SceneObject.SetActive(false);
        }

        // Inside the panel, left of the health bar: above the panel it would reach into the battle clock's band.
        var mark = TemplateKit.Image(root, "select_target", new UI.Rect(2f, 50f, 16f, 16f), new Color(0.3f, 0.9f, 1f));
        mark.SceneObject.SetActive(false);

        view.Add(hpFront, "hpFront").Add(hpImage, "imghpFront").Add(hpNum, "hpNum").Add(name, "name").Add(target, "target")
            .Add(skill.SceneObject, "skill").Add(skillFront, "skillFront").Add(skillName, "skillName").Add(mark.SceneObject, "select_target");
        for (var i = 0; i < tips.Length; i++)
        {
            view.Add(tips[i], "buffTip" + (i + 1));
        }

        return root.SceneObject;
    }

    /// <summary>A bar growing rightwards from its parent's left edge: its width is set, its height follows the parent.</summary>
    private static (RectTransform Rt, Image Image) Bar(Transform parent, string name, float width, Color color)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(width, 0f);
        rt.AnchoredPosition = Vector2.Zero;
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return (rt, image);
    }
}
