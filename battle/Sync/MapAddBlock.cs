namespace Battle.Sync;

/// <summary>A block was raised; the n-th of a battle is ended by the MapRemoveBlock whose Index is n.</summary>
public sealed class MapAddBlock
{
    public int TeamID;
    public int BlockType;
}
