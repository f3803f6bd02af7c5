namespace Battle.Sync;

/// <summary>A hero died or its player left.</summary>
public sealed class EntityDestroy
{
    public int index;
}
