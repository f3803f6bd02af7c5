namespace Battle.Tables;

/// <summary>What ends a buff early besides its duration.</summary>
public enum EBuffRemoveType
{
    None = 0,

    /// <summary>The buff ends when its holder deals damage.</summary>
    Damage = 1,
}
