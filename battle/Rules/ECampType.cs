namespace Battle.Rules;

/// <summary>Which side a skill command's grids are on, seen from the caster.</summary>
public enum ECampType
{
    None = 0,
    Owner = 1,
    Enemy = 2,
}
