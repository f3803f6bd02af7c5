using Framework;

namespace Battle.Components;

/// <summary>Request: cast this skill. Removed by its system within the call that added it.</summary>
public sealed class UseSkillComp : IComponent
{
    public Skill skill;

    public UseSkillComp(Skill skill)
    {
        this.skill = skill;
    }

    public int Type => (int)EComponentType.UseSkill;
}
