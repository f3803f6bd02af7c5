namespace Battle.Tables;

/// <summary>Which side an effect is meant for.</summary>
public enum ERelationType
{
    None = 0,
    Friendly = 1,
    Hostile = 2,
    All = 3,
}
