using Framework;

namespace Battle.Components;

/// <summary>One hit waiting to be settled on its target.</summary>
public sealed class DamageData
{
    public Entity caster;
    public int realDamage;
    public int suckBlood;
    public int antiInjury;

    public DamageData(Entity caster, int realDamage, int suckBlood, int antiInjury)
    {
        this.caster = caster;
        this.realDamage = realDamage;
        this.suckBlood = suckBlood;
        this.antiInjury = antiInjury;
    }
}
