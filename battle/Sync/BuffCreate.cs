namespace Battle.Sync;

/// <summary>A buff was added to the hero of that index.</summary>
public sealed class BuffCreate
{
    public int index;
    public string buffKey = string.Empty;
}
