namespace Battle.Sync;

/// <summary>A hero was placed on its first grid or moved.</summary>
public sealed class AgentActiveSwitchGrid
{
    public int Index;
    public int GridIndex;
    public int TeamID;
}
