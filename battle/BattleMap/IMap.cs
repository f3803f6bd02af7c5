/*
 * Lets battle code place and move heroes, look up occupants and raise timed blocks without
 * depending on the concrete map class.
 */
using Battle.Simulation;

namespace Battle.BattleMap;

/// <summary>The two-sided grid map of one battle.</summary>
public interface IMap
{
    Grid[] Team1Grids { get; }

    Grid[] Team2Grids { get; }

    void AddAgent(MapAgent agent);

    void InitAgentGrid(MapAgent agent);

    void RemoveAgent(MapAgent agent);

    bool AgentActiveSwitchGrid(MapAgent agent, int toGridIndex);

    bool HasHeroInGrid(int gridIndex, int teamType);

    MapAgent? GetGridAgentByTeam(int gridIndex, int teamType);

    bool CanAttack(int senderGridIndex, int targetGridIndex);

    bool CheckHasTeamBlock(int teamType);

    bool CheckHasGridBlock(int curGrid, int targetGrid, int teamType);

    void AddBlockByBlockTypeAndTeam(string uid, EBlockType blockType, ETeamType teamType, int time);

    /// <summary>
    /// Here index is the block's sequence number, not a grid index; the block to undo is chosen by
    /// its type and team.
    /// </summary>
    void RemoveBlockByBlockTypeAndTeam(EBlockType blockType, ETeamType teamType, int index);

    void Stop();
}
