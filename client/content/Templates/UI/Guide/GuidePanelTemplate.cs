using System.Numerics;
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

    /// <summary>The own place the position part moves the hero to: below its first place, in the same (back) row.</summary>
    public const int MovePlace = 1;

    /// <summary>The two enemies the attack part picks in turn: both in the back row the hero stands in.</summary>
    public const int FirstTarget = 0;

    public const int SecondTarget = 1;

    /// <summary>Where a lifted skill button is shown: over the map's middle line, at the lower row's height.</summary>
    public static readonly Vector2 LiftedButtonCentre = new(375f, 805f);

    /// <summary>Where every part's words stand: over the map's lower margin, below the lower places and above the cancel area.</summary>
    private static readonly UI.Rect s_wordsRect = new(75f, 596f, 600f, 120f);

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
            Text(group, "Text", s_wordsRect, "战斗由两支队伍进行，击败对方全部英雄即可获胜。"),
            Picture(group, "Image1", BattleViewSpace.Side(own: true)),
            Text(group, "Text1", s_wordsRect, "左边是你的队伍，带(自己)的是你的英雄。"),
            Picture(group, "Image2", BattleViewSpace.Side(own: false)),
            Text(group, "Text2", s_wordsRect, "右边是敌方队伍，这次是三个训练木桩。"),
        ]);
    }

    /// <summary>The four places of the viewer's side; "Image3" (the one to tap) is in the hero's row, below it.</summary>
    private static SceneObject Position(Transform root)
    {
        var (group, view) = Group(root, "GuidePosition");
        return Done(group, view,
        [
            Text(group, "Text3", s_wordsRect, "你的英雄可以在己方的四个位置之间移动。"),
            Picture(group, "Image1", BattleViewSpace.PlaceBox(own: true, 0)),
            Picture(group, "Image2", BattleViewSpace.PlaceBox(own: true, 2)),
            Picture(group, "Image3", BattleViewSpace.PlaceBox(own: true, MovePlace), tappable: true),
            Picture(group, "Image4", BattleViewSpace.PlaceBox(own: true, 3)),
            Text(group, "Text4", s_wordsRect, "点击亮起的位置，英雄就会移动过去。"),
        ]);
    }

    /// <summary>
    /// Attacking: an attack reaches only the enemies of the attacker's row (the back rows are the outer columns, the
    /// front rows the inner ones), so the two enemies picked in turn stand in the back row the hero moved along.
    /// </summary>
    private static SceneObject Attack(Transform root)
    {
        var (group, view) = Group(root, "GuideAttack");
        return Done(group, view,
        [
            Text(group, "Text5", s_wordsRect, "英雄会自动攻击当前的目标。"),
            Picture(group, "Image1", BattleViewSpace.PlaceBox(own: false, FirstTarget), tappable: true),
            Picture(group, "Image2", BattleViewSpace.PlaceBox(own: false, SecondTarget)),
            Picture(group, "Image3", BattleViewSpace.PlaceBox(own: false, 2)),
            Picture(group, "Image4", BattleViewSpace.PlaceBox(own: false, 3)),
            Text(group, "Text7", s_wordsRect, "英雄只能攻击同一排的敌人。你在后排，亮起的后排敌人都能攻击。"),
            Picture(group, "Image5", BattleViewSpace.PlaceBox(own: true, 0)),
            Picture(group, "Image6", BattleViewSpace.PlaceBox(own: true, 1)),
            Picture(group, "Image7", BattleViewSpace.PlaceBox(own: false, FirstTarget)),
            Picture(group, "Image8", BattleViewSpace.PlaceBox(own: false, SecondTarget)),
            Text(group, "Text6", s_wordsRect, "点击亮起的敌人，把它选为目标。"),
            Picture(group, "Image9", BattleViewSpace.PlaceBox(own: false, SecondTarget), tappable: true),
            Text(group, "Text8", s_wordsRect, "再点击另一个敌人，换一个目标。"),
            Text(group, "Text9", s_wordsRect, "头顶的\"目标\"就是你正在攻击的敌人。"),
            Text(group, "Text10", s_wordsRect, string.Empty),
        ]);
    }

    private static SceneObject Skill(Transform root)
    {
        var (group, view) = Group(root, "GuideSkill");
        return Done(group, view,
        [
            Text(group, "Text1", s_wordsRect, "下方是你英雄的技能按钮。"),
            Picture(group, "Image1", ClusterBox()),
            Text(group, "Text2", s_wordsRect, "中间的按钮是自动攻击，不需要点击。"),
            Picture(group, "Image2", ButtonBox(BattlePanelTemplate.ClusterCentre)),
            Text(group, "Text3", s_wordsRect, "按钮变暗表示技能正在冷却。"),
            Text(group, "Text4", s_wordsRect, "点击这个技能，有的技能会直接释放。"),
            Host(group, "Image4", ButtonBox(LiftedButtonCentre)),
            Text(group, "Text5", s_wordsRect, "需要选择位置的技能，会在地图上标出可选的区域。"),
            Host(group, "Image5", ButtonBox(LiftedButtonCentre)),
            Text(group, "Text6", s_wordsRect, "按住这个技能拖到地图上。"),
            Text(group, "Text7", s_wordsRect, "在亮起的区域上松开，技能就会释放。"),
            Text(group, "Text9", s_wordsRect, "再试试这个技能。"),
            Host(group, "Image9", ButtonBox(LiftedButtonCentre)),
        ]);
    }

    /// <summary>The skill cluster: every button of it.</summary>
    private static UI.Rect ClusterBox()
    {
        var half = ClusterTemplate.ButtonSize / 2f;
        var xs = ClusterTemplate.Positions.Select(p => p.Offset.X).ToArray();
        var ys = ClusterTemplate.Positions.Select(p => p.Offset.Y).ToArray();
        var c = BattlePanelTemplate.ClusterCentre;
        return new UI.Rect(c.X + xs.Min() - half, c.Y + ys.Min() - half, xs.Max() - xs.Min() + ClusterTemplate.ButtonSize, ys.Max() - ys.Min() + ClusterTemplate.ButtonSize);
    }

    private static UI.Rect ButtonBox(Vector2 centre)
    {
        var half = ClusterTemplate.ButtonSize / 2f;
        return new UI.Rect(centre.X - half, centre.Y - half, ClusterTemplate.ButtonSize, ClusterTemplate.ButtonSize);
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
