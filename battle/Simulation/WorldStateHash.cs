using Battle.Components;
using Battle.Logic;
using Framework;

namespace Battle.Simulation;

/// <summary>
/// What of a hero goes into the frame hash: everything a later frame reads. Property caches are left out on purpose:
/// a cached result is always the one its inputs give (the main thread's reads refresh it), so only the inputs are part
/// of the simulated state. The hero's table keys and names are fixed by the battle context and left out too.
/// </summary>
internal static class WorldStateHash
{
    public static void HashEntity(ref StateHasher h, Entity entity)
    {
        // Which components the hero holds: death, a target, computer control, and any request left behind.
        var held = 0;
        for (var type = (int)EComponentType.Ref; type < (int)EComponentType.MaxCount; type++)
        {
            if (entity.HasComponent(type))
            {
                held |= 1 << type;
            }
        }

        h.Add(held);

        var refComp = EntityComponentHelper.GetRefComp(entity);
        h.Add(refComp?.index ?? -1);
        h.Add(refComp?.teamId ?? 0);
        h.Add(EntityComponentHelper.GetActiveComp(entity)?.active ?? false);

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
                var present = property.propertyDict.TryGetValue(p, out var value);
                h.Add(present);
                if (present)
                {
                    h.Add(value!.Base);
                    h.Add(value.ValueAdd);
                    h.Add(value.PercentAdd);
                    h.Add(value.minValue);
                    h.Add(value.maxValue);
                }
            }
        }

        var skills = EntityComponentHelper.GetSkillComp(entity);
        if (skills is not null)
        {
            h.Add(skills.directEffectTimes);
            h.Add(skills.runningSkill is null ? -1 : skills.skillList.IndexOf(skills.runningSkill));
            h.Add(skills.skillList.Count);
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
                h.Add(EntityComponentHelper.GetRefComp(buff.target)?.index ?? -1);
                h.Add(buff.intervalTimer);
                h.Add(buff.durationTimer);
            }

            // Empty between frames; a buff still queued to leave would leave in a later frame.
            h.Add(buffs.removeBuffList.Count);
            foreach (var buff in buffs.removeBuffList)
            {
                h.Add(buffs.buffList.IndexOf(buff));
            }
        }

        var beHit = EntityComponentHelper.GetBeHitComp(entity);
        h.Add(beHit?.damageDataList.Count ?? 0);
        h.Add(beHit?.healDataList.Count ?? 0);

        var agent = EntityComponentHelper.GetMapAgentComp(entity)?.mapAgent;
        h.Add(agent?.GridIndex ?? -1);
        h.Add(EntityComponentHelper.GetAIComp(entity)?.time ?? -1);
    }
}
