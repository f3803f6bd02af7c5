/*
 * Computes whole-number damage and heal from the properties of caster and target and the first
 * parameter of an effect row. Damage passes dodge, defence, two modifiers and a critical roll in
 * that order, while a heal draws no random number. EffectExecutor records only results above zero.
 */
using Battle.Components;
using FixedPoint;
using Framework;

namespace Battle.Rules;

/// <summary>
/// Damage and heal amounts. Every client must get the same bits, so the order of the fixed-point
/// operations and of the random draws below is part of the rules: do not regroup them.
/// </summary>
public static class Formula
{
    /// <summary>
    /// Takes zero to two draws: the dodge roll only if dodge is above zero, the critical roll only
    /// if damage is left and the chance is above zero. Moving an early return changes the draw
    /// count. Both out values are 0 whenever the result is 0.
    /// </summary>
    public static int TryCalcDamage(IEntity caster, IEntity target, int[] paramValues, out int suckBlood, out int antiInjury)
    {
        suckBlood = 0;
        antiInjury = 0;
        var from = EntityComponentHelper.GetPropertyComp(caster);
        var to = EntityComponentHelper.GetPropertyComp(target);
        if (from is null || to is null || paramValues.Length == 0)
        {
            return 0;
        }

        var dodge = to.Dodge();
        if (dodge > FP.Zero)
        {
            var roll = BattleRandom.Range(FP.Zero, FP.One);
            if (roll <= dodge)
            {
                return 0;
            }
        }

        var atk = from.Attack();
        var def = to.Defense();
        var pen = from.PenetrationDefense();
        if (pen > FP.Zero)
        {
            def = def * (FP.One - pen);
        }

        var dmg = ((atk * new FP(paramValues[0])) * FP.EN2).AsInt() - def.AsInt();
        if (dmg <= 0)
        {
            return 0;
        }

        var dd = from.DamageDone();
        if (dd > FP.Zero)
        {
            dmg = dmg + (new FP(dmg) * dd).AsInt();
        }

        // A positive value lowers the damage, and it works on the truncated result of the step
        // before: 100 with DamageDone 0.5 and DamageTaken 0.5 becomes 150, then 75.
        var dt = to.DamageTaken();
        if (dt > FP.Zero)
        {
            dmg = dmg - (new FP(dmg) * dt).AsInt();
        }

        var crit = from.Critical() - to.ResistCritical();
        if (crit > FP.Zero)
        {
            var roll = BattleRandom.Range(FP.Zero, FP.One);
            if (roll <= crit)
            {
                dmg = dmg * 2;
            }
        }

        // Both shares are taken after the critical doubling, so a critical hit doubles their base
        // too.
        suckBlood = (new FP(dmg) * from.SuckBlood()).AsInt();
        antiInjury = (new FP(dmg) * to.AntiInjury()).AsInt();
        return dmg;
    }

    public static int CalcHeal(IEntity caster, IEntity target, int[] paramValues)
    {
        var from = EntityComponentHelper.GetPropertyComp(caster);
        var to = EntityComponentHelper.GetPropertyComp(target);
        if (from is null || to is null || paramValues.Length == 0)
        {
            return 0;
        }

        // The percentage is scaled before it meets the attack, unlike the damage formula.
        var h = (from.Attack() * (new FP(paramValues[0]) * FP.EN2)).AsInt();
        var hd = from.HealDone();
        if (hd > FP.Zero)
        {
            h = h + (new FP(h) * hd).AsInt();
        }

        var ht = to.HealTaken();
        if (ht > FP.Zero)
        {
            h = h - (new FP(h) * ht).AsInt();
        }

        return h;
    }
}
