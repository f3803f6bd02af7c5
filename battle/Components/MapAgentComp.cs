/*
 * Ties a hero entity to its MapAgent, whose GridIndex the map rewrites as the hero moves.
 */
using Battle.BattleMap;
using Framework;

namespace Battle.Components;

/// <summary>The hero's place on the map.</summary>
public sealed class MapAgentComp : IComponent
{
    public MapAgent mapAgent;

    public MapAgentComp(MapAgent mapAgent)
    {
        this.mapAgent = mapAgent;
    }

    public int Type => (int)EComponentType.MapAgent;
}
