/*
 * Keeps occupants, links and team blocks for both sides of a battle. AddAgent only lists a hero;
 * InitAgentGrid gives it the next grid in sequence, through the same switch method that later
 * moves use. Adding a block cuts links or sets a flag, reports to the sync manager and leaves a
 * BlockExpiry with the world's timer service, whose Fire calls the remove method to undo the
 * change. Queries read the same lists and flags, and HashState feeds them to the frame hash.
 */
using Battle.Logic;
using Battle.Simulation;
using FixedPoint;
using Framework;

namespace Battle.BattleMap;

/// <summary>
/// Two sides of four grids (0 1 / 2 3). A hero moves only along a grid pair linked by both kinds of
/// link; blocks cut links, or stop a whole team from attacking, for a number of seconds.
/// </summary>
public sealed class Map : IMap
{
    private const string CutMissingLog =
        "[Battle.Map][AddBlock] currentGrids don't have Current INDEX = {0}, Maybe already remove or never added!!";

    private const string RestorePresentLog =
        "[Battle.Map][RemoveBlock_Owner] OwnerGrids already have Current INDEX = {0}, Maybe already add or never removed!!";

    private static readonly int[] s_rowA = [0, 1];
    private static readonly int[] s_rowB = [2, 3];
    private static readonly int[] s_columnA = [0, 2];
    private static readonly int[] s_columnB = [1, 3];

    private readonly World _world;

    private bool mBlockTeam1;
    private bool mBlockTeam2;
    private int blockIndex;

    /// <summary>
    /// Templates only: the constructor copies them for each grid, so a link cut on one side leaves
    /// the other side's lists untouched.
    /// </summary>
    private readonly List<List<int>> mInitedGridsConnections = InitialLinks();
    private readonly List<List<int>> mInitedGridsConnections_Ver = InitialLinks();
    private readonly List<MapAgent> mMapAgents = [];

    public Map(World world)
    {
        _world = world;
        Team1Grids = new Grid[GridCount];
        Team2Grids = new Grid[GridCount];
        for (var i = 0; i < GridCount; i++)
        {
            Team1Grids[i] = new Grid(i, [.. mInitedGridsConnections[i]], [.. mInitedGridsConnections_Ver[i]]);
            Team2Grids[i] = new Grid(i, [.. mInitedGridsConnections[i]], [.. mInitedGridsConnections_Ver[i]]);
        }
    }

    public int GridCount => 4;

    public Grid[] Team1Grids { get; }

    public Grid[] Team2Grids { get; }

    /// <summary>
    /// Next grid to hand out, not a current position: after two heroes it is 2.
    /// </summary>
    public int Team1GridIndex { get; private set; }

    public int Team2GridIndex { get; private set; }

    /// <summary>Blocks raised so far in this battle: the last block's sequence number.</summary>
    public int BlockIndex => blockIndex;

    public IReadOnlyList<MapAgent> MapAgents => mMapAgents;

    public void AddAgent(MapAgent agent) => mMapAgents.Add(agent);

    public void InitAgentGrid(MapAgent agent)
    {
        // GridIndex is set before the switch so that origin and destination match and the link
        // test is passed; from -1, which no link list holds, the move would be refused. A fifth
        // hero would get index 4 and occupy no grid.
        switch (agent.TeamType)
        {
            case ETeamType.Team1:
                agent.GridIndex = Team1GridIndex;
                AgentActiveSwitchGrid(agent, Team1GridIndex);
                Team1GridIndex++;
                break;
            case ETeamType.Team2:
                agent.GridIndex = Team2GridIndex;
                AgentActiveSwitchGrid(agent, Team2GridIndex);
                Team2GridIndex++;
                break;
        }
    }

    public void RemoveAgent(MapAgent agent)
    {
        var grids = GridsOf((int)agent.TeamType);
        if (InRange(agent.GridIndex))
        {
            grids[agent.GridIndex].CurMapAgent = null;
        }

        mMapAgents.Remove(agent);
    }

    public bool AgentActiveSwitchGrid(MapAgent agent, int toGridIndex)
    {
        if (!InRange(toGridIndex))
        {
            return true;
        }

        var grids = GridsOf((int)agent.TeamType);
        var to = grids[toGridIndex];
        if (to.CurMapAgent is not null)
        {
            return true;
        }

        var from = agent.GridIndex;
        // The origin must be in both lists of the destination, so one kind of block is enough to
        // stop a move: after a vertical block, grid 2 lacks 0 in its vertical list, and 0 to 2 is
        // refused although the horizontal list still has it.
        if (toGridIndex != from && !(to.GridHorConnections.Contains(from) && to.GridVerConnections.Contains(from)))
        {
            return true;
        }

        // The old grid is cleared before the new one is claimed: during placement both are the
        // same grid, and clearing it afterwards would erase the new occupant.
        if (InRange(from))
        {
            grids[from].CurMapAgent = null;
        }

        agent.GridIndex = toGridIndex;
        to.CurMapAgent = agent;
        BattleGlobal.SyncMgr.SyncAgentActiveSwitchGrid(agent.Index, toGridIndex, (int)agent.TeamType);
        return true;
    }

    public bool HasHeroInGrid(int gridIndex, int teamType) => GetGridAgentByTeam(gridIndex, teamType) is not null;

    public MapAgent? GetGridAgentByTeam(int gridIndex, int teamType) =>
        InRange(gridIndex) ? GridsOf(teamType)[gridIndex].CurMapAgent : null;

    /// <summary>
    /// True within the same row only: 0 against 1 passes, 1 against 2 does not. Links and team
    /// blocks are not consulted here.
    /// </summary>
    public bool CanAttack(int senderGridIndex, int targetGridIndex) => (senderGridIndex < 2) == (targetGridIndex < 2);

    public bool CheckHasTeamBlock(int teamType) => teamType switch
    {
        1 => mBlockTeam1,
        2 => mBlockTeam2,
        _ => false,
    };

    public bool CheckHasGridBlock(int curGrid, int targetGrid, int teamType)
    {
        if (curGrid == targetGrid)
        {
            return false;
        }

        // An index from outside (the input) that names no grid is treated as blocked, not as a fault.
        if (!InRange(curGrid))
        {
            return true;
        }

        var grid = GridsOf(teamType)[curGrid];
        return !(grid.GridHorConnections.Contains(targetGrid) && grid.GridVerConnections.Contains(targetGrid));
    }

    public void AddBlockByBlockTypeAndTeam(string uid, EBlockType blockType, ETeamType teamType, int time)
    {
        // Counted before use, so the first block gets 1; the copy stays with this block's expiry
        // while the field moves on.
        blockIndex++;
        var sequence = blockIndex;
        var grids = GridsOf((int)teamType);
        switch (blockType)
        {
            case EBlockType.Vertical:
                // Leaves grid 0 with only 1 in its vertical list and grid 2 with only 3; the
                // diagonals 0-3 and 1-2 go too.
                CutLinks(grids, s_rowA, s_rowB, EBlockConnectionType.Ver);
                break;
            case EBlockType.Horizontal:
                CutLinks(grids, s_columnA, s_columnB, EBlockConnectionType.Hor);
                break;
            case EBlockType.MiddleOfTeam1:
            case EBlockType.MiddleOfTeam2:
                // The flag follows teamType, not the team named in the block type.
                SetTeamBlock((int)teamType, true);
                break;
        }

        BattleGlobal.SyncMgr.SyncMapAddBlock((int)blockType, (int)teamType);
        _world.TimerService.Add(new FP(time), new BlockExpiry(this, blockType, teamType, sequence).Fire);
    }

    /// <summary>
    /// Undoes a block by its type and team; index serves only the sync message.
    /// </summary>
    public void RemoveBlockByBlockTypeAndTeam(EBlockType blockType, ETeamType teamType, int index)
    {
        var grids = GridsOf((int)teamType);
        switch (blockType)
        {
            case EBlockType.MiddleOfTeam1:
            case EBlockType.MiddleOfTeam2:
                SetTeamBlock((int)teamType, false);
                break;
            case EBlockType.Vertical:
                RestoreLinks(grids, s_rowA, s_rowB, EBlockConnectionType.Ver);
                break;
            case EBlockType.Horizontal:
                RestoreLinks(grids, s_columnA, s_columnB, EBlockConnectionType.Hor);
                break;
        }

        BattleGlobal.SyncMgr.SyncMapRemoveBlock(index);
    }

    /// <summary>
    /// Restarts the numbering only; links, flags and occupants stay as they are.
    /// </summary>
    public void Stop() => blockIndex = 0;

    /// <summary>
    /// Each call builds new lists, linking every grid to the other three, diagonals included.
    /// </summary>
    private static List<List<int>> InitialLinks() => [[1, 2, 3], [0, 2, 3], [0, 1, 3], [0, 1, 2]];

    /// <summary>
    /// The cast turns negatives into large numbers, so one comparison rejects -1 and 4 alike.
    /// </summary>
    private static bool InRange(int gridIndex) => (uint)gridIndex < 4u;

    private Grid[] GridsOf(int teamType) => teamType == 1 ? Team1Grids : Team2Grids;

    private void SetTeamBlock(int teamType, bool value)
    {
        if (teamType == 1)
        {
            mBlockTeam1 = value;
        }
        else if (teamType == 2)
        {
            mBlockTeam2 = value;
        }
    }

    private static List<int> Links(Grid grid, EBlockConnectionType kind) =>
        kind == EBlockConnectionType.Hor ? grid.GridHorConnections : grid.GridVerConnections;

    /// <summary>
    /// Both directions are cut because a move reads the destination's lists while CheckHasGridBlock
    /// reads those of the origin.
    /// </summary>
    private static void CutLinks(Grid[] grids, int[] a, int[] b, EBlockConnectionType kind)
    {
        CutOneWay(grids, a, b, kind);
        CutOneWay(grids, b, a, kind);
    }

    private static void CutOneWay(Grid[] grids, int[] from, int[] to, EBlockConnectionType kind)
    {
        foreach (var f in from)
        {
            var links = Links(grids[f], kind);
            foreach (var t in to)
            {
                // A link already gone, as when a second block of the same kind is raised, is
                // logged and otherwise ignored.
                if (!links.Remove(t))
                {
                    LogServices.DebugFormat(CutMissingLog, t);
                }
            }
        }
    }

    private static void RestoreLinks(Grid[] grids, int[] a, int[] b, EBlockConnectionType kind)
    {
        RestoreOneWay(grids, a, b, kind);
        RestoreOneWay(grids, b, a, kind);
    }

    private static void RestoreOneWay(Grid[] grids, int[] from, int[] to, EBlockConnectionType kind)
    {
        foreach (var f in from)
        {
            var links = Links(grids[f], kind);
            foreach (var t in to)
            {
                // The check keeps each link single, so that one Remove cuts it. Restored links go
                // to the end: grid 2's vertical list 0, 1, 3 shrinks to 3 when cut and becomes 3,
                // 0, 1 afterwards.
                if (links.Contains(t))
                {
                    LogServices.DebugFormat(RestorePresentLog, t);
                }
                else
                {
                    links.Add(t);
                }
            }
        }
    }

    /// <summary>Feeds the map's own state to the frame hash: flags, counters, links and occupants.</summary>
    internal void HashState(ref StateHasher h)
    {
        h.Add(mBlockTeam1);
        h.Add(mBlockTeam2);
        h.Add(blockIndex);
        h.Add(Team1GridIndex);
        h.Add(Team2GridIndex);
        HashSide(ref h, Team1Grids);
        HashSide(ref h, Team2Grids);
        h.Add(mMapAgents.Count);
        foreach (var agent in mMapAgents)
        {
            h.Add(agent.Index);
            h.Add(agent.GridIndex);
        }
    }

    /// <summary>The pending end of one block: a timer callback whose data the frame hash can see.</summary>
    private sealed class BlockExpiry(Map map, EBlockType blockType, ETeamType teamType, int sequence) : IHashedState
    {
        public void Fire() => map.RemoveBlockByBlockTypeAndTeam(blockType, teamType, sequence);

        public void HashState(ref StateHasher h)
        {
            h.Add((int)blockType);
            h.Add((int)teamType);
            h.Add(sequence);
        }
    }

    private static void HashSide(ref StateHasher h, Grid[] grids)
    {
        foreach (var grid in grids)
        {
            // -1 tells an empty grid from one held by agent index 0.
            h.Add(grid.CurMapAgent?.Index ?? -1);
            // The counts keep the two lists apart: without them, 1 followed by 2, 3 would feed the
            // same numbers as 1, 2 followed by 3.
            h.Add(grid.GridHorConnections.Count);
            foreach (var link in grid.GridHorConnections)
            {
                h.Add(link);
            }

            h.Add(grid.GridVerConnections.Count);
            foreach (var link in grid.GridVerConnections)
            {
                h.Add(link);
            }
        }
    }
}
