/*
 * Turns the simulation's battle events into hero models and into game events for the overlay.
 * Prepare registers the handlers listed in _listeners on the battle event dispatcher; each handler
 * unpacks its record and dispatches a matching game event, and the create, destroy and active
 * handlers also change the models in _entityDict. Stop takes the handlers off and destroys the
 * models, after which Prepare can start another battle. World data belongs to the battle thread,
 * so every read of it here is made under WorldLock.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Battle.Sync;
using BattleStage;
using Client.App;
using Client.App.Tables;
using Client.Framework;
using Framework;

namespace GameStage;

/// <summary>
/// The hero view manager: one hero model per hero entity, shown and hidden as the simulation reports, and the
/// relay of health, target, skill and buff changes to the health-bar overlay as game events. Main thread only; it
/// runs inside the sync pump's pass.
/// </summary>
public class ActorEntityMgr
{
    private readonly BattleRenderMgr _renderMgr;
    /// <summary>
    /// One view per entity index. A view may have been destroyed from elsewhere while still listed,
    /// hence the IsDestroyed checks before destroying.
    /// </summary>
    private readonly Dictionary<int, ActorEntity> _entityDict = [];
    /// <summary>
    /// Prepare and Stop both walk this one table, so a handler added here is registered and removed
    /// without further changes. Each handler must unpack the record type that its event carries.
    /// </summary>
    private readonly (EBattleEventType Id, CustomEventHandler Handler)[] _listeners;

    public ActorEntityMgr(BattleRenderMgr renderMgr)
    {
        _renderMgr = renderMgr;
        _listeners =
        [
            (EBattleEventType.ActorEntityCreate, CreatEntity),
            (EBattleEventType.ActorEntityDestroy, DestroyEntity),
            (EBattleEventType.ActorEntityActive, ActiveEntity),
            (EBattleEventType.ActorEntityPropertyChange, EntityPropertyChange),
            (EBattleEventType.ActorEntityTargetChange, EntityTargetChange),
            (EBattleEventType.ActorSkillCast, EntitySkillCast),
            (EBattleEventType.ActorSkillCastSuccess, EntitySkillCastSuccess),
            (EBattleEventType.ActorSkillCastFailure, EntitySkillCastFailure),
            (EBattleEventType.ActorBuffCreate, EntityBuffCreate),
            (EBattleEventType.ActorBuffRemove, EntityBuffRemove),
        ];
    }

    /// <summary>The hero views by entity index; a hidden view stays until Stop.</summary>
    public IReadOnlyDictionary<int, ActorEntity> EntityDict => _entityDict;

    /// <summary>
    /// Call before the battle events are pumped; a creation event dispatched earlier would find no
    /// listener and its hero would get no model.
    /// </summary>
    public void Prepare()
    {
        var battleEvent = GameStageGlobal.BattleEvent;
        foreach (var (id, handler) in _listeners)
        {
            // Removing first keeps each handler registered once even if Prepare runs twice without
            // a Stop; a double registration would handle every event twice.
            battleEvent.RemoveListener((int)id, handler);
            battleEvent.AddListener((int)id, handler);
        }
    }

    /// <summary>Stops listening and destroys every hero model. A second Stop changes nothing.</summary>
    public void Stop()
    {
        // Listeners go first, so no event can add a view while the models are being destroyed.
        var battleEvent = GameStageGlobal.BattleEvent;
        foreach (var (id, handler) in _listeners)
        {
            battleEvent.RemoveListener((int)id, handler);
        }

        foreach (var view in _entityDict.Values)
        {
            if (!view.IsDestroyed)
            {
                Engine.SceneObject.Destroy(view.SceneObject);
            }
        }

        // Drops the references to destroyed views, so the next battle, which reuses this manager,
        // starts with no old index.
        _entityDict.Clear();
    }

    /// <summary>
    /// The simulation's entity of that index in the live world. The battle thread changes it: read its components
    /// under <see cref="BattleGlobal.WorldLock"/>.
    /// </summary>
    public IEntity? GetEntity(int index)
    {
        // Covers the lookup only and is released on return. The lock is reentrant, so a caller may
        // already hold it and keep it while reading the components.
        lock (BattleGlobal.WorldLock)
        {
            return BattleGlobal.World.EntityMgr.GetEntity(index);
        }
    }

    /// <summary>
    /// Null when no model was made for the index; a hidden view is still returned.
    /// </summary>
    public ActorEntity? GetActorEntity(int index) => _entityDict.GetValueOrDefault(index);

    /// <summary>True when the hero of that index belongs to the viewer.</summary>
    public bool IsViewEntity(int index)
    {
        // Read before taking the lock, as it comes from the UI module and not from the world.
        var viewNickName = BattleUIModule.Current?.viewNickName;
        lock (BattleGlobal.WorldLock)
        {
            var entity = BattleGlobal.World.EntityMgr.GetEntity(index);
            var hero = entity is null ? null : EntityComponentHelper.GetHeroComp(entity);
            // An entity that is gone or has no hero component counts as not the viewer's.
            return hero is not null && hero.userNickName == viewNickName;
        }
    }

    /// <summary>True when the hero of that index is on the viewer's hero's team.</summary>
    public bool IsViewEntityTeam(int index)
    {
        var viewNickName = BattleUIModule.Current?.viewNickName;
        // With no viewer name there is no team to compare with, so nobody is a teammate.
        if (viewNickName is null)
        {
            return false;
        }

        // Both entities are looked up and compared under a single lock, so the two team ids come
        // from the same state of the world.
        lock (BattleGlobal.WorldLock)
        {
            var entityMgr = BattleGlobal.World.EntityMgr;
            var entity = entityMgr.GetEntity(index);
            var viewer = entityMgr.GetHeroEntity(viewNickName);
            var entityRef = entity is null ? null : EntityComponentHelper.GetRefComp(entity);
            var viewerRef = viewer is null ? null : EntityComponentHelper.GetRefComp(viewer);
            // False when either side lacks its reference component; the viewer's own hero counts
            // as being on the team.
            return entityRef is not null && viewerRef is not null && entityRef.teamId == viewerRef.teamId;
        }
    }

    /// <summary>
    /// Makes the model before dispatching AddHp, so a listener can already find it through
    /// GetActorEntity. AddHp goes out for every entity type, and also when no model could be made.
    /// </summary>
    private void CreatEntity(EventCommArg? arg)
    {
        EntityCreate record = null!;
        arg.TryGet(ref record);
        if (record.type == (int)EEntityType.Hero)
        {
            CreateView(record.index);
        }

        GameEvent.Dispatch((int)EGameEventType.AddHp, record.index);
    }

    /// <summary>
    /// Makes, checks and registers the model for one hero. Each failure is logged and leaves
    /// _entityDict as it was, so an earlier view of that index survives a failed replacement.
    /// </summary>
    private void CreateView(int index)
    {
        // Only the key is taken out under the lock; the table lookup and the model's creation run
        // after it is released, so the battle thread is not held up by them.
        string? heroKey;
        lock (BattleGlobal.WorldLock)
        {
            var entity = BattleGlobal.World.EntityMgr.GetEntity(index);
            heroKey = entity is null ? null : EntityComponentHelper.GetHeroComp(entity)?.heroSKey;
        }

        var row = GameStageTables.Hero(heroKey);
        if (row is null)
        {
            LogServices.ErrorFormat("No display row for hero key {0} (entity {1}); it gets no model.", heroKey, index);
            return;
        }

        var model = GameStageGlobal.ResourceServices.InstantiateBattleHero(row.templateName);
        if (model is null)
        {
            LogServices.ErrorFormat("The battle model {0} could not be made (entity {1}).", row.templateName, index);
            return;
        }

        var view = model.GetComponent<ActorEntity>();
        if (view is null)
        {
            LogServices.ErrorFormat("The battle model {0} has no hero view component (entity {1}).", row.templateName, index);
            // The model is not in _entityDict yet, so Stop would never find it; it has to be
            // destroyed here.
            Engine.SceneObject.Destroy(model);
            return;
        }

        // Parented before Init, so an override of Init already sees the model under the render
        // root.
        model.Transform.SetParent(_renderMgr.Transform, false);
        view.Init();
        // Add throws on a key that is present, so an earlier view of the same index, hidden or
        // not, is taken out and its model destroyed first.
        if (_entityDict.Remove(index, out var earlier) && !earlier.IsDestroyed)
        {
            Engine.SceneObject.Destroy(earlier.SceneObject);
        }

        _entityDict.Add(index, view);
    }

    /// <summary>
    /// Hides the model and keeps it listed; it is destroyed in Stop, or in CreateView when the
    /// index is used again.
    /// </summary>
    private void DestroyEntity(EventCommArg? arg)
    {
        EntityDestroy record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.RemoveHp, record.index);
        if (_entityDict.TryGetValue(record.index, out var view))
        {
            view.SceneObject.SetActiveGracefully(false);
        }
    }

    /// <summary>
    /// Shows or hides the health bar and the model together, from the same flag. An entity without
    /// a model still gets its bar event.
    /// </summary>
    private void ActiveEntity(EventCommArg? arg)
    {
        EntityActive record = null!;
        arg.TryGet(ref record);

        // The viewer's own hero keeps its model and its health bar while it is marked inactive.
        if (IsViewEntity(record.index))
        {
            return;
        }

        GameEvent.Dispatch((int)(record.active ? EGameEventType.AddHp : EGameEventType.RemoveHp), record.index);
        if (_entityDict.TryGetValue(record.index, out var view))
        {
            view.SceneObject.SetActiveGracefully(record.active);
        }
    }

    /// <summary>
    /// Passes on health changes only; other properties are ignored. The changed value is forwarded
    /// just as the record holds it.
    /// </summary>
    private void EntityPropertyChange(EventCommArg? arg)
    {
        // The namespace is spelled out because the plain name would mean this method, which is
        // called the same as the record. EntityTargetChange needs it for the same reason.
        Battle.Sync.EntityPropertyChange record = null!;
        arg.TryGet(ref record);
        if (record.propertyType == (int)EPropertyType.Hp)
        {
            GameEvent.Dispatch((int)EGameEventType.RefreshHp, record.index, record.changeValue);
        }
    }

    private void EntityTargetChange(EventCommArg? arg)
    {
        Battle.Sync.EntityTargetChange record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.RefreshTarget, record.index, record.targetIndex);
    }

    private void EntitySkillCast(EventCommArg? arg)
    {
        SkillCast record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.CastSkill, record.index, record.skillKey);
    }

    private void EntitySkillCastSuccess(EventCommArg? arg)
    {
        SkillCastSuccess record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.CastSkillSuccess, record.index, record.skillKey);
    }

    /// <summary>
    /// Unlike the cast and success events, this one carries no skill key, so listeners get just the
    /// entity index.
    /// </summary>
    private void EntitySkillCastFailure(EventCommArg? arg)
    {
        SkillCastFailure record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.CastSkillFailure, record.index);
    }

    /// <summary>
    /// Sends the buff's key and no slot number; placing it in one of the panel's slots is left to
    /// the listener.
    /// </summary>
    private void EntityBuffCreate(EventCommArg? arg)
    {
        BuffCreate record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.CreateBuff, record.index, record.buffKey);
    }

    private void EntityBuffRemove(EventCommArg? arg)
    {
        BuffRemove record = null!;
        arg.TryGet(ref record);
        GameEvent.Dispatch((int)EGameEventType.RemoveBuff, record.index, record.buffKey);
    }

    /// <summary>
    /// Fetched anew at each dispatch instead of being stored, so the manager holds no dispatcher of
    /// its own.
    /// </summary>
    private static EventDispatcher GameEvent => GameStageGlobal.GameEvent;
}
