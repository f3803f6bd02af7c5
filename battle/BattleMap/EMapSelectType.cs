namespace Battle.BattleMap;

/// <summary>The shapes of the target markers that the presentation draws.</summary>
public enum EMapSelectType
{
    Default = -1,
    Single = 0,
    ForwardTriangle = 1,
    ReverseTriangle = 2,
    Triangle = 3,
    Horizontal = 4,
    Vertical = 5,
    Oblique = 6,
    StaightLine = 7,
    Block = 8,
    Block_Team = 9,
    All = 10,
}
