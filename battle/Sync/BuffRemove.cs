namespace Battle.Sync;

/// <summary>A buff was removed from the hero of that index.</summary>
public sealed class BuffRemove
{
    public int index;
    public string buffKey = string.Empty;
}
