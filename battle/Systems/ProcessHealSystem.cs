/*
 * Runs when a hero's BeHit component is replaced: adds each heal to its health, then clears the
 * heal list so that the next replacement does not apply it again. Damage in the same component is
 * left to ProcessDamageSystem.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using FixedPoint;
using Framework;

namespace Battle.Systems;

/// <summary>Settles the heals on a hero, capped at its maximum health; the heal is reported as computed.</summary>
public sealed class ProcessHealSystem : ReactiveSystem
{
    public ProcessHealSystem(World world)
        : base(world, EComponentType.BeHit)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Property);

    public override void OnReplaceComponent(IEntity entity, IComponent component)
    {
        var beHit = (BeHitComp)component;
        var list = beHit.healDataList;
        if (list.Count == 0)
        {
            return;
        }

        var property = EntityComponentHelper.GetPropertyComp(entity)!;
        var index = IndexOf(entity);
        for (var i = 0; i < list.Count; i++)
        {
            var realHeal = list[i].realHeal;
            var h = realHeal;
            // At 90 of 100 health, a heal of 25 adds 10 but reports 25. The room left is worked
            // out anew for each heal, so a second one adds 0.
            if (property.Hp() + new FP(h) > property.MaxHp())
            {
                h = (property.MaxHp() - property.Hp()).AsInt();
            }

            property.AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(h));
            BattleGlobal.SyncMgr.SyncEntityPropertyChange(index, EPropertyType.Hp, realHeal);
        }

        beHit.ClearHeal();
    }
}
