namespace Battle.Tables;

/// <summary>The shape of the grids an effect is meant for. The names are kept as the tables and peers know them.</summary>
public enum ESearchType
{
    None = 0,
    Single = 1,
    StaightLine = 2,
    Trangle = 3,
    All = 4,
    ObliqueLine = 5,
    Block = 6,
    Block_Team = 7,
}
