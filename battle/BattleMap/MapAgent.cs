using Battle.Simulation;

namespace Battle.BattleMap;

/// <summary>A hero's presence on the map: which grid of which side it stands on.</summary>
public sealed class MapAgent
{
    public MapAgent(int index, ETeamType teamType)
    {
        Index = index;
        TeamType = teamType;
    }

    public int Index { get; }

    public ETeamType TeamType { get; }

    /// <summary>-1 until the hero is placed.</summary>
    public int GridIndex { get; set; } = -1;
}
