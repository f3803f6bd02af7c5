/*
 * Carries a cast from its start to the moment its cooldown is set. UseSkillSystem puts the skill
 * in runningSkill with its progress at zero, CheckTick lets Tick run only while that field is set,
 * and Tick clears it at the end. Tick fires either all effects in one go or those whose time has
 * come, and FireEffect looks up the targets and applies the effect to each.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Battle.Tables;
using Framework;

namespace Battle.Systems;

/// <summary>Advances the running skill and fires each of its effects once its time has come.</summary>
public sealed class StepRunningSkillSystem : ITickSystem
{
    private readonly World _world;

    public StepRunningSkillSystem(World world)
    {
        _world = world;
    }

    public bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Skill);

    public bool CheckTick(IEntity entity) => EntityComponentHelper.GetSkillComp(entity)!.runningSkill is not null;

    public void Tick(IEntity entity)
    {
        var hero = (Entity)entity;
        var skills = EntityComponentHelper.GetSkillComp(entity)!;
        var r = skills.runningSkill!;
        var d = r.data;
        var index = EntityComponentHelper.GetRefComp(entity)!.index;

        // An Active skill with duration 0 does not use up a direct cast: wh_zhonglin (1500) takes
        // one, wh_shangyang (0) goes to the timed branch.
        if (d.type == ESkillType.Active && d.durationTime > 0 && skills.directEffectTimes > 0)
        {
            // A direct cast applies every effect at once.
            skills.directEffectTimes--;
            foreach (var key in d.effectKeys)
            {
                FireEffect(key, hero, r);
            }

            BattleGlobal.SyncMgr.SyncSkillCastSuccess(index, d.SKey);
        }
        else
        {
            r.runningElapse += BattleTimer.deltaTime;
            var times = d.effectTimes;
            // One long frame may pass several times: going from 400 to 1100 with times 500 and
            // 1000 fires both, in order.
            while (r.effectIndex < times.Length && r.runningElapse >= times[r.effectIndex])
            {
                if (r.effectIndex < d.effectKeys.Length)
                {
                    FireEffect(d.effectKeys[r.effectIndex], hero, r);
                }

                // Read again: an effect may have broken this very skill and reset its progress.
                r.effectIndex = r.effectIndex + 1;
                if (r.effectIndex == times.Length)
                {
                    BattleGlobal.SyncMgr.SyncSkillCastSuccess(index, d.SKey);
                }
            }

            // The skill stays running after its last effect until the duration is over.
            if (r.runningElapse < d.durationTime)
            {
                return;
            }
        }

        r.cooldown = d.cooldownTime;
        skills.runningSkill = null;
    }

    private void FireEffect(string key, Entity hero, Skill r)
    {
        var targets = _world.TargetSearcher.Search(key, hero, r.target);
        var executor = _world.EffectExecutor;
        for (var i = 0; i < targets.Count; i++)
        {
            executor.Execute(key, hero, targets[i]);
        }
    }
}
