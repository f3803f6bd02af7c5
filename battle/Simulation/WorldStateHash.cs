using Battle.Components;
using Battle.Logic;
using Framework;

namespace Battle.Simulation;

/// <summary>
/// What of a hero goes into the frame hash. Property caches are left out on purpose: the main
/// thread's reads refresh them, so only their inputs are part of the simulated state.
/// </summary>
internal static class WorldStateHash
{
    public static void HashEntity(ref StateHasher h, Entity entity)
    {
        var refComp = EntityComponentHelper.GetRefComp(entity);
        h.Add(refComp?.index ?? -1);
        h.Add(refComp?.teamId ?? 0);
        h.Add(EntityComponentHelper.GetActiveComp(entity)?.active ?? false);
        h.Add(entity.HasComponent((int)EComponentType.Death));

        var status = EntityComponentHelper.GetStatusComp(entity);
        if (status is not null)
        {
            for (var s = EStatusType.None; s < EStatusType.MaxCount; s++)
            {
                h.Add(status.GetCount(s));
            }
        }

        var property = EntityComponentHelper.GetPropertyComp(entity);
        if (property is not null)
        {
            for (var p = EPropertyType.Hp; p < EPropertyType.MaxCount; p++)
            {
                if (property.propertyDict.TryGetValue(p, out var value))
                {
                    h.Add(value.Base);
                    h.Add(value.ValueAdd);
                    h.Add(value.PercentAdd);
                }
            }
        }

        var skills = EntityComponentHelper.GetSkillComp(entity);
        if (skills is not null)
        {
            h.Add(skills.directEffectTimes);
            h.Add(skills.runningSkill is null ? -1 : skills.skillList.IndexOf(skills.runningSkill));
            foreach (var skill in skills.skillList)
            {
                h.Add(skill.runningElapse);
                h.Add(skill.cooldown);
                h.Add(skill.effectIndex);
                h.Add(skill.target.campTypeId);
                h.Add(skill.target.blockType);
                h.Add(skill.target.gridIndexList.Count);
                foreach (var grid in skill.target.gridIndexList)
                {
                    h.Add(grid);
                }
            }
        }

        h.Add(EntityComponentHelper.GetTargetComp(entity)?.index ?? -1);

        var buffs = EntityComponentHelper.GetBuffComp(entity);
        if (buffs is not null)
        {
            h.Add(buffs.buffList.Count);
            foreach (var buff in buffs.buffList)
            {
                h.Add(buff.data.SKey);
                h.Add(EntityComponentHelper.GetRefComp(buff.caster)?.index ?? -1);
                h.Add(buff.intervalTimer);
                h.Add(buff.durationTimer);
            }

            h.Add(buffs.removeBuffList.Count);
        }

        var agent = EntityComponentHelper.GetMapAgentComp(entity)?.mapAgent;
        h.Add(agent?.GridIndex ?? -1);
        h.Add(EntityComponentHelper.GetAIComp(entity)?.time ?? -1);
    }
}
