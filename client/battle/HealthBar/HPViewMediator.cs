/*
 * Keeps the overlay's panels in a dictionary by entity index and passes each update to the panel
 * it concerns. OnBind must run first, since it supplies the parent and the template that AddHpItem
 * needs. AddHpItem then makes a panel or shows the existing one again, and removing a panel only
 * hides it. Updates for an index without a panel are dropped, so callers need not check whether
 * one exists.
 */
using Client.App;
using Client.Framework;
using Engine;
using Engine.FloatingNumbers;

namespace GameStage;

/// <summary>
/// The health-bar overlay's view: one panel per entity index under the overlay's own transform, made once from the
/// panel template and kept for the rest of the run, and the three floating-number templates.
/// </summary>
public partial class HPViewMediator : UIViewMediator
{
    public const string HpItemKey = "Templates/UI/HP/HPItem.template";
    public const string DamageKey = "Templates/UI/HP/FLT/Damage.template";
    public const string HealKey = "Templates/UI/HP/FLT/Heal.template";
    public const string SkillNameKey = "Templates/UI/HP/FLT/SkillName.template";

    /// <summary>What follows the viewer's own hero's name.</summary>
    public const string ViewerMark = "(自己)";

    public Transform? trParent;
    public SceneObject? templateHpItem;
    /// <summary>
    /// This class adds entries and takes none out, so a hidden panel is found again when its index
    /// returns.
    /// </summary>
    public readonly Dictionary<int, HPItemViewMediator> hpItemDict = [];
    public FloatingNumberTemplate? damageTemplate;
    public FloatingNumberTemplate? healTemplate;
    public FloatingNumberTemplate? skillNameTemplate;

    /// <summary>
    /// Does nothing when the template or the parent is missing. For a known index it reuses the
    /// panel but writes the name again, since the hero behind the index may have changed.
    /// </summary>
    public void AddHpItem(int index, string? name)
    {
        if (!hpItemDict.TryGetValue(index, out var item))
        {
            if (templateHpItem is null || trParent is null)
            {
                return;
            }

            item = CreateMediator<HPItemViewMediator>(templateHpItem, trParent);
            if (item is null)
            {
                return;
            }

            // Stored only once creation has succeeded, so a failed attempt leaves no entry and the
            // next call tries again.
            hpItemDict.Add(index, item);
        }

        item.SetShown(true);
        // Without a hero view manager nobody counts as the viewer, and the plain name is shown.
        var isViewer = BattleScreens.ActorEntityMgr?.IsViewEntity(index) ?? false;
        // The mark's length goes along so that shortening cuts the name and not the mark: "Ann"
        // becomes "Ann(自己)" with its last 4 characters kept.
        item.SetName(isViewer ? $"{name}{ViewerMark}" : name ?? string.Empty, isViewer ? ViewerMark.Length : 0);
        // A reused panel may still show the cast bar from when it was hidden.
        item.HideSkill();
    }

    /// <summary>
    /// Hides the panel without dropping it; AddHpItem shows it again.
    /// </summary>
    public void RemoveHpItem(int index) => Item(index)?.SetShown(false);

    public void RemoveAllHpItem()
    {
        foreach (var item in hpItemDict.Values)
        {
            item.SetShown(false);
        }
    }

    public void SetHpItemPos(int index, System.Numerics.Vector3 pos) => Item(index)?.SetPosition(pos);

    public void SetHpColor(int index, bool isViewTeam) => Item(index)?.SetColor(isViewTeam);

    public void RefreshHp(int index, int hp, int maxHp) => Item(index)?.RefreshHp(hp, maxHp);

    public void SetTargetInfo(int index, string? name) => Item(index)?.SetTarget(name);

    public void HideTargeInfo(int index) => Item(index)?.HideTarget();

    /// <summary>
    /// Goes through hidden panels too, so none comes back with an old target line.
    /// </summary>
    public void HideAllTargeInfo()
    {
        foreach (var item in hpItemDict.Values)
        {
            item.HideTarget();
        }
    }

    public void SetSkillProgressInfo(int index, string? name, float time, float totalTime) => Item(index)?.SetSkillProgress(name, time, totalTime);

    public void HideSkillInfo(int index) => Item(index)?.HideSkill();

    public void HideAllSkillInfo()
    {
        foreach (var item in hpItemDict.Values)
        {
            item.HideSkill();
        }
    }

    /// <summary>
    /// The buff slot comes before the entity index here and in HideBuffInfo. Both are ints, so
    /// swapped arguments would still compile.
    /// </summary>
    public void SetBuffInfo(int buffIndex, int index, string? tip, float time, bool isPersistent) => Item(index)?.SetBuff(buffIndex, tip, time, isPersistent);

    public void HideBuffInfo(int buffIndex, int index) => Item(index)?.HideBuff(buffIndex);

    public void HideAllBuffInfo()
    {
        foreach (var item in hpItemDict.Values)
        {
            for (var i = 0; i < HPItemViewMediator.BUFF_SLOTS; i++)
            {
                item.HideBuff(i);
            }
        }
    }

    public void SetSelectTargetState(int index, bool value) => Item(index)?.SetSelectTarget(value);

    protected override void OnBind()
    {
        trParent = View.ThisTransform;
        var resources = GameStageGlobal.ResourceServices;
        // If this load gives null, AddHpItem returns early and the overlay stays without panels.
        templateHpItem = resources.LoadAsset<SceneObject>(HpItemKey);
        // The floating-number templates are components on the loaded objects; a failed load leaves
        // the field null instead of throwing here.
        damageTemplate = resources.LoadAsset<SceneObject>(DamageKey)?.GetComponent<FloatingNumberTemplate>();
        healTemplate = resources.LoadAsset<SceneObject>(HealKey)?.GetComponent<FloatingNumberTemplate>();
        skillNameTemplate = resources.LoadAsset<SceneObject>(SkillNameKey)?.GetComponent<FloatingNumberTemplate>();
    }

    /// <summary>
    /// Gives null for an unknown index, which the callers' "?." turns into no action.
    /// </summary>
    private HPItemViewMediator? Item(int index) => hpItemDict.GetValueOrDefault(index);
}
