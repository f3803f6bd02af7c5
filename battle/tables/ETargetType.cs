namespace Battle.Tables;

/// <summary>Whom a skill is aimed at when it is cast.</summary>
public enum ETargetType
{
    None = 0,
    Self = 1,
    Target = 2,
    Search = 3,
}
