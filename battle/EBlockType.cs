namespace Battle;

/// <summary>The kinds of block a skill can raise on one side of the map.</summary>
public enum EBlockType
{
    Invalid = -1,
    Horizontal = 0,
    Vertical = 1,
    MiddleOfTeam1 = 2,
    MiddleOfTeam2 = 3,
}
