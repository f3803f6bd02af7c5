namespace Battle.BattleMap;

/// <summary>The two kinds of link between the grids of a side.</summary>
public enum EBlockConnectionType
{
    Hor = 0,
    Ver = 1,
}
