/*
 * Answers an added CreateBuff component by appending a new Buff to the hero's list, executing the
 * row's enter effects and reporting the buff. StepRunningBuffSystem later ticks the buff and
 * reverses those same enter effects when it is removed.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>Gives a hero a requested buff and runs the buff's enter effects. Equal buffs stack without limit.</summary>
public sealed class CreateBuffSystem : ReactiveSystem
{
    public CreateBuffSystem(World world)
        : base(world, EComponentType.CreateBuff)
    {
    }

    public override bool CheckEntity(IEntity entity) =>
        entity.HasComponent(EComponentType.Hero) && entity.HasComponent(EComponentType.Buff);

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var request = (CreateBuffComp)component;
        var row = TableRows.Buff(request.buffKey);
        // A key without a row adds no buff and reports nothing, but the request is still completed
        // below.
        if (row is not null)
        {
            var buff = new Buff(row, request.caster, (Entity)entity);
            EntityComponentHelper.GetBuffComp(entity)!.buffList.Add(buff);
            var executor = World.EffectExecutor;
            foreach (var key in row.enterEffectKeys)
            {
                executor.Execute(key, buff.caster, buff.target);
            }

            BattleGlobal.SyncMgr.SyncBuffCreate(IndexOf(entity), request.buffKey);
        }

        World.CompleteRequest(entity, component);
    }
}
