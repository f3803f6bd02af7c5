using Framework;

namespace Battle.Components;

/// <summary>Request: break off the running skill. Removed by its system within the call that added it.</summary>
public sealed class BreakSkillComp : IComponent
{
    public int Type => (int)EComponentType.BreakSkill;
}
