/*
 * Runs when a hero's BeHit component is replaced and settles its damage list in order. Each hit
 * first takes health from the hero, then applies life steal and reflected damage to the attacker;
 * either one gets a Death component when its health is zero or less. The list is cleared at the
 * end so that the next replacement does not settle the same hits again.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using FixedPoint;
using Framework;

namespace Battle.Systems;

/// <summary>
/// Settles the hits on a hero: its health, its death, and the life steal and reflected damage on
/// each attacker. The full damage is reported even when it exceeds the remaining health.
/// </summary>
public sealed class ProcessDamageSystem : ReactiveSystem
{
    public ProcessDamageSystem(World world)
        : base(world, EComponentType.BeHit)
    {
    }

    public override bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Property);

    public override void OnReplaceComponent(IEntity entity, IComponent component)
    {
        var beHit = (BeHitComp)component;
        var list = beHit.damageDataList;
        if (list.Count == 0)
        {
            return;
        }

        var property = EntityComponentHelper.GetPropertyComp(entity)!;
        var index = IndexOf(entity);
        var sync = BattleGlobal.SyncMgr;
        for (var i = 0; i < list.Count; i++)
        {
            var hit = list[i];
            // Death can come in the middle of the list. With 100 health and three hits of 60, the
            // second leaves -20 and adds DeathComp; the third changes no health here but still
            // settles its attacker below.
            if (!entity.HasComponent(EComponentType.Death))
            {
                property.AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-hit.realDamage));
                if (property.Hp() <= FP.Zero)
                {
                    entity.AddComponent(new DeathComp());
                }

                sync.SyncEntityPropertyChange(index, EPropertyType.Hp, -hit.realDamage);
            }

            var caster = hit.caster;
            // Checked for each hit, since reflected damage from an earlier one may have killed
            // this attacker.
            if (caster.HasComponent(EComponentType.Death))
            {
                continue;
            }

            var casterProperty = EntityComponentHelper.GetPropertyComp(caster);
            if (casterProperty is null)
            {
                continue;
            }

            casterProperty.AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(hit.suckBlood));
            casterProperty.AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-hit.antiInjury));
            // Tested only after both changes: an attacker at 5 health with 10 stolen and 12
            // reflected ends at 3 and lives.
            if (casterProperty.Hp() <= FP.Zero)
            {
                caster.AddComponent(new DeathComp());
            }

            var casterIndex = IndexOf(caster);
            if (hit.suckBlood != 0)
            {
                sync.SyncEntityPropertyChange(casterIndex, EPropertyType.Hp, hit.suckBlood);
            }

            if (hit.antiInjury != 0)
            {
                sync.SyncEntityPropertyChange(casterIndex, EPropertyType.Hp, -hit.antiInjury);
            }
        }

        beHit.ClearDamage();
    }
}
