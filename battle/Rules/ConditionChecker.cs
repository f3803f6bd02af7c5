/*
 * Lets a skill be cast only if the skill itself reports it can and the condition of its table row
 * holds; the one condition tested against the caster is carrying a named buff.
 */
using Battle.Components;
using Battle.Tables;
using Framework;

namespace Battle.Rules;

/// <summary>Whether a hero may cast a skill now: timing, cooldown and the row's condition.</summary>
public static class ConditionChecker
{
    public static bool CheckCanCast(Skill skill, IEntity caster) => skill.CanCast() && Check(skill, caster);

    public static bool Check(Skill skill, IEntity caster)
    {
        var data = skill.data;
        switch (data.condition)
        {
            case EConditionType.None:
                return true;
            case EConditionType.CheckBuff:
                // The row must name exactly one buff key; with none or several the condition is
                // never met.
                if (data.conditionSParams.Length != 1)
                {
                    return false;
                }

                var buffs = EntityComponentHelper.GetBuffComp(caster);
                if (buffs is null)
                {
                    return false;
                }

                var key = data.conditionSParams[0];
                foreach (var buff in buffs.buffList)
                {
                    if (buff.data.SKey == key)
                    {
                        return true;
                    }
                }

                return false;
            // A condition type without a case refuses the cast.
            default:
                return false;
        }
    }
}
