namespace Battle.Sync;

/// <summary>Opens the events of one simulated frame.</summary>
public sealed class BattleFrame
{
    public int frameNum;
}
