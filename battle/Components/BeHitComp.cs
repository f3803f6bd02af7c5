using Framework;

namespace Battle.Components;

/// <summary>
/// Hits and heals waiting to be settled. The effect that fills a list replaces the component by
/// itself, which runs the damage and heal systems; they empty the lists again.
/// </summary>
public sealed class BeHitComp : IComponent
{
    public readonly List<DamageData> damageDataList = [];
    public readonly List<HealData> healDataList = [];

    public int Type => (int)EComponentType.BeHit;

    public void AddDamage(Entity caster, int realDamage, int suckBlood, int antiInjury) =>
        damageDataList.Add(new DamageData(caster, realDamage, suckBlood, antiInjury));

    public void AddHeal(Entity caster, int realHeal) => healDataList.Add(new HealData(caster, realHeal));
}
