namespace Battle.Sync;

/// <summary>A hero's activity flag was replaced.</summary>
public sealed class EntityActive
{
    public int index;
    public bool active;
}
