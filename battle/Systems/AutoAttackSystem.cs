/*
 * Turns a hero with a target into a request to cast its auto-attack skill. CheckEntity requires
 * the Skill and Target components that Tick reads without null checks, and CheckTick holds Tick
 * back while a skill is running. Tick leaves early when a rule forbids the attack; otherwise it
 * fills in the skill's target and adds a use-skill request.
 */
using Battle.Components;
using Battle.Rules;
using Battle.Simulation;
using Battle.Tables;
using Framework;

namespace Battle.Systems;

/// <summary>Casts a hero's auto-attack at its target whenever no skill runs and the target is in reach.</summary>
public sealed class AutoAttackSystem : ITickSystem
{
    private readonly World _world;

    public AutoAttackSystem(World world)
    {
        _world = world;
    }

    public bool CheckEntity(IEntity entity) =>
        entity.HasComponent(EComponentType.Skill) && entity.HasComponent(EComponentType.Target);

    public bool CheckTick(IEntity entity) => EntityComponentHelper.GetSkillComp(entity)!.runningSkill is null;

    public void Tick(IEntity entity)
    {
        var targetIndex = EntityComponentHelper.GetTargetComp(entity)!.index;
        var entities = _world.EntityMgr;
        if (entities.IsEntityDead(targetIndex))
        {
            // Without a Target component the entity no longer passes CheckEntity, so attacking
            // waits until a new target is set.
            entity.RemoveComponent(EComponentType.Target);
            return;
        }

        var target = entities.EntityDict[targetIndex];
        // The Target component is kept here, so the attack is tried again on later ticks and can
        // resume once the status is gone.
        if (EntityComponentHelper.GetStatusComp(target)?.Has(EStatusType.BeTarget) == true)
        {
            return;
        }

        var map = _world.MapMgr.CurMap;
        var targetGrid = TargetSearcher.GetGridIndex(target);
        if (!map.CanAttack(TargetSearcher.GetGridIndex(entity), targetGrid)
            || map.CheckHasTeamBlock(EntityComponentHelper.GetRefComp(entity)!.teamId)
            || EntityComponentHelper.GetStatusComp(entity)?.Has(EStatusType.BlockUseSkill) == true)
        {
            return;
        }

        var skill = EntityComponentHelper.GetSkillComp(entity)!.FindSkillByType(ESkillType.AutoAttack);
        if (skill is null || !ConditionChecker.CheckCanCast(skill, entity))
        {
            return;
        }

        if (skill.data.targetType == ETargetType.Target)
        {
            skill.target.Set((int)ECampType.Enemy, -1);
            skill.target.gridIndexList.Add(targetGrid);
        }
        else
        {
            skill.target.Set(0, -1);
        }

        _world.AddRequest(entity, _world.UseSkillRequest(skill));
    }
}
