/*
 * Keeps the battle overlay's per-entity state and pushes it to the view mediator. Event handlers
 * attached in OnCreate add or drop followed entities, running casts and buffs, and read names and
 * health from the battle world under its lock. OnUIUpdate then moves the panels, advances the cast
 * timers and counts the buffs down. Entity indexes are the key that ties the lists, the world and
 * the view together. OnClose clears the view and the state, so a new battle starts empty.
 */
using Battle.Components;
using Battle.Logic;
using Client.App;
using Client.Framework;
using Engine;
using Framework;

namespace GameStage;

/// <summary>
/// The health-bar overlay: a panel over every hero that follows it on screen, with health, target, cast bar and buff
/// tips, the viewer's target mark, and floating numbers for damage, heal and skill casts. Fed by game events 310-318,
/// which it keeps receiving while closed.
/// </summary>
public partial class HPController : UIController
{
    /// <summary>
    /// Buffs by entity index. An entity keeps its entry after its last buff is gone, so the update
    /// goes on hiding its unused tip slots.
    /// </summary>
    private readonly Dictionary<int, List<BuffDurationData>> _updateBuffDurationDataDict = [];
    /// <summary>
    /// Removals waiting for the end of OnBuffPartUpdate, which walks the lists by position and must
    /// not lose entries on the way.
    /// </summary>
    private readonly Dictionary<int, List<BuffDurationData>> _removeBuffDurationDataDict = [];
    private readonly List<SkillTimeData> _skillList = [];
    private int _lastTargetIndex = -1;
    private readonly List<int> _followIndexList = [];
    /// <summary>
    /// Numbers spawned by this overlay, kept so that OnClose can destroy those still floating.
    /// </summary>
    private readonly List<Engine.FloatingNumbers.FloatingNumber> _numbers = [];

    public HPViewMediator? Mediator => ViewMediator as HPViewMediator;

    /// <summary>The entity carrying the select-target mark, -1 for none.</summary>
    public int LastTargetIndex => _lastTargetIndex;

    public IReadOnlyList<int> FollowIndexList => _followIndexList;

    public IReadOnlyList<SkillTimeData> SkillList => _skillList;

    /// <summary>
    /// Hands out the live list, not a copy, so its content changes with later events and updates.
    /// </summary>
    public IReadOnlyList<BuffDurationData> BuffsOf(int index) =>
        _updateBuffDurationDataDict.TryGetValue(index, out var list) ? list : [];

    public override void OnCreate()
    {
        base.OnCreate();
        AttachEvent(EGameEventType.CastSkill, OnSkillCast);
        AttachEvent(EGameEventType.CastSkillSuccess, OnSkillCastSuccess);
        AttachEvent(EGameEventType.CastSkillFailure, OnSkillCastFailure);
        AttachEvent(EGameEventType.CreateBuff, OnBuffCreate);
        AttachEvent(EGameEventType.RemoveBuff, OnBuffRemove);
        AttachEvent(EGameEventType.AddHp, OnAddHp);
        AttachEvent(EGameEventType.RemoveHp, OnRemoveHp);
        AttachEvent(EGameEventType.RefreshHp, OnRefreshHp);
        AttachEvent(EGameEventType.RefreshTarget, OnRefreshTarget);
    }

    public override void OnUIUpdate(float deltaTime)
    {
        base.OnUIUpdate(deltaTime);
        UpdateFollow();
        OnSkillPartUpdate(deltaTime);
        OnBuffPartUpdate(deltaTime);
    }

    public override void OnClose()
    {
        base.OnClose();
        if (Mediator is { } mediator)
        {
            mediator.RemoveAllHpItem();
            mediator.HideAllTargeInfo();
            mediator.HideAllSkillInfo();
            mediator.HideAllBuffInfo();
            // Needs the old index, so it has to run before the field is reset to -1 below.
            mediator.SetSelectTargetState(_lastTargetIndex, false);
        }

        // The battle's floating numbers go with its overlay: none is left over the result screen or the lobby.
        foreach (var number in _numbers)
        {
            if (number.IsAlive)
            {
                SceneObject.DestroyImmediate(number.SceneObject);
            }
        }

        _numbers.Clear();
        _lastTargetIndex = -1;
        _followIndexList.Clear();
        _updateBuffDurationDataDict.Clear();
        _removeBuffDurationDataDict.Clear();
        _skillList.Clear();
    }

    /// <summary>The live world's entity of that index (the world logs a miss).</summary>
    public static IEntity? GetEntity(int index)
    {
        lock (BattleGlobal.WorldLock)
        {
            return BattleGlobal.World.EntityMgr.GetEntity(index);
        }
    }

    public static string? GetName(int index)
    {
        // The lock covers both the lookup and the component read, so the entity is not used after
        // the lock is released.
        lock (BattleGlobal.WorldLock)
        {
            var entity = BattleGlobal.World.EntityMgr.GetEntity(index);
            return entity is null ? null : EntityComponentHelper.GetHeroComp(entity)?.heroName;
        }
    }

    public static int GetHp(int index) => GetProperty(index, EPropertyType.Hp);

    public static int GetMaxHp(int index) => GetProperty(index, EPropertyType.MaxHp);

    public static int GetConfigHeroHeight(string? heroKey) => BattleScreens.DisplayHero(heroKey)?.height ?? 0;

    public static string? GetConfigSkillName(string? skillKey) => BattleScreens.DisplaySkill(skillKey)?.name;

    /// <summary>The skill's last effect time in seconds: how long its cast bar runs; 0 for an instant skill.</summary>
    public static float GetConfigSkillEffectTime(string? skillKey)
    {
        var times = BattleScreens.Skill(skillKey)?.effectTimes;
        // Takes the last entry, not the largest, and turns milliseconds into seconds: {300, 1200}
        // gives 1.2.
        return times is { Length: > 0 } ? times[^1] / 1000f : 0f;
    }

    public static string? GetConfigBuffTip(string? buffKey) => BattleScreens.BuffTip(buffKey);

    /// <summary>
    /// Milliseconds to seconds, so 2500 gives 2.5. An unknown buff gives 0, which OnBuffCreate
    /// treats as having no duration.
    /// </summary>
    public static float GetConfigBuffDurationTime(string? buffKey) => (BattleScreens.Buff(buffKey)?.durationTime ?? 0) / 1000f;

    private static int GetProperty(int index, EPropertyType type)
    {
        lock (BattleGlobal.WorldLock)
        {
            var entity = BattleGlobal.World.EntityMgr.GetEntity(index);
            var property = entity is null ? null : EntityComponentHelper.GetPropertyComp(entity);
            // A missing entity or property component reads as 0, so callers cannot tell it from a
            // real zero.
            return property is null ? 0 : property.GetPropertyValue(type).AsInt();
        }
    }

    private void OnAddHp(EventCommArg? arg)
    {
        var index = 0;
        if (!arg.TryGet(ref index) || Mediator is not { } mediator)
        {
            return;
        }

        // The panel is added first, since the colour and health calls below address it by the same
        // index.
        mediator.AddHpItem(index, GetName(index));
        mediator.SetHpColor(index, BattleScreens.ActorEntityMgr?.IsViewEntityTeam(index) ?? false);
        // A hero hidden and shown again (311 then 310) is followed once.
        if (!_followIndexList.Contains(index))
        {
            _followIndexList.Add(index);
        }

        mediator.RefreshHp(index, GetHp(index), GetMaxHp(index));
    }

    private void OnRemoveHp(EventCommArg? arg)
    {
        var index = 0;
        if (!arg.TryGet(ref index))
        {
            return;
        }

        // Only the panel and the following end here. The entity's buffs and casts stay in their
        // lists and keep running, so they are still there if the hero is shown again.
        Mediator?.RemoveHpItem(index);
        _followIndexList.Remove(index);
    }

    private void OnRefreshHp(EventCommArg? arg)
    {
        int index = 0, change = 0;
        if (!arg.TryGet(ref index, ref change) || Mediator is not { } mediator)
        {
            return;
        }

        // Health is read from the world; the event's change is used just for the floating number.
        mediator.RefreshHp(index, GetHp(index), GetMaxHp(index));
        if (BattleScreens.ActorEntityMgr?.GetActorEntity(index) is not { } view || !view.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        // A change of -30 or 0 uses the damage template, +20 the heal template.
        var template = change <= 0 ? mediator.damageTemplate : mediator.healTemplate;
        if (template is not null)
        {
            // The template is shared between heroes, so Follow must be set before each spawn or it
            // would still point at the previous hero.
            template.Follow = view.Transform;
            SpawnNumber(template, change, view.Transform.Position);
        }
    }

    private void OnRefreshTarget(EventCommArg? arg)
    {
        int index = 0, target = 0;
        if (!arg.TryGet(ref index, ref target) || Mediator is not { } mediator)
        {
            return;
        }

        // A target of -1 means the entity has no target.
        if (target == -1)
        {
            mediator.HideTargeInfo(index);
        }
        else
        {
            mediator.SetTargetInfo(index, GetName(target));
        }

        // Other entities stop here: their target text changes, but only the viewer's entity moves
        // the mark. A missing actor manager also ends here.
        if (BattleScreens.ActorEntityMgr?.IsViewEntity(index) != true)
        {
            return;
        }

        // The old mark goes off before the new one is set, so one entity at most carries it. With
        // the mark on 3, target 5 clears 3 and marks 5; target -1 just clears 3.
        if (_lastTargetIndex != -1)
        {
            mediator.SetSelectTargetState(_lastTargetIndex, false);
            _lastTargetIndex = -1;
        }

        if (target != -1)
        {
            mediator.SetSelectTargetState(target, true);
            _lastTargetIndex = target;
        }
    }

    private void OnSkillCast(EventCommArg? arg)
    {
        var index = 0;
        var skillKey = string.Empty;
        if (!arg.TryGet(ref index, ref skillKey))
        {
            return;
        }

        var total = GetConfigSkillEffectTime(skillKey);
        // Instant and unknown skills get no bar and no record; a successful cast can still spawn
        // its name in OnSkillCastSuccess.
        if (total == 0f)
        {
            return;
        }

        var name = GetConfigSkillName(skillKey);
        _skillList.Add(new SkillTimeData { index = index, name = name, timer = 0f, totalTime = total });
        Mediator?.SetSkillProgressInfo(index, name, 0f, total);
    }

    private void OnSkillCastSuccess(EventCommArg? arg)
    {
        var index = 0;
        var skillKey = string.Empty;
        if (!arg.TryGet(ref index, ref skillKey))
        {
            return;
        }

        // Done even without a mediator, and needed besides hiding the bar: a record left in the
        // list would set the bar again on the next update.
        RemoveFirstSkill(index);
        if (Mediator is not { } mediator)
        {
            return;
        }

        mediator.HideSkillInfo(index);
        if (mediator.skillNameTemplate is { } template && BattleScreens.ActorEntityMgr?.GetActorEntity(index) is { } view)
        {
            template.Prefix = GetConfigSkillName(skillKey) ?? string.Empty;
            template.Follow = view.Transform;
            SpawnNumber(template, 0f, view.Transform.Position);
        }
    }

    /// <summary>
    /// A floating number, only while the overlay is shown: the events keep coming while it is closed (the battle runs
    /// on until it is torn down), and a number then would float over whatever screen came next.
    /// </summary>
    private void SpawnNumber(Engine.FloatingNumbers.FloatingNumberTemplate template, float value, System.Numerics.Vector3 at)
    {
        if (ViewMediator?.IsViewActivate() != true)
        {
            return;
        }

        // Drops numbers that have already ended, so the list does not grow through the battle.
        _numbers.RemoveAll(static n => !n.IsAlive);
        _numbers.Add(template.Spawn(value, at));
    }

    private void OnSkillCastFailure(EventCommArg? arg)
    {
        var index = 0;
        if (!arg.TryGet(ref index))
        {
            return;
        }

        RemoveFirstSkill(index);
        Mediator?.HideSkillInfo(index);
    }

    private void OnBuffCreate(EventCommArg? arg)
    {
        var index = 0;
        var buffKey = string.Empty;
        if (!arg.TryGet(ref index, ref buffKey))
        {
            return;
        }

        var duration = GetConfigBuffDurationTime(buffKey);
        if (!_updateBuffDurationDataDict.TryGetValue(index, out var list))
        {
            list = [];
            _updateBuffDurationDataDict.Add(index, list);
        }

        // Appended at the end, so the new buff takes the next slot. The same buff created twice
        // gets two records and two slots.
        list.Add(new BuffDurationData { index = index, tip = GetConfigBuffTip(buffKey), durationTimer = duration, isPersistent = duration == 0f });
    }

    private void OnBuffRemove(EventCommArg? arg)
    {
        var index = 0;
        var buffKey = string.Empty;
        if (!arg.TryGet(ref index, ref buffKey))
        {
            return;
        }

        var tip = GetConfigBuffTip(buffKey);
        if (!_updateBuffDurationDataDict.TryGetValue(index, out var list))
        {
            list = [];
            _updateBuffDurationDataDict.Add(index, list);
        }

        // Matched by display tip, not by buff key: two buffs with one tip lose the first of them.
        var record = list.Find(d => d.tip == tip);
        if (record is not null)
        {
            // The record is queued, not removed at once, so its tip is still set once more in the
            // next update before it goes.
            QueueRemove(index, record);
        }
    }

    private void QueueRemove(int index, BuffDurationData record)
    {
        if (!_removeBuffDurationDataDict.TryGetValue(index, out var queued))
        {
            queued = [];
            _removeBuffDurationDataDict.Add(index, queued);
        }

        // A record may be queued twice, by its event and by running out. The second removal then
        // finds nothing, as records are compared by reference.
        queued.Add(record);
    }

    private void RemoveFirstSkill(int index)
    {
        // Casts are appended, so the first match is the entity's oldest running cast; later ones
        // stay.
        var at = _skillList.FindIndex(s => s.index == index);
        if (at >= 0)
        {
            _skillList.RemoveAt(at);
        }
    }

    private void UpdateFollow()
    {
        if (Mediator is not { } mediator || BattleScreens.ActorEntityMgr is not { } actors)
        {
            return;
        }

        foreach (var index in _followIndexList)
        {
            string? heroKey;
            // The lock is held just for the world read; the view work below runs outside it.
            lock (BattleGlobal.WorldLock)
            {
                var entity = BattleGlobal.World.EntityMgr.GetEntity(index);
                if (entity is null)
                {
                    // The index stays in the follow list, so the panel is merely not moved this
                    // frame and following resumes once the entity is found.
                    continue;
                }

                heroKey = EntityComponentHelper.GetHeroComp(entity)?.heroSKey;
            }

            if (actors.GetActorEntity(index) is not { } view)
            {
                continue;
            }

            var offsetY = GetConfigHeroHeight(heroKey);
            mediator.SetHpItemPos(index, HPControllerHelper.World2Screen(view.Transform.Position, offsetY));
        }
    }

    private void OnSkillPartUpdate(float deltaTime)
    {
        foreach (var record in _skillList)
        {
            // The timer is not capped and does not end the bar: with a total of 1.2, three updates
            // of 0.5 pass on 1.5. The bar goes when the success or failure event removes the
            // record.
            record.timer += deltaTime;
            Mediator?.SetSkillProgressInfo(record.index, record.name, record.timer, record.totalTime);
        }
    }

    private void OnBuffPartUpdate(float deltaTime)
    {
        // May be null; the countdown below still runs, so buffs expire without a view.
        var mediator = Mediator;
        foreach (var (index, list) in _updateBuffDurationDataDict)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var record = list[i];
                mediator?.SetBuffInfo(i, index, record.tip, record.durationTimer, record.isPersistent);
                if (record.isPersistent)
                {
                    continue;
                }

                // Counted down after drawing: with 0.02 left and a frame of 0.05 the tip shows
                // 0.02, the timer falls to -0.03 and the record is queued.
                record.durationTimer -= deltaTime;
                if (record.durationTimer <= 0f)
                {
                    QueueRemove(index, record);
                }
            }

            // Clears the slots past the last buff. When a list shrinks from 3 to 2, the later
            // buffs move down and slot 2 is hidden on the next update.
            for (var i = list.Count; i < HPViewMediator.HPItemViewMediator.BUFF_SLOTS; i++)
            {
                mediator?.HideBuffInfo(i, index);
            }
        }

        if (_removeBuffDurationDataDict.Count == 0)
        {
            return;
        }

        foreach (var (index, queued) in _removeBuffDurationDataDict)
        {
            if (!_updateBuffDurationDataDict.TryGetValue(index, out var list))
            {
                continue;
            }

            foreach (var record in queued)
            {
                // Runs after the walk above, so no index shifts while slots are being filled.
                list.Remove(record);
            }
        }

        _removeBuffDurationDataDict.Clear();
    }
}
