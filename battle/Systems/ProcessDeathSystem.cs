using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Battle.Sync;
using Framework;

namespace Battle.Systems;

/// <summary>
/// Settles a death: every restriction in force, the team count, the hero off its grid. The hero
/// stays in the world; its running skill, buffs and blocks run on.
/// </summary>
public sealed class ProcessDeathSystem : ReactiveSystem
{
    public ProcessDeathSystem(World world)
        : base(world, EComponentType.Death)
    {
    }

    public override bool CheckEntity(IEntity entity) => true;

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var status = EntityComponentHelper.GetStatusComp(entity);
        if (status is not null)
        {
            status.AddAll();
            entity.ReplaceComponent(status);
        }

        World.TeamMgr.Remove(EntityComponentHelper.GetRefComp(entity)?.teamId ?? 0);
        var agent = EntityComponentHelper.GetMapAgentComp(entity)?.mapAgent;
        if (agent is not null)
        {
            World.MapMgr.CurMap.RemoveAgent(agent);
        }

        BattleGlobal.SyncMgr.SyncEntityDestroy(new EntityDestroy { index = IndexOf(entity) });
    }
}
