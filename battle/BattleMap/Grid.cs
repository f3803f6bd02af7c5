/*
 * Holds the two link lists it is given without copying them, so the map cuts and restores links by
 * editing those lists in place.
 */
namespace Battle.BattleMap;

/// <inheritdoc cref="IGrid"/>
public sealed class Grid : IGrid
{
    public Grid(int index, List<int> horConnections, List<int> verConnections)
    {
        Index = index;
        GridHorConnections = horConnections;
        GridVerConnections = verConnections;
    }

    public int Index { get; }

    public MapAgent? CurMapAgent { get; set; }

    public List<int> GridHorConnections { get; }

    public List<int> GridVerConnections { get; }
}
