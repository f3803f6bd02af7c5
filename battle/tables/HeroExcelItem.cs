/*
 * Carries one hero's base values and skill keys as set by the constructor; after that no field can
 * be reassigned.
 */
using Framework;

namespace Battle.Tables;

/// <summary>One hero: the bases of its properties and its skills in skill-list order (index 0 is the auto-attack).</summary>
public sealed class HeroExcelItem : ExcelItemBase
{
    public readonly int maxHp;
    public readonly int maxMp;
    public readonly int attack;
    public readonly int critical;
    public readonly int penetrationDefense;
    public readonly int suckBlood;
    public readonly int defense;
    public readonly int resistCritical;
    public readonly int dodge;
    public readonly int antiInjury;
    /// <summary>
    /// Being readonly fixes the reference only: the caller's array is kept, not copied, so its
    /// elements must not be written to.
    /// </summary>
    public readonly string[] skillKeys;

    /// <summary>
    /// Ten integers in a row share one type, so two swapped arguments still compile; keep this
    /// order in step with the rows of HeroExcelData.
    /// </summary>
    public HeroExcelItem(string sKey, int maxHp, int maxMp, int attack, int critical, int penetrationDefense, int suckBlood,
        int defense, int resistCritical, int dodge, int antiInjury, string[] skillKeys)
    {
        SKey = sKey;
        this.maxHp = maxHp;
        this.maxMp = maxMp;
        this.attack = attack;
        this.critical = critical;
        this.penetrationDefense = penetrationDefense;
        this.suckBlood = suckBlood;
        this.defense = defense;
        this.resistCritical = resistCritical;
        this.dodge = dodge;
        this.antiInjury = antiInjury;
        this.skillKeys = skillKeys;
    }
}
