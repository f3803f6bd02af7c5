/*
 * Checks the battle map: which grids a hero may move to or hit, how heroes are placed, and how
 * blocks cut links and later give them back. Tests that need heroes first build a WorldTestKit and
 * then read the current map through the static BattleWorld, while plain lookups use a Map over an
 * empty World. Block times are passed in seconds and checked in frames, at 20 frames a second.
 */
using Battle.BattleMap;
using Battle.Components;
using Battle.Simulation;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class MapTests
{
    private static Map NewMap() => new(new World());

    private static MapAgent Place(Map map, int index, ETeamType team)
    {
        var agent = new MapAgent(index, team);
        map.AddAgent(agent);
        map.InitAgentGrid(agent);
        return agent;
    }

    /// <summary>
    /// The last three columns say whether grids 1, 2 and 3 can be reached from grid 0. A horizontal
    /// block cuts the link to 1, a vertical one the link to 2, and the diagonal to 3 needs both
    /// kinds, so either block closes it.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, true)]
    [InlineData(true, false, false, true, false)]
    [InlineData(false, true, true, false, false)]
    [InlineData(true, true, false, false, false)]
    public void A_hero_on_grid_zero_moves_only_along_links_of_both_kinds(bool horizontal, bool vertical, bool reaches1, bool reaches2, bool reaches3)
    {
        // A new kit per target is needed because a successful move changes the agent's grid, and
        // the next target must again be tried from grid 0.
        foreach (var (to, expected) in new[] { (1, reaches1), (2, reaches2), (3, reaches3) })
        {
            using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "bd"));
            var map = BattleWorld.MapMgr.CurMap;
            if (horizontal)
            {
                map.AddBlockByBlockTypeAndTeam("a", Battle.EBlockType.Horizontal, ETeamType.Team1, 5);
            }

            if (vertical)
            {
                map.AddBlockByBlockTypeAndTeam("a", Battle.EBlockType.Vertical, ETeamType.Team1, 5);
            }

            var agent = EntityComponentHelper.GetMapAgentComp(kit.Entity("a"))!.mapAgent;
            Assert.Equal(expected, !map.CheckHasGridBlock(0, to, 1));
            map.AgentActiveSwitchGrid(agent, to);
            Assert.Equal(expected ? to : 0, agent.GridIndex);
        }
    }

    [Fact]
    public void Heroes_take_the_grids_of_their_side_in_creation_order()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "bd"), Hero("c", 1, "mj"), Hero("d", 1, "qx"));
        var map = BattleWorld.MapMgr.CurMap;
        // Indexes count over both teams in creation order: b takes index 1 on team 2, so team 1's
        // grids 0, 1 and 2 hold 0, 2 and 3.
        Assert.Equal([0, 2, 3], new[] { 0, 1, 2 }.Select(g => map.GetGridAgentByTeam(g, 1)!.Index));
        Assert.Equal(1, map.GetGridAgentByTeam(0, 2)!.Index);
        Assert.False(map.HasHeroInGrid(3, 1));
    }

    /// <summary>
    /// Grid 1 is held by the teammate b, 0 is the hero's own grid, and 4 and -1 lie just outside
    /// the four grids.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_move_onto_an_occupied_grid_its_own_grid_or_no_grid_raises_nothing(int to)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 1, "bd"), Hero("c", 2, "bd"));
        var agent = EntityComponentHelper.GetMapAgentComp(kit.Entity("a"))!.mapAgent;
        // The call returns true although the hero stays put, so the result does not tell whether a
        // move happened; GridIndex does.
        Assert.True(BattleWorld.MapMgr.CurMap.AgentActiveSwitchGrid(agent, to));
        Assert.Equal(0, agent.GridIndex);
        Assert.Empty(FlushBetweenFrames());
    }

    /// <summary>
    /// Grids 0 and 1 form one row, 2 and 3 the other.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(2, 3, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 3, false)]
    public void Heroes_hit_only_within_their_row(int from, int to, bool expected) => Assert.Equal(expected, NewMap().CanAttack(from, to));

    [Fact]
    public void Queries_with_an_index_that_names_no_grid_find_nothing_and_count_as_blocked()
    {
        var map = NewMap();
        Assert.False(map.HasHeroInGrid(4, 1));
        Assert.Null(map.GetGridAgentByTeam(-1, 2));
        Assert.True(map.CheckHasGridBlock(7, 1, 1));
        Assert.True(map.CheckHasGridBlock(0, 9, 1));
        // Equal start and end count as unblocked even for an index off the map, unlike the two
        // calls above.
        Assert.False(map.CheckHasGridBlock(5, 5, 1));
        Assert.False(map.CheckHasTeamBlock(3));
    }

    [Fact]
    public void Overlapping_team_blocks_do_not_stack()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "bd"));
        var map = BattleWorld.MapMgr.CurMap;
        map.AddBlockByBlockTypeAndTeam("a", Battle.EBlockType.MiddleOfTeam1, ETeamType.Team2, 3);
        var blockedUntil = 0;
        var events = new List<string>();
        for (var frame = 1; frame <= 120; frame++)
        {
            if (frame == 20)
            {
                map.AddBlockByBlockTypeAndTeam("a", Battle.EBlockType.MiddleOfTeam1, ETeamType.Team2, 3);
            }

            // The "200 " frame marker comes with each frame and is dropped, so the list holds just
            // the block events, each prefixed with its frame number.
            events.AddRange(kit.Frame().Where(e => !e.StartsWith("200 ", StringComparison.Ordinal)).Select(e => $"{kit.FrameNum}: {e}"));
            if (map.CheckHasTeamBlock(2))
            {
                blockedUntil = kit.FrameNum;
            }
        }

        // The first block (added before frame 1, 60 frames) ends in frame 60; the second (added before frame 20) then only counts.
        Assert.Equal(59, blockedUntil);
        // Each block keeps its own number and timer: the second starts after frame 19 and lasts 60
        // frames, hence its removal in frame 79, long after the team is free again.
        Assert.Equal(
        [
            "1: 2001 MapAddBlock TeamID=2 BlockType=2", "20: 2001 MapAddBlock TeamID=2 BlockType=2",
            "60: 2002 MapRemoveBlock Index=1", "79: 2002 MapRemoveBlock Index=2",
        ], events);
    }

    [Fact]
    public void An_invalid_block_counts_and_reports_but_changes_nothing()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "bd"));
        var map = (Map)BattleWorld.MapMgr.CurMap;
        map.AddBlockByBlockTypeAndTeam("a", Battle.EBlockType.Invalid, ETeamType.Team1, 1);
        Assert.Equal(1, map.BlockIndex);
        Assert.False(map.CheckHasTeamBlock(1));
        // Grids 1 to 3 are all the targets reachable from grid 0, so no link was cut.
        Assert.All(Enumerable.Range(1, 3), g => Assert.False(map.CheckHasGridBlock(0, g, 1)));
        Assert.Contains("2001 MapAddBlock TeamID=1 BlockType=-1", kit.Frame());
        // One second is 20 frames, and the block was added before frame 1, so its removal is
        // reported in frame 20.
        var removedIn = kit.RunUntil("2002 MapRemoveBlock Index=1", 40);
        Assert.Equal(20, removedIn);
    }

    [Fact]
    public void An_expired_grid_block_restores_the_links_of_its_side_only()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "bd"));
        var map = BattleWorld.MapMgr.CurMap;
        map.AddBlockByBlockTypeAndTeam("a", Battle.EBlockType.Vertical, ETeamType.Team2, 1);
        // The vertical block cuts 0 to 2 for team 2 alone; team 1's same link and team 2's
        // horizontal link stay open.
        Assert.True(map.CheckHasGridBlock(0, 2, 2));
        Assert.False(map.CheckHasGridBlock(0, 2, 1));
        Assert.False(map.CheckHasGridBlock(0, 1, 2));
        kit.RunUntil("2002 MapRemoveBlock", 40);
        Assert.False(map.CheckHasGridBlock(0, 2, 2));
        // Sorting keeps the check independent of the order in which the cut links are put back.
        Assert.Equal([1, 2, 3], map.Team2Grids[0].GridVerConnections.Order());
    }
}
