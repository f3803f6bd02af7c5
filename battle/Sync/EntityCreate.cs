namespace Battle.Sync;

/// <summary>A hero was created while the battle was prepared.</summary>
public sealed class EntityCreate
{
    public int index;
    public int type;
}
