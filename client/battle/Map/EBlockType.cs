namespace GameStage;

/// <summary>
/// Block kinds as the map view names them. The numbers are the simulation's own (its two team-middle kinds are 2 and
/// 3), so values pass between the two unchanged.
/// </summary>
public enum EBlockType
{
    Invalid = -1,
    Horizontal = 0,
    Vertical = 1,
    MiddleOfTeamEnemy = 2,
    MiddleOfTeamOwner = 3,
}
