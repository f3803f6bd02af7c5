/*
 * Answers an added Skill component by building a Skill for each key of the hero row that has a
 * skill row.
 */
using Battle.Components;
using Battle.Rules;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>Fills a new hero's skill list from its hero row, in the row's order.</summary>
public sealed class InitSkillSystem : ReactiveSystem
{
    public InitSkillSystem(World world)
        : base(world, EComponentType.Skill)
    {
    }

    public override bool CheckEntity(IEntity entity) =>
        !string.IsNullOrEmpty(EntityComponentHelper.GetHeroComp(entity)?.heroSKey);

    public override void OnAddComponent(IEntity entity, IComponent component)
    {
        var skills = (SkillComp)component;
        var row = TableRows.Hero(EntityComponentHelper.GetHeroComp(entity)!.heroSKey);
        if (row is null)
        {
            return;
        }

        foreach (var key in row.skillKeys)
        {
            var skillRow = TableRows.Skill(key);
            // A key without a row leaves no gap: if the second of three keys has none, the third
            // skill gets index 1, and HandleInputSystem picks skills by this index.
            if (skillRow is not null)
            {
                skills.skillList.Add(new Skill(skillRow));
            }
        }
    }
}
