/*
 * Answers an added RemoveBuff component with passes over the hero's buff list, by key, type,
 * removal kind and caster. Their matches add up, so a buff that meets one criterion is queued, and
 * the Contains checks keep it from being queued twice. Matches go to removeBuffList while buffList
 * stays unchanged during the passes; StepRunningBuffSystem takes them out in its late tick and
 * reverses their enter effects.
 */
using Battle.Components;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>
/// Queues the buffs a removal request selects (by key, by type up to a count, by removal kind, by
/// caster); they leave in the late step. Optionally runs their remaining interval effects at once.
/// </summary>
public sealed class RemoveBuffSystem : ReactiveSystem
{
    public RemoveBuffSystem(World world)
        : base(world, EComponentType.RemoveBuff)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Buff);

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var request = (RemoveBuffComp)component;
        var buffs = EntityComponentHelper.GetBuffComp(entity)!;
        var list = buffs.buffList;
        var queue = buffs.removeBuffList;

        if (request.sKey is not null)
        {
            foreach (var buff in list)
            {
                if (buff.data.SKey == request.sKey && !queue.Contains(buff))
                {
                    queue.Add(buff);
                }
            }
        }

        foreach (var buff in list)
        {
            // A count of 0 sets no limit. With a count of 2 and one buff already queued, this pass
            // adds one at most.
            if ((int)buff.data.type == request.type && !queue.Contains(buff))
            {
                // The count limits the whole queue, not only what this request adds.
                if (request.count != 0 && queue.Count >= request.count)
                {
                    break;
                }

                queue.Add(buff);
            }
        }

        foreach (var buff in list)
        {
            if ((int)buff.data.removeType == request.removeType && !queue.Contains(buff))
            {
                queue.Add(buff);
            }
        }

        if (request.casterIndex != -1)
        {
            foreach (var buff in list)
            {
                if (EntityComponentHelper.GetRefComp(buff.caster)?.index == request.casterIndex && !queue.Contains(buff))
                {
                    queue.Add(buff);
                }
            }
        }

        if (request.needExecuteLastEffect)
        {
            var executor = World.EffectExecutor;
            // Walks the whole queue, including buffs that were waiting there before this request.
            for (var i = 0; i < queue.Count; i++)
            {
                var buff = queue[i];
                var data = buff.data;
                // With duration 10, timer 4 and interval 2, (10 - 4) / 2 gives 3 runs. An interval
                // of 0 is caught first because it cannot divide, and a negative result runs
                // nothing.
                var n = data.intervalTime == 0 ? 0 : (data.durationTime - buff.durationTimer) / data.intervalTime;
                for (var k = 0; k < n; k++)
                {
                    executor.Execute(data.intervalEffectKey, buff.caster, buff.target);
                }
            }
        }

        World.CompleteRequest(entity, component);
    }
}
