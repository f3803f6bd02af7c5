/*
 * Maps property types to PropertyValue objects and reads their combined results. The named getters
 * return either the plain result or, for percentages, a fraction; the two writers change one part
 * of a value, which is then recombined on the next read. The dictionary starts empty, so a
 * property has to be put in it before any write can take effect.
 */
using FixedPoint;
using Framework;

namespace Battle.Components;

/// <summary>The sixteen fixed-point properties of a hero.</summary>
public sealed class PropertyComp : IComponent
{
    private static readonly FP s_percentBase = new(100);

    public readonly Dictionary<EPropertyType, PropertyValue> propertyDict = [];

    public int Type => (int)EComponentType.Property;

    /// <summary>
    /// A property that was never added reads as zero, not as an error.
    /// </summary>
    public FP GetPropertyValue(EPropertyType type) =>
        propertyDict.TryGetValue(type, out var value) ? value.Result : FP.Zero;

    public FP Hp() => GetPropertyValue(EPropertyType.Hp);

    public FP MaxHp() => GetPropertyValue(EPropertyType.MaxHp);

    public FP Mp() => GetPropertyValue(EPropertyType.Mp);

    public FP MaxMp() => GetPropertyValue(EPropertyType.MaxMp);

    public FP Attack() => GetPropertyValue(EPropertyType.Attack);

    public FP Defense() => GetPropertyValue(EPropertyType.Defense);

    public FP Critical() => Percent(EPropertyType.Critical);

    public FP PenetrationDefense() => Percent(EPropertyType.PenetrationDefense);

    public FP SuckBlood() => Percent(EPropertyType.SuckBlood);

    public FP ResistCritical() => Percent(EPropertyType.ResistCritical);

    public FP Dodge() => Percent(EPropertyType.Dodge);

    public FP AntiInjury() => Percent(EPropertyType.AntiInjury);

    public FP DamageDone() => Percent(EPropertyType.DamageDone);

    public FP DamageTaken() => Percent(EPropertyType.DamageTaken);

    public FP HealDone() => Percent(EPropertyType.HealDone);

    public FP HealTaken() => Percent(EPropertyType.HealTaken);

    /// <summary>
    /// Replaces one part and leaves the others: with a flat addition of 20, setting the base to 50
    /// gives 70. A missing property or the mode None changes nothing.
    /// </summary>
    public void SetPropertyValue(EPropertyType type, EPropertyModType mode, FP value)
    {
        if (!propertyDict.TryGetValue(type, out var property))
        {
            return;
        }

        switch (mode)
        {
            case EPropertyModType.Base:
                property.Base = value;
                break;
            case EPropertyModType.Value:
                property.ValueAdd = value;
                break;
            case EPropertyModType.Percent:
                property.PercentAdd = value;
                break;
        }
    }

    /// <summary>
    /// Adds to one part, so a temporary change is undone by adding its negative. Only the combined
    /// result is clamped, not the parts: a base of 30 less 50 is held as -20 and reads as 0.
    /// </summary>
    public void AddPropertyValue(EPropertyType type, EPropertyModType mode, FP value)
    {
        if (!propertyDict.TryGetValue(type, out var property))
        {
            return;
        }

        switch (mode)
        {
            case EPropertyModType.Base:
                property.Base += value;
                break;
            case EPropertyModType.Value:
                property.ValueAdd += value;
                break;
            case EPropertyModType.Percent:
                property.PercentAdd += value;
                break;
        }
    }

    /// <summary>
    /// Turns whole percentages into factors: 25 becomes 0.25.
    /// </summary>
    private FP Percent(EPropertyType type) => GetPropertyValue(type) / s_percentBase;
}
