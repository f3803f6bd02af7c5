namespace Battle.BattleMap;

/// <summary>One grid of a side, with the agent on it and its links to the other grids of the side.</summary>
public interface IGrid
{
    int Index { get; }

    MapAgent? CurMapAgent { get; set; }

    List<int> GridHorConnections { get; }

    List<int> GridVerConnections { get; }
}
