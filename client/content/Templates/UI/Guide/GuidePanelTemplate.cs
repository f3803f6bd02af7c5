using Client.Framework;
using Content.Templates.Kit;
using Engine;
using UI;

namespace Content.Templates.BattleUI;

/// <summary>
/// The tutorial guide overlay: six full-screen groups, one per part, each with its tap area "Image" (a light dim over
/// the whole screen) first and its pictures and words above it. Pictures that wait for a tap of their own take pointer
/// hits; the skill part's host images ("Image4", "Image5", "Image9") stand where the lifted skill button is shown
/// and have no children of their own.
/// </summary>
public sealed class GuidePanelTemplate : ITemplateBuilder
{
    public const string TemplateKey = "Templates/UI/Guide/GuidePanel.template";

    private static readonly Color s_highlight = new(1f, 0.85f, 0.2f, 0.35f);
    private static readonly Color s_words = new(1f, 1f, 1f);

    public string Key => TemplateKey;

    public SceneObject Build()
    {
        var (root, view) = TemplateKit.Screen("GuidePanel");
        view.Add(Start(root)).Add(Team(root)).Add(Position(root)).Add(Attack(root)).Add(Skill(root)).Add(Finished(root));
        return root.SceneObject;
    }

    private static SceneObject Start(Transform root)
    {
        var (group, view) = Group(root, "GuideStart");
        TemplateKit.Label(group, "Title", new UI.Rect(75f, 700f, 600f, 160f), "欢迎来到新手引导\n点击任意位置开始", 44);
        return Done(group, view, []);
    }

    private static SceneObject Team(Transform root)
    {
        var (group, view) = Group(root, "GuideTeam");
        return Done(group, view,
        [
            Text(group, "Text", new UI.Rect(75f, 560f, 600f, 140f), "战斗由两支队伍进行，击败对方全部英雄即可获胜。"),
            Picture(group, "Image1", new UI.Rect(20f, 700f, 340f, 600f)),
            Text(group, "Text1", new UI.Rect(75f, 560f, 600f, 140f), "左边是你的队伍，带(自己)的是你的英雄。"),
            Picture(group, "Image2", new UI.Rect(390f, 700f, 340f, 600f)),
            Text(group, "Text2", new UI.Rect(75f, 560f, 600f, 140f), "右边是敌方队伍，这次是三个训练木桩。"),
        ]);
    }

    private static SceneObject Position(Transform root)
    {
        var (group, view) = Group(root, "GuidePosition");
        return Done(group, view,
        [
            Text(group, "Text3", new UI.Rect(75f, 560f, 600f, 140f), "你的英雄可以在己方的四个位置之间移动。"),
            Picture(group, "Image1", new UI.Rect(40f, 1000f, 140f, 240f)),
            Picture(group, "Image2", new UI.Rect(40f, 740f, 140f, 240f)),
            Picture(group, "Image3", new UI.Rect(200f, 1000f, 140f, 240f), tappable: true),
            Picture(group, "Image4", new UI.Rect(200f, 740f, 140f, 240f)),
            Text(group, "Text4", new UI.Rect(75f, 560f, 600f, 140f), "点击亮起的位置，英雄就会移动过去。"),
        ]);
    }

    private static SceneObject Attack(Transform root)
    {
        var (group, view) = Group(root, "GuideAttack");
        return Done(group, view,
        [
            Text(group, "Text5", new UI.Rect(75f, 560f, 600f, 140f), "英雄会自动攻击当前的目标。"),
            Picture(group, "Image1", new UI.Rect(410f, 1000f, 140f, 240f), tappable: true),
            Picture(group, "Image2", new UI.Rect(410f, 740f, 140f, 240f)),
            Picture(group, "Image3", new UI.Rect(570f, 1000f, 140f, 240f)),
            Picture(group, "Image4", new UI.Rect(570f, 740f, 140f, 240f)),
            Text(group, "Text7", new UI.Rect(75f, 560f, 600f, 140f), "敌方也有四个位置，站在上面的英雄可以被选为目标。"),
            Picture(group, "Image5", new UI.Rect(410f, 1240f, 140f, 30f)),
            Picture(group, "Image6", new UI.Rect(410f, 710f, 140f, 30f)),
            Picture(group, "Image7", new UI.Rect(570f, 1240f, 140f, 30f)),
            Picture(group, "Image8", new UI.Rect(570f, 710f, 140f, 30f)),
            Text(group, "Text6", new UI.Rect(75f, 560f, 600f, 140f), "点击亮起的敌人，把它选为目标。"),
            Picture(group, "Image9", new UI.Rect(570f, 740f, 140f, 240f), tappable: true),
            Text(group, "Text8", new UI.Rect(75f, 560f, 600f, 140f), "再点击另一个敌人，换一个目标。"),
            Text(group, "Text9", new UI.Rect(75f, 560f, 600f, 140f), "头顶的\"目标\"就是你正在攻击的敌人。"),
            Text(group, "Text10", new UI.Rect(75f, 560f, 600f, 140f), string.Empty),
        ]);
    }

    private static SceneObject Skill(Transform root)
    {
        var (group, view) = Group(root, "GuideSkill");
        return Done(group, view,
        [
            Text(group, "Text1", new UI.Rect(75f, 560f, 600f, 140f), "下方是你英雄的技能按钮。"),
            Picture(group, "Image1", new UI.Rect(145f, 30f, 460f, 440f)),
            Text(group, "Text2", new UI.Rect(75f, 560f, 600f, 140f), "中间的按钮是自动攻击，不需要点击。"),
            Picture(group, "Image2", new UI.Rect(310f, 185f, 130f, 130f)),
            Text(group, "Text3", new UI.Rect(75f, 560f, 600f, 140f), "按钮变暗表示技能正在冷却。"),
            Text(group, "Text4", new UI.Rect(75f, 560f, 600f, 140f), "点击这个技能，有的技能会直接释放。"),
            Host(group, "Image4", new UI.Rect(310f, 740f, 130f, 130f)),
            Text(group, "Text5", new UI.Rect(75f, 560f, 600f, 140f), "需要选择位置的技能，会在地图上标出可选的区域。"),
            Host(group, "Image5", new UI.Rect(310f, 740f, 130f, 130f)),
            Text(group, "Text6", new UI.Rect(75f, 560f, 600f, 140f), "按住这个技能拖到地图上。"),
            Text(group, "Text7", new UI.Rect(75f, 560f, 600f, 140f), "在亮起的区域上松开，技能就会释放。"),
            Text(group, "Text9", new UI.Rect(75f, 560f, 600f, 140f), "再试试这个技能。"),
            Host(group, "Image9", new UI.Rect(310f, 740f, 130f, 130f)),
        ]);
    }

    private static SceneObject Finished(Transform root)
    {
        var (group, view) = Group(root, "GuideFinished");
        TemplateKit.Label(group, "Title", new UI.Rect(75f, 700f, 600f, 160f), "引导完成！\n点击任意位置返回大厅", 44);
        return Done(group, view, []);
    }

    /// <summary>A full-screen group with its view and its tap area "Image" as the first child.</summary>
    private static (RectTransform Group, UIView View) Group(Transform root, string name)
    {
        var group = TemplateKit.Stretch(root, name);
        var view = group.SceneObject.AddComponent<UIView>();
        var tap = TemplateKit.Stretch(group, "Image").SceneObject.AddComponent<Image>();
        tap.Color = new Color(0f, 0f, 0f, 0.3f);
        tap.RaycastTarget = true;
        view.Add(tap.SceneObject);
        return (group, view);
    }

    private static SceneObject Done(RectTransform group, UIView view, SceneObject[] objects)
    {
        foreach (var go in objects)
        {
            view.Add(go);
        }

        group.SceneObject.SetActive(false);
        return group.SceneObject;
    }

    private static SceneObject Text(RectTransform group, string name, UI.Rect rect, string content)
    {
        var text = TemplateKit.Label(group, name, rect, content, 32, color: s_words);
        text.SceneObject.SetActive(false);
        return text.SceneObject;
    }

    /// <summary>A skill host: the lifted button is put at the host's pivot, so the pivot is the centre (the button's own pivot).</summary>
    private static SceneObject Host(RectTransform group, string name, UI.Rect rect)
    {
        var host = Picture(group, name, rect);
        var rt = (RectTransform)host.Transform;
        rt.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        rt.AnchoredPosition += rt.SizeDelta * 0.5f;
        return host;
    }

    private static SceneObject Picture(RectTransform group, string name, UI.Rect rect, bool tappable = false)
    {
        var image = TemplateKit.Image(group, name, rect, s_highlight, tappable);
        image.SceneObject.SetActive(false);
        return image.SceneObject;
    }
}
