/*
 * Moves each buff's timers on in the tick and takes queued buffs out in the late tick. The two
 * steps meet in removeBuffList, which Tick fills with expired buffs and RemoveBuffSystem with
 * requested ones. LateTick removes each from buffList, reverses its enter effects, reports it and
 * finally empties the queue.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>
/// Buff time: interval effects and expiry in the tick, removal (with its enter effects undone) in
/// the late tick. A dead hero's buffs keep ticking until they expire.
/// </summary>
public sealed class StepRunningBuffSystem : ITickSystem, ILateTickSystem
{
    private readonly World _world;

    public StepRunningBuffSystem(World world)
    {
        _world = world;
    }

    public bool CheckEntity(IEntity entity) =>
        entity.HasComponent(EComponentType.Hero) && entity.HasComponent(EComponentType.Buff);

    public bool CheckTick(IEntity entity) => EntityComponentHelper.GetBuffComp(entity)!.buffList.Count != 0;

    public bool CheckLateTick(IEntity entity) => EntityComponentHelper.GetBuffComp(entity)!.removeBuffList.Count != 0;

    public void Tick(IEntity entity)
    {
        var buffs = EntityComponentHelper.GetBuffComp(entity)!;
        var list = buffs.buffList;
        var dt = BattleTimer.deltaTime;
        var executor = _world.EffectExecutor;
        // Going from the end, buffs that an effect appends during the loop wait for the next tick;
        // if the list has shrunk, indexes past its end are skipped.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count)
            {
                continue;
            }

            var buff = list[i];
            var data = buff.data;
            if (!string.IsNullOrEmpty(data.intervalEffectKey))
            {
                buff.intervalTimer -= dt;
                if (buff.intervalTimer <= 0)
                {
                    // Adding the interval instead of resetting keeps the rhythm: a timer of 20
                    // less a step of 30 is -10, and an interval of 100 makes it 90.
                    buff.intervalTimer += data.intervalTime;
                    executor.Execute(data.intervalEffectKey, buff.caster, buff.target);
                }
            }

            buff.durationTimer += dt;
            // A duration of 0 or less does not expire by time. The comparison is strict: with
            // duration 100 and steps of 50, the buff is queued on the third tick.
            if (data.durationTime > 0 && buff.durationTimer > data.durationTime && !buffs.removeBuffList.Contains(buff))
            {
                buffs.removeBuffList.Add(buff);
            }
        }
    }

    public void LateTick(IEntity entity)
    {
        var buffs = EntityComponentHelper.GetBuffComp(entity)!;
        var queue = buffs.removeBuffList;
        var index = EntityComponentHelper.GetRefComp(entity)?.index ?? -1;
        var executor = _world.EffectExecutor;
        // The count is read again on each pass, so a buff queued by a reversed effect is also
        // handled before the queue is cleared.
        for (var i = 0; i < queue.Count; i++)
        {
            var buff = queue[i];
            buffs.buffList.Remove(buff);
            foreach (var key in buff.data.enterEffectKeys)
            {
                executor.ReverseExecute(key, buff.caster, buff.target);
            }

            BattleGlobal.SyncMgr.SyncBuffRemove(index, buff.data.SKey);
        }

        queue.Clear();
    }
}
