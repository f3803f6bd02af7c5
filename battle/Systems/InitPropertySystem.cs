/*
 * Answers an added Property component by giving each property type a fresh value and then writing
 * the hero row's numbers as base values.
 */
using Battle.Components;
using Battle.Rules;
using Battle.Simulation;
using FixedPoint;
using Framework;

namespace Battle.Systems;

/// <summary>Fills a new hero's properties from its hero row.</summary>
public sealed class InitPropertySystem : ReactiveSystem
{
    public InitPropertySystem(World world)
        : base(world, EComponentType.Property)
    {
    }

    public override bool CheckEntity(IEntity entity) =>
        !string.IsNullOrEmpty(EntityComponentHelper.GetHeroComp(entity)?.heroSKey);

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var property = (PropertyComp)component;
        var row = TableRows.Hero(EntityComponentHelper.GetHeroComp(entity)!.heroSKey);
        for (var type = EPropertyType.Hp; type < EPropertyType.MaxCount; type++)
        {
            property.propertyDict[type] = new PropertyValue();
        }

        // Without a row the entries still exist, but no base value is set.
        if (row is null)
        {
            return;
        }

        // The position is the offset from Hp: entry 0 goes to Hp, entry 4 (attack) to Hp + 4.
        // Inserting an enum member shifts the later ones, so this list must change with it.
        int[] bases =
        [
            row.maxHp, row.maxHp, row.maxMp, row.maxMp, row.attack, row.critical, row.penetrationDefense,
            row.suckBlood, row.defense, row.resistCritical, row.dodge, row.antiInjury, 0, 0, 0, 0,
        ];
        for (var i = 0; i < bases.Length; i++)
        {
            property.SetPropertyValue(EPropertyType.Hp + i, EPropertyModType.Base, new FP(bases[i]));
        }
    }
}
