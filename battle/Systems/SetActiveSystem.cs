using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>Reports a hero's activity flag when its component is replaced; adding it reports nothing.</summary>
public sealed class SetActiveSystem : ReactiveSystem
{
    public SetActiveSystem(World world)
        : base(world, EComponentType.Active)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Ref);

    public override void OnReplaceComponent(IEntity entity, IComponent component) =>
        BattleGlobal.SyncMgr.SyncEntityActive(IndexOf(entity), ((ActiveComp)component).active);
}
