namespace Battle.Tables;

/// <summary>What a skill requires of its caster before it can be cast.</summary>
public enum EConditionType
{
    None = 0,
    CheckProperty = 1,
    CheckBuff = 2,
}
