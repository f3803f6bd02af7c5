namespace Battle.Simulation;

/// <summary>The two teams of a battle.</summary>
public enum ETeamType
{
    Team1 = 1,
    Team2 = 2,
}
