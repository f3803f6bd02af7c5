namespace Battle.Sync;

/// <summary>A team has no living hero left; the other team wins.</summary>
public sealed class BattleFinish
{
    public int winTeamId;
}
