using Client.Framework;
using Engine;

namespace GameStage;

/// <summary>The skill-info screen's view: the close cluster and eight skill items, item 0 to 7.</summary>
public partial class SkillInfoViewMediator : UIViewMediator
{
    public const int ItemCount = 8;

    public SceneObject? BaseButton;
    public readonly List<ItemViewMediator> itemList = [];

    /// <summary>The item object keys, in item order.</summary>
    public static string ItemKey(int i) => i == 0 ? "SkillInfoItem" : "SkillInfoItem" + i;

    protected override void OnBind()
    {
        BaseButton = View.GetUISceneObject("BaseButton");
        for (var i = 0; i < ItemCount; i++)
        {
            if (View.GetUISceneObject(ItemKey(i)) is { } go && CreateMediator<ItemViewMediator>(go) is { } item)
            {
                itemList.Add(item);
            }
        }
    }
}
