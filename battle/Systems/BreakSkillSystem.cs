/*
 * Answers an added BreakSkill component by forcing the hero's running skill done, emptying the
 * runningSkill slot that AutoAttackSystem waits on, and reporting the cast failure.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>Breaks off the running skill; a broken skill starts its full cooldown.</summary>
public sealed class BreakSkillSystem : ReactiveSystem
{
    public BreakSkillSystem(World world)
        : base(world, EComponentType.BreakSkill)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Skill);

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var skills = EntityComponentHelper.GetSkillComp(entity)!;
        var running = skills.runningSkill;
        if (running is not null)
        {
            running.ForceDone();
            skills.runningSkill = null;
            BattleGlobal.SyncMgr.SyncSkillCastFailure(IndexOf(entity), running.data.SKey);
        }

        // Completed with or without a running skill, so a request that finds nothing to break is
        // settled too.
        World.CompleteRequest(entity, component);
    }
}
