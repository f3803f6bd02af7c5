using Framework;

namespace Battle.Components;

/// <summary>One heal waiting to be settled on its target.</summary>
public sealed class HealData
{
    public Entity caster;
    public int realHeal;

    public HealData(Entity caster, int realHeal)
    {
        this.caster = caster;
        this.realHeal = realHeal;
    }
}
