/*
 * Turns an added UseSkill component into a running skill. A skill already running is broken off
 * first and reported as failed; then the requested one is checked and, if allowed, put in
 * runningSkill with its progress at zero, from where StepRunningSkillSystem carries it on. The
 * request is completed in either case.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>Starts a requested cast, breaking off the skill that was running.</summary>
public sealed class UseSkillSystem : ReactiveSystem
{
    public UseSkillSystem(World world)
        : base(world, EComponentType.UseSkill)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Skill);

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var skills = EntityComponentHelper.GetSkillComp(entity)!;
        var index = IndexOf(entity);
        var running = skills.runningSkill;
        if (running is not null)
        {
            running.effectIndex = 0;
            running.runningElapse = running.data.durationTime;
            // A broken skill still pays its full cooldown, even when the new cast is then refused.
            running.cooldown = running.data.cooldownTime;
            skills.runningSkill = null;
            BattleGlobal.SyncMgr.SyncSkillCastFailure(index, running.data.SKey);
        }

        var skill = ((UseSkillComp)component).skill;
        if (ConditionChecker.CheckCanCast(skill, entity))
        {
            skill.runningElapse = 0;
            skill.effectIndex = 0;
            skills.runningSkill = skill;
            BattleGlobal.SyncMgr.SyncSkillCast(index, skill.data.SKey);
        }

        World.CompleteRequest(entity, component);
    }
}
