/*
 * Reacts when an entity's target is replaced or removed: it first adds a request to break the
 * running skill, then reports the new target index to the sync manager.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>A new or dropped target breaks the running skill and is reported.</summary>
public sealed class TargetChangeSystem : ReactiveSystem
{
    public TargetChangeSystem(World world)
        : base(world, EComponentType.Target)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Target);

    public override void OnReplaceComponent(IEntity entity, IComponent component)
    {
        World.AddRequest(entity, World.BreakSkillRequest());
        BattleGlobal.SyncMgr.SyncEntityTargetChange(IndexOf(entity), ((TargetComp)component).index);
    }

    public override void OnRemoveComponent(IEntity entity, IComponent component)
    {
        World.AddRequest(entity, World.BreakSkillRequest());
        // After a removal there is no new index to report, so -1 says that the target is gone.
        BattleGlobal.SyncMgr.SyncEntityTargetChange(IndexOf(entity), -1);
    }
}
