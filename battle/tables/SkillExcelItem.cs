using Framework;

namespace Battle.Tables;

/// <summary>One skill: its kind, aim, cooldown, cast condition, running time and the effects it fires at given times after the cast.</summary>
public sealed class SkillExcelItem : ExcelItemBase
{
    public readonly ESkillType type;
    public readonly ETargetType targetType;
    public readonly int cooldownTime;
    public readonly EConditionType condition;

    /// <summary>Never filled and never read; kept so the row has the table's full shape.</summary>
    public readonly int[] conditonIParams;

    /// <summary>For <see cref="EConditionType.CheckBuff"/>: the key of the buff the caster must hold.</summary>
    public readonly string[] conditionSParams;

    public readonly int durationTime;
    public readonly int[] effectTimes;
    public readonly string[] effectKeys;

    /// <summary>Never filled and never read.</summary>
    public readonly int[] triggerKeys;

    public SkillExcelItem(string sKey, ESkillType type, ETargetType targetType, int cooldownTime, EConditionType condition,
        int[] conditonIParams, string[] conditionSParams, int durationTime, int[] effectTimes, string[] effectKeys, int[] triggerKeys)
    {
        SKey = sKey;
        this.type = type;
        this.targetType = targetType;
        this.cooldownTime = cooldownTime;
        this.condition = condition;
        this.conditonIParams = conditonIParams;
        this.conditionSParams = conditionSParams;
        this.durationTime = durationTime;
        this.effectTimes = effectTimes;
        this.effectKeys = effectKeys;
        this.triggerKeys = triggerKeys;
    }
}
