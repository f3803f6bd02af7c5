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

    // Settled entries are kept for the next hits, so a fight does not allocate per hit.
    private readonly Stack<DamageData> _freeDamage = new();
    private readonly Stack<HealData> _freeHeal = new();

    public int Type => (int)EComponentType.BeHit;

    public void AddDamage(Entity caster, int realDamage, int suckBlood, int antiInjury)
    {
        if (!_freeDamage.TryPop(out var data))
        {
            damageDataList.Add(new DamageData(caster, realDamage, suckBlood, antiInjury));
            return;
        }

        data.caster = caster;
        data.realDamage = realDamage;
        data.suckBlood = suckBlood;
        data.antiInjury = antiInjury;
        damageDataList.Add(data);
    }

    public void AddHeal(Entity caster, int realHeal)
    {
        if (!_freeHeal.TryPop(out var data))
        {
            healDataList.Add(new HealData(caster, realHeal));
            return;
        }

        data.caster = caster;
        data.realHeal = realHeal;
        healDataList.Add(data);
    }

    /// <summary>Empties the hit list once its entries are settled.</summary>
    internal void ClearDamage()
    {
        foreach (var data in damageDataList)
        {
            _freeDamage.Push(data);
        }

        damageDataList.Clear();
    }

    /// <summary>Empties the heal list once its entries are settled.</summary>
    internal void ClearHeal()
    {
        foreach (var data in healDataList)
        {
            _freeHeal.Push(data);
        }

        healDataList.Clear();
    }
}
