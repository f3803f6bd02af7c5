using Battle.Components;
using Framework;

namespace Battle.BattleMap;

/// <summary>Team questions about a hero that the map operations need.</summary>
public static class MapHelper
{
    public static int GetCurEntityTeamType(IEntity entity) => EntityComponentHelper.GetRefComp(entity)?.teamId ?? 0;

    public static int GetTheOtherTeamType(IEntity entity) => GetCurEntityTeamType(entity) switch
    {
        1 => 2,
        2 => 1,
        _ => 0,
    };
}
