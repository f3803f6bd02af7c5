/*
 * Builds a map at construction and swaps in a fresh one on CreateMap, with no occupants, full
 * links and restarted counters.
 */
using Battle.Simulation;

namespace Battle.BattleMap;

/// <summary>Holds the map of the current battle.</summary>
public sealed class MapMgr
{
    private readonly World _world;

    public MapMgr(World world)
    {
        _world = world;
        CurMap = new Map(world);
    }

    public IMap CurMap { get; private set; }

    public void CreateMap() => CurMap = new Map(_world);

    public void Stop() => CurMap.Stop();
}
