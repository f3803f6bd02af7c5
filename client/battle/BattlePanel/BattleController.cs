/*
 * Turns battle events and frame time into the battle display, and button input into skill
 * commands. OnCreate subscribes the handlers and wires the cluster, OnOpen resets the phases, and
 * StartBattle begins the preparation, which UpdatePrepare ends by starting the match timer and
 * allowing skills. OnEntityCreate builds the map from skill key to button that OnSkillCast and
 * SkillUpdate rely on. Clicks and drag starts meet in TrySelectSkill, whose checks read the battle
 * world under BattleGlobal.WorldLock. Permission flags and the selected index live in
 * BattleUIModule, while countdowns and cooldowns are kept here.
 */
using System.Globalization;
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Sync;
using Battle.Tables;
using BattleStage;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Framework;
using PBProtocol.Battle.Dto;
using UI;
using UI.EventSystems;

namespace GameStage;

/// <summary>
/// The battle screen: the viewer's seven skill buttons with their cooldown fills, the phase line with the
/// preparation countdown and the match timer, and a diagnostic line. A skill press is checked here and then either
/// sent at once (a self skill) or shown as target markers on the map for the player to place. Its battle and game
/// event subscriptions outlive the closed screen.
/// </summary>
public partial class BattleController : UIController
{
    public const string WaitPlayersText = "等待玩家加入";
    public const string PrepareText = "准备阶段";
    public const string FightingText = "战斗中";
    public const string WaitResultText = "等待战斗结果";

    /// <summary>The phase line of a battle made on this client (the tutorial): no other player comes, no phase follows.</summary>
    public const string LocalBattleText = "新手引导";
    public const string CannotUseSkillTip = "现阶段不可使用技能！";
    public const string DeadTip = "你已经死了！";
    public const string SkillBlockedTip = "被限制无法使用技能！";
    public const int ButtonCount = 7;

    /// <summary>
    /// Skill key to button index, rebuilt when the viewer's hero is created. Casts of a key that is
    /// not in it show no cooldown.
    /// </summary>
    private readonly Dictionary<string, int> _skillIndexDict = [];
    /// <summary>
    /// One entry per cast, so a key can appear twice while an earlier cooldown still runs.
    /// </summary>
    private readonly List<SkillCooldownData> _updateSkillCooldownDataList = [];
    private BaseController.ButtonController? _buttonController;
    /// <summary>
    /// True from StartBattle until the countdown reaches zero; UpdatePrepare then hands over to
    /// _needTotal.
    /// </summary>
    private bool _needPrepare;
    private bool _needTotal;
    /// <summary>
    /// Whole seconds, set on each open; both phases are measured with them against
    /// BattleScreens.TotalTimeSec.
    /// </summary>
    private int _prepareTime;
    private int _totalTime;
    /// <summary>
    /// The delegates are kept in fields so that OnUIDestroy removes the same ones that OnCreate
    /// added.
    /// </summary>
    private readonly CustomEventHandler _onEntityCreate;
    private readonly CustomEventHandler _onSkillCast;
    private readonly CustomEventHandler _onSkillResetCooldown;

    public BattleController()
    {
        _onEntityCreate = OnEntityCreate;
        _onSkillCast = OnSkillCast;
        _onSkillResetCooldown = OnSkillResetCooldown;
    }

    public BattleUIModule? BattleUIModule => BattleScreens.Module;

    public BattleViewMediator? Mediator => ViewMediator as BattleViewMediator;

    public BaseController.ButtonController? ButtonController => _buttonController;

    public IReadOnlyDictionary<string, int> SkillIndexDict => _skillIndexDict;

    public IReadOnlyList<SkillCooldownData> CooldownList => _updateSkillCooldownDataList;

    public bool NeedPrepare => _needPrepare;

    public bool NeedTotal => _needTotal;

    public override void OnCreate()
    {
        base.OnCreate();
        var battleEvent = GameStageGlobal.BattleEvent;
        battleEvent.AddListener(EBattleEventType.ActorEntityCreate, _onEntityCreate);
        battleEvent.AddListener(EBattleEventType.ActorSkillCast, _onSkillCast);
        battleEvent.AddListener(EBattleEventType.ActorSkillResetCooldown, _onSkillResetCooldown);

        // Without a "BaseButton" object there is no cluster; the phase line and timers still work,
        // and the button code tests for null.
        _buttonController = this.CreateButtonCluster(Mediator?.BaseButton);
        if (_buttonController is { } cluster)
        {
            cluster.onUClicked += OnUClicked;
            cluster.onRUClicked += OnRUClicked;
            cluster.onRDClicked += OnRDClicked;
            cluster.onDClicked += OnDClicked;
            cluster.onLDClicked += OnLDClicked;
            cluster.onLUClicked += OnLUClicked;
            cluster.onUBeginDrag += OnUBeginDrag;
            cluster.onRUBeginDrag += OnRUBeginDrag;
            cluster.onRDBeginDrag += OnRDBeginDrag;
            cluster.onDBeginDrag += OnDBeginDrag;
            cluster.onLDBeginDrag += OnLDBeginDrag;
            cluster.onLUBeginDrag += OnLUBeginDrag;
            cluster.onUDrag += OnUDrag;
            cluster.onRUDrag += OnRUDrag;
            cluster.onRDDrag += OnRDDrag;
            cluster.onDDrag += OnDDrag;
            cluster.onLDDrag += OnLDDrag;
            cluster.onLUDrag += OnLUDrag;
            cluster.onUEndDrag += OnUEndDrag;
            cluster.onRUEndDrag += OnRUEndDrag;
            cluster.onRDEndDrag += OnRDEndDrag;
            cluster.onDEndDrag += OnDEndDrag;
            cluster.onLDEndDrag += OnLDEndDrag;
            cluster.onLUEndDrag += OnLUEndDrag;
        }

        AttachEvent(EGameEventType.StartBattle);
        AttachEvent(EGameEventType.FinishBattle);
    }

    /// <summary>
    /// The battle listeners go only here, not in OnClose, so a hero created while the screen is
    /// closed still fills the buttons.
    /// </summary>
    public override void OnUIDestroy()
    {
        var battleEvent = GameStageGlobal.BattleEvent;
        battleEvent.RemoveListener(EBattleEventType.ActorEntityCreate, _onEntityCreate);
        battleEvent.RemoveListener(EBattleEventType.ActorSkillCast, _onSkillCast);
        battleEvent.RemoveListener(EBattleEventType.ActorSkillResetCooldown, _onSkillResetCooldown);
        base.OnUIDestroy();
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var context = GameStageGlobal.BattleStageGlobal.Context;

        // Every open starts a battle's phases afresh: a battle that ended during its preparation leaves its countdown
        // running and shown, which would count the next battle into the fight before its start arrives.
        _needPrepare = false;
        _needTotal = false;
        // Integer division drops the remainder, so 90500 becomes 90. Without a battle context both
        // lengths are 0.
        _prepareTime = (context?.PrepareTime ?? 0) / 1000;
        _totalTime = (context?.TotalTime ?? 0) / 1000;
        Mediator?.SetBigTimeState(false);
        Mediator?.SetBigTime(_prepareTime);
        if (context is { Mode: (int)PBProtocol.Battle.Enum.ELockstepMode.Local })
        {
            Mediator?.SetState(LocalBattleText, TextAnchor.MiddleCenter);
        }
        else
        {
            Mediator?.SetState(WaitPlayersText, TextAnchor.MiddleRight);
        }

        Mediator?.SetTimeState(false);
        // Raised last, so that a StartBattle raised in answer to it is not undone by the resets
        // above.
        UIEvent.Dispatch(EGameEventType.ReadyBattle);
    }

    public override void OnUIUpdate(float deltaTime)
    {
        base.OnUIUpdate(deltaTime);
        TestInfoUpdate();
        CancelTipUpdate();
        SkillUpdate(deltaTime);
        // Runs before UpdateTotal, so the frame that ends the preparation already shows the match
        // time taken from the clock.
        UpdatePrepare();
        UpdateTotal();
    }

    public override void OnClose()
    {
        base.OnClose();
        _updateSkillCooldownDataList.Clear();
        // The flags belong to the module, and OnOpen does not reset them, so they are withdrawn
        // here to keep them from carrying over into the next battle.
        if (BattleUIModule is { } module)
        {
            module.canOperation = false;
            module.canClickEmeny = false;
            module.canUseSkill = false;
        }
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        switch ((EGameEventType)eventId)
        {
            case EGameEventType.StartBattle:
                StartPrepare();
                break;
            case EGameEventType.FinishBattle:
                Finish();
                break;
        }
    }

    /// <summary>
    /// Table times are divided by 1000 as floats, so 1500 gives 1.5 seconds; a missing row or value
    /// gives 0.
    /// </summary>
    public static float GetConfigSkillDurationTime(string? skillKey) => (BattleScreens.Skill(skillKey)?.durationTime ?? 0) / 1000f;

    public static float GetConfigSkillCooldownTime(string? skillKey) => (BattleScreens.Skill(skillKey)?.cooldownTime ?? 0) / 1000f;

    public void OnSkillClicked(int index)
    {
        // Raised before the checks, so listeners also hear of clicks that are then refused.
        UIEvent.Dispatch(EGameEventType.ClickedSkill);
        TrySelectSkill(index, false);
    }

    /// <summary>
    /// A drag start does not raise ClickedSkill; DragSkillStart follows only once the checks have
    /// passed.
    /// </summary>
    public void OnSkillBeginDrag(int index, PointerEventData? eventData) => TrySelectSkill(index, true);

    public void OnSkillDrag(int index, PointerEventData? eventData) => UIEvent.Dispatch(EGameEventType.DragSkill);

    public void OnSkillEndDrag(int index, PointerEventData? eventData) => UIEvent.Dispatch(EGameEventType.DragSkillEnd);

    /// <summary>The one entry of clicks (<paramref name="useDrag"/> false) and drag starts: checks, then cast or markers.</summary>
    public void TrySelectSkill(int index, bool useDrag)
    {
        var module = BattleUIModule;
        if (module is null)
        {
            return;
        }

        // UpdatePrepare grants this when the preparation ends and OnClose withdraws it, so a press
        // during the countdown gets the tip.
        if (!module.canUseSkill)
        {
            SimpleTipController.ShowTip(CannotUseSkillTip);
            return;
        }

        var check = CheckSkill(module.viewNickName, index);
        switch (check.Refusal)
        {
            // Refused without a tip: there is no viewer, hero or skill at this index to say
            // anything about.
            case SkillRefusal.Missing:
                return;
            case SkillRefusal.Dead:
                SimpleTipController.ShowTip(DeadTip);
                return;
            case SkillRefusal.Blocked:
                SimpleTipController.ShowTip(SkillBlockedTip);
                return;
            case SkillRefusal.Condition:
                // Only a buff condition with exactly one parameter can name what is needed; other
                // unmet conditions refuse without a message.
                if (check.Row is { condition: EConditionType.CheckBuff, conditionSParams.Length: 1 } row)
                {
                    SimpleTipController.ShowError("技能释放需要" + BattleScreens.BuffTip(row.conditionSParams[0]) + "！");
                }

                return;
        }

        // CheckSkill returns a row whenever it refuses nothing, so the value cannot be null here.
        var skill = check.Row!;
        // Set only after the checks have passed, so a refused press leaves the earlier selection
        // in place. It comes before the markers are shown, so the index is already right when they
        // appear.
        module.selectSkillIndex = index;
        var map = BattleScreens.ActorMapMgr;
        // A self skill needs no target, so a click sends it at once and never reaches the marker
        // code below.
        if (skill.targetType == ETargetType.Self && !useDrag)
        {
            var command = new SingleCommand { Type = (int)EOperateCommandType.Skill };
            // The index tells which skill is cast, and the last value is the caster's own grid as
            // CheckSkill read it, or -1 when the hero has no map agent.
            command.Data.Add([index, (int)ECampType.Owner, -1, check.GridIndex]);
            // Markers and selection data left from an earlier choice are removed, because this
            // cast ends any placing in progress.
            map?.DeleteCurrentSelectGo();
            map?.DeleteCurrentCancelSelectGo();
            map?.ClearSelectData();
            map?.LeaveChoice();
            GameStageGlobal.BattleStageGlobal.InputMgr?.AddCmd(command);
            return;
        }

        if (useDrag)
        {
            // Self skills are cast by click only. Returning before the event keeps listeners from
            // starting a drag that has nothing to place.
            if (skill.targetType == ETargetType.Self)
            {
                return;
            }

            UIEvent.Dispatch(EGameEventType.DragSkillStart);
        }

        // Only the first effect decides the marker. A skill that does not search for targets, has
        // no effects or names an unknown effect shows none.
        if (skill.targetType != ETargetType.Search || skill.effectKeys is not { Length: > 0 } || BattleScreens.Effect(skill.effectKeys[0]) is not { } effect)
        {
            return;
        }

        // Every relation other than Friendly is marked on the enemy side.
        var camp = effect.relationType == ERelationType.Friendly ? ECampType.Owner : ECampType.Enemy;
        map?.CreateCancelSelectGo();
        if (MarkerOf(effect.searchType) is { } shape)
        {
            map?.ShowMapSelect(shape, camp);
        }
    }

    /// <summary>The marker shape of a search type; none for a type that has no marker.</summary>
    public static EMapSelectType? MarkerOf(ESearchType searchType) => searchType switch
    {
        ESearchType.Single => EMapSelectType.Single,
        ESearchType.StaightLine => EMapSelectType.StaightLine,
        ESearchType.Trangle => EMapSelectType.Triangle,
        ESearchType.All => EMapSelectType.All,
        ESearchType.ObliqueLine => EMapSelectType.Oblique,
        ESearchType.Block => EMapSelectType.Block,
        ESearchType.Block_Team => EMapSelectType.Block_Team,
        _ => null,
    };

    /// <summary>Fills the cluster when the viewer's hero is created.</summary>
    private void OnEntityCreate(EventCommArg? arg)
    {
        EntityCreate? record = null;
        if (!arg.TryGet(ref record) || record is null || _buttonController is not { } cluster)
        {
            return;
        }

        var viewNickName = BattleUIModule?.viewNickName;
        string? heroKey;
        // Only the hero key leaves the lock; table lookups and button changes follow after it, so
        // the world is not held during UI work.
        lock (BattleGlobal.WorldLock)
        {
            var entityMgr = BattleGlobal.World.EntityMgr;
            var entity = entityMgr.GetEntity(record.index);
            var hero = entity is null ? null : EntityComponentHelper.GetHeroComp(entity);
            // Other players' heroes raise this event too and must not overwrite the viewer's
            // buttons.
            if (hero is null || viewNickName is null || hero.userNickName != viewNickName)
            {
                return;
            }

            var viewer = entityMgr.GetHeroEntity(viewNickName);
            heroKey = viewer is null ? null : EntityComponentHelper.GetHeroComp(viewer)?.heroSKey;
        }

        // Cleared before the hero row is looked up, so an unknown hero leaves no keys of the
        // previous one behind.
        _skillIndexDict.Clear();
        if (BattleScreens.Hero(heroKey) is not { } heroRow)
        {
            return;
        }

        var buttons = cluster.Mediator.buttonList;
        // The shortest of the three limits wins: a hero with 5 skill keys sets buttons 0 to 4.
        for (var i = 0; i < ButtonCount && i < heroRow.skillKeys.Length && i < buttons.Count; i++)
        {
            var key = heroRow.skillKeys[i];
            var button = buttons[i];
            // The auto-attack, and a key without a skill row, cannot be pressed.
            button.SetUseable(BattleScreens.Skill(key) is { } row && row.type != ESkillType.AutoAttack);
            button.SetContent(BattleScreens.DisplaySkill(key)?.name ?? string.Empty);
            button.SetProgress(0f);
            // If a hero lists the same key twice, the later button gets the cooldown display.
            _skillIndexDict[key] = i;
        }
    }

    private void OnSkillCast(EventCommArg? arg)
    {
        SkillCast? record = null;
        if (!arg.TryGet(ref record) || record is null || !IsViewer(record.index) || !_skillIndexDict.TryGetValue(record.skillKey, out var button))
        {
            return;
        }

        // The fill covers cast and cooldown together: a duration of 500 and a cooldown of 4000
        // give 4.5 seconds.
        var length = GetConfigSkillDurationTime(record.skillKey) + GetConfigSkillCooldownTime(record.skillKey);
        SetProgress(button, 1f);
        _updateSkillCooldownDataList.Add(new SkillCooldownData { key = record.skillKey, cooldownTime = length, cooldownTimer = length });
    }

    private void OnSkillResetCooldown(EventCommArg? arg)
    {
        SkillResetCooldown? record = null;
        if (!arg.TryGet(ref record) || record is null || !IsViewer(record.index))
        {
            return;
        }

        // Only the first entry of the key is ended. It is zeroed rather than removed, so that the
        // next SkillUpdate with time passed takes it below 0, empties the fill and drops it.
        var first = _updateSkillCooldownDataList.Find(d => d.key == record.skillKey);
        if (first is not null)
        {
            first.cooldownTimer = 0f;
        }
    }

    private void SkillUpdate(float deltaTime)
    {
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // one after each removal.
        for (var i = _updateSkillCooldownDataList.Count - 1; i >= 0; i--)
        {
            var data = _updateSkillCooldownDataList[i];
            data.cooldownTimer -= deltaTime;
            if (_skillIndexDict.TryGetValue(data.key, out var button))
            {
                // A skill without cooldown or cast time ends at once.
                SetProgress(button, data.cooldownTime > 0f ? data.cooldownTimer / data.cooldownTime : 0f);
            }

            // The fill was set first, so the last pass hands over a value below 0, and SetProgress
            // on the button then hides the image.
            if (data.cooldownTimer < 0f)
            {
                _updateSkillCooldownDataList.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Moving is allowed from the preparation on, while clicking enemies and using skills wait for
    /// UpdatePrepare.
    /// </summary>
    private void StartPrepare()
    {
        _needPrepare = true;
        Mediator?.SetState(PrepareText, TextAnchor.MiddleRight);
        Mediator?.SetTimeState(false);
        Mediator?.SetBigTime(_prepareTime);
        Mediator?.SetBigTimeState(true);
        if (BattleUIModule is { } module)
        {
            module.canOperation = true;
        }
    }

    private void UpdatePrepare()
    {
        if (!_needPrepare)
        {
            return;
        }

        // Taken from the battle clock rather than summed from frames, so a slow frame causes no
        // drift. With 30 seconds of preparation and the clock at 12, 18 remain; at 30 the fight
        // begins. A preparation of 0 ends on the first update.
        var remaining = _prepareTime - BattleScreens.TotalTimeSec;
        Mediator?.SetBigTime(remaining);
        if (remaining > 0)
        {
            return;
        }

        _needPrepare = false;
        Mediator?.SetBigTimeState(false);
        // From now on UpdateTotal runs, and this branch is not entered again until another
        // StartBattle.
        _needTotal = true;
        Mediator?.SetState(FightingText, TextAnchor.MiddleCenter);
        Mediator?.SetTime(_totalTime);
        Mediator?.SetTimeState(true);
        if (BattleUIModule is { } module)
        {
            module.canClickEmeny = true;
            module.canUseSkill = true;
        }
    }

    private void UpdateTotal()
    {
        if (!_needTotal)
        {
            return;
        }

        // The clock also counted the preparation, so its length is added back: 30 + 300 - 45
        // leaves 285 seconds.
        var remaining = _prepareTime + _totalTime - BattleScreens.TotalTimeSec;
        Mediator?.SetTime(remaining);
        if (remaining <= 0)
        {
            // Only the timer's updates stop here; the phase text waits for FinishBattle.
            _needTotal = false;
        }
    }

    /// <summary>
    /// Called on FinishBattle whatever the timer shows, so a battle may end before its time is up.
    /// </summary>
    private void Finish()
    {
        Mediator?.SetState(WaitResultText, TextAnchor.MiddleRight);
        Mediator?.SetTimeState(false);
    }

    private void TestInfoUpdate()
    {
        if (Mediator is not { } mediator)
        {
            return;
        }

        // Without stage logic the three frame counters show 0.
        var logic = GameStageGlobal.BattleStageGlobal.StageLogicMgr;
        SetText(mediator.Text, "接收：{0}", logic?.MaxRecvFrame ?? 0);
        SetText(mediator.Text1, "处理：{0}", logic?.TransferFrame ?? 0);
        SetText(mediator.Text2, "丢失：{0}", logic?.MissedFrame ?? 0);
        if (mediator.Text3 is not null)
        {
            mediator.Text3.Content = "延迟：" + GameStageGlobal.NetMgr.AveragePing.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The cancel area on the map says what it does: its words follow the area's collider while it stands.</summary>
    private void CancelTipUpdate()
    {
        if (Mediator is not { } mediator)
        {
            return;
        }

        var cancel = BattleScreens.ActorMapMgr?.CancelSelectGo;
        // The area must exist, be active and have a collider; otherwise the tip is cleared, so no
        // words stay behind once the area is gone.
        if (cancel is not { IsDestroyed: false, ActiveInHierarchy: true } || cancel.GetComponent<Engine.BoxCollider>() is not { } box)
        {
            mediator.SetCancelTip(null);
            return;
        }

        // The collider's centre is local to the area, so it is first turned into a world point and
        // then into a screen point, of which only X and Y place the tip.
        var p = HPControllerHelper.World2Screen(cancel.Transform.TransformPoint(box.Center), 0f);
        mediator.SetCancelTip(new System.Numerics.Vector2(p.X, p.Y));
    }

    private static void SetText(Text? text, string format, int value)
    {
        if (text is not null)
        {
            text.Content = string.Format(CultureInfo.InvariantCulture, format, value);
        }
    }

    private void SetProgress(int button, float per)
    {
        // The unsigned cast tests both ends at once: -1 becomes a huge number and fails the
        // comparison, just as an index past the end does.
        if (_buttonController?.Mediator.buttonList is { } buttons && (uint)button < (uint)buttons.Count)
        {
            buttons[button].SetProgress(per);
        }
    }

    /// <summary>
    /// Without an actor manager nobody counts as the viewer, so cast and reset events are ignored.
    /// </summary>
    private static bool IsViewer(int index) => BattleScreens.ActorEntityMgr?.IsViewEntity(index) ?? false;

    /// <summary>
    /// None means the skill may be used. TrySelectSkill turns the others into a tip or, for
    /// Missing, into silence.
    /// </summary>
    private enum SkillRefusal
    {
        None,
        Missing,
        Dead,
        Blocked,
        Condition,
    }

    /// <summary>
    /// Row is null for Missing and Dead and set for the rest; GridIndex is read from the world only
    /// when nothing is refused.
    /// </summary>
    private readonly record struct SkillCheck(SkillRefusal Refusal, SkillExcelItem? Row, int GridIndex);

    /// <summary>Checks 2 to 5 of a skill choice, read from the live world in one locked step.</summary>
    private static SkillCheck CheckSkill(string? viewNickName, int index)
    {
        if (viewNickName is null)
        {
            return new(SkillRefusal.Missing, null, -1);
        }

        lock (BattleGlobal.WorldLock)
        {
            var entity = BattleGlobal.World.EntityMgr.GetHeroEntity(viewNickName);
            var hero = entity is null ? null : EntityComponentHelper.GetHeroComp(entity);
            if (entity is null || hero is null)
            {
                return new(SkillRefusal.Missing, null, -1);
            }

            // Tested before the skill is looked up, so a dead hero gets the death tip whichever
            // button was pressed.
            if (entity.HasComponent(EComponentType.Death))
            {
                return new(SkillRefusal.Dead, null, -1);
            }

            var keys = BattleScreens.Hero(hero.heroSKey)?.skillKeys;
            // The index comes from the button, and a hero may have fewer keys than the cluster has
            // positions, so it is checked against the key list first.
            if (keys is null || index < 0 || index >= keys.Length || BattleScreens.Skill(keys[index]) is not { } row)
            {
                return new(SkillRefusal.Missing, null, -1);
            }

            var status = EntityComponentHelper.GetStatusComp(entity);
            // One blocking status is enough to refuse, but skills of type Uncontrolled may be used
            // in spite of it.
            if (status is not null && status.GetCount(EStatusType.BlockUseSkill) >= 1 && row.type != ESkillType.Uncontrolled)
            {
                return new(SkillRefusal.Blocked, row, -1);
            }

            // The table row alone is not enough: the condition check needs the hero's live skill,
            // and a hero without it is refused as Missing.
            var skill = EntityComponentHelper.GetSkillComp(entity)?.FindSkillByKey(keys[index]);
            if (skill is null)
            {
                return new(SkillRefusal.Missing, null, -1);
            }

            if (!ConditionChecker.CheckCanCast(skill, entity))
            {
                return new(SkillRefusal.Condition, row, -1);
            }

            // Read under the same lock as the checks, so the grid belongs to the world state that
            // allowed the cast.
            var grid = EntityComponentHelper.GetMapAgentComp(entity)?.mapAgent.GridIndex ?? -1;
            return new(SkillRefusal.None, row, grid);
        }
    }
}
