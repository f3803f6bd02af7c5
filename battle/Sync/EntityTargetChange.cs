namespace Battle.Sync;

/// <summary>A hero's target was set or dropped (-1: no target).</summary>
public sealed class EntityTargetChange
{
    public int index;
    public int targetIndex;
}
