namespace Battle.Sync;

/// <summary>A block's time ran out. Index is the block's sequence number in the battle, counted from 1.</summary>
public sealed class MapRemoveBlock
{
    public int Index;
}
