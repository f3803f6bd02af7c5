/*
 * Keys a hero's property dictionary; PropertyComp's named getters divide the percentage members by
 * 100, so a stored 25 reads as 0.25.
 */
namespace Battle.Components;

/// <summary>The hero properties; 6 to 16 hold whole percentages.</summary>
public enum EPropertyType
{
    None = 0,
    Hp = 1,
    MaxHp = 2,
    Mp = 3,
    MaxMp = 4,
    Attack = 5,
    Critical = 6,
    PenetrationDefense = 7,
    SuckBlood = 8,
    Defense = 9,
    ResistCritical = 10,
    Dodge = 11,
    AntiInjury = 12,
    DamageDone = 13,
    DamageTaken = 14,
    HealDone = 15,
    HealTaken = 16,
    MaxCount = 17,
}
