/*
 * Checks the battle world from hero creation to state hashing, by running it one frame at a time
 * on the test's thread and comparing the sync events as exact text. WorldTestKit prepares the
 * battle in its constructor and keeps the events raised there, and Frame returns those of each
 * later frame. The battle objects are static and shared, so a test that uses a kit holds it in a
 * using, which stops the battle before another is prepared. Changes made directly on BattleWorld
 * between frames show up in the next Frame call, or in FlushBetweenFrames when no frame is to run.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Battle.Tables;
using FixedPoint;
using PBProtocol.Battle.Enum;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class WorldTests
{
    [Fact]
    public void Three_heroes_get_indexes_in_context_order_and_the_next_grids_of_their_side()
    {
        // Grids are numbered per team: a and c share team 1 and get 0 and 1, while b starts again
        // at 0 for team 2.
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"), Hero("c", 1, "qx", ai: 1));

        Assert.Equal(
        [
            "1000 EntityCreate index=0 type=1", "2000 AgentActiveSwitchGrid Index=0 GridIndex=0 TeamID=1",
            "1000 EntityCreate index=1 type=1", "2000 AgentActiveSwitchGrid Index=1 GridIndex=0 TeamID=2",
            "1000 EntityCreate index=2 type=1", "2000 AgentActiveSwitchGrid Index=2 GridIndex=1 TeamID=1",
        ], kit.CreationEvents);
        Assert.Equal([0, 1, 2], BattleWorld.EntityMgr.EntityList.Select(e => EntityComponentHelper.GetRefComp(e)!.index));
        // The hero's Ai value decides this: a keeps the default 0 and gets no AI component, c was
        // made with 1.
        Assert.Null(EntityComponentHelper.GetAIComp(kit.Entity("a")));
        Assert.Equal(1000, EntityComponentHelper.GetAIComp(kit.Entity("c"))!.time);
        Assert.Equal(2, BattleWorld.MapMgr.CurMap.GetGridAgentByTeam(1, 1)!.Index);
        // Both teams are still alive, so the result compares living heroes: two on team 1 against
        // one.
        Assert.Equal(EResultType.Win, BattleWorld.TeamMgr.GetResult(1));
    }

    [Fact]
    public void A_new_hero_holds_every_component_its_systems_need()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "wh"), Hero("b", 2, "bd"));
        var hero = kit.Entity("a");
        foreach (var type in new[] { EComponentType.Ref, EComponentType.Active, EComponentType.Hero, EComponentType.Status,
                     EComponentType.Property, EComponentType.Skill, EComponentType.Buff, EComponentType.BeHit, EComponentType.MapAgent })
        {
            Assert.True(hero.HasComponent((int)type), type.ToString());
        }

        Assert.Equal(7, kit.Skills("a").skillList.Count);
        Assert.True(EntityComponentHelper.GetActiveComp(hero)!.active);
    }

    [Fact]
    public void Team_results_follow_the_living_counts_and_each_emptied_team_finishes_once()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        var teams = BattleWorld.TeamMgr;

        // The count goes from 1:1 to 1:0, which team 1 wins, and then to 0:0, which is a draw.
        teams.Remove(2);
        Assert.Equal(EResultType.Win, teams.GetResult(1));
        Assert.Equal(EResultType.Lose, teams.GetResult(2));
        teams.Remove(1);
        // Team 3 never had a hero, so this must raise no finish event; the last assertion expects
        // just the two from teams 2 and 1.
        teams.Remove(3);
        Assert.Equal(EResultType.Draw, teams.GetResult(1));
        Assert.Equal(EResultType.Draw, teams.GetResult(2));
        // A team that is not in the battle also gets a draw here, not an exception.
        Assert.Equal(EResultType.Draw, teams.GetResult(7));
        Assert.Equal(["202 BattleFinish winTeamId=1", "202 BattleFinish winTeamId=2"], FlushBetweenFrames());
    }

    /// <summary>
    /// The kit runs 20 frames per second, so 5 seconds are 100 frames. Frame 300 counts as the
    /// first of them, which gives 300 + 100 - 1 = 399. Zero seconds fire in the adding frame
    /// itself, and one second added in frame 1 fires in frame 20.
    /// </summary>
    [Theory]
    [InlineData(5, 300, 399)]
    [InlineData(0, 300, 300)]
    [InlineData(1, 1, 20)]
    public void A_timer_counts_the_frame_that_added_it_as_its_first(int seconds, int addedInFrame, int firedInFrame)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"));
        var fired = -1;
        // Stops one frame short of addedInFrame; for 1 it runs no frame at all.
        while (kit.FrameNum < addedInFrame - 1)
        {
            kit.Frame();
        }

        // Between frame n-1 and frame n nothing has ticked the services yet: as good as adding during frame n.
        BattleWorld.TimerService.Add(new FP(seconds), () => fired = BattleTimer.frameNum);
        // The five spare frames let a late timer report its real frame, and they end the loop if
        // it never fires, leaving fired at -1.
        while (fired < 0 && kit.FrameNum < firedInFrame + 5)
        {
            kit.Frame();
        }

        Assert.Equal(firedInFrame, fired);
    }

    [Fact]
    public void AddInputCommand_keeps_the_first_commands_of_a_user()
    {
        // A bare World is enough, as no frame runs. The second command for the same user is
        // dropped rather than merged or swapped in, hence the check for the same reference.
        var world = new World();
        var first = Operate("a");
        world.AddInputCommand("a", first);
        world.AddInputCommand("a", Operate("a", Command(Rules.EOperateCommandType.PosChange, 1)));
        Assert.Same(first, world.InputCommandDict["a"]);
    }

    [Fact]
    public void A_battle_without_heroes_still_drops_the_frames_commands()
    {
        // No hero's late step runs to empty them, yet commands must not outlive their frame.
        using var kit = new WorldTestKit();
        // No hero is called ghost, so the command has no effect and the frame's own event is the
        // only one.
        Assert.Equal(["200 BattleFrame frameNum=1"], kit.Frame(Operate("ghost", Command(Rules.EOperateCommandType.PosChange, 1))));
        Assert.Empty(BattleWorld.InputCommandDict);
    }

    [Fact]
    public void Removing_a_leaving_players_hero_keeps_its_grid_and_team_and_its_attackers_drop_it()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "mj"), Hero("b", 2, "bd"), Hero("c", 2, "qx"));
        // Makes a attack grid 0 of the other side, where b stands as the first hero of team 2.
        kit.Frame(Operate("a", Command(Rules.EOperateCommandType.TargetChange, 0)));

        // An unknown name is ignored, and all three heroes stay.
        BattleWorld.EntityMgr.DestroyHeroEntity("nobody");
        Assert.Equal(3, BattleWorld.EntityMgr.EntityList.Count);

        BattleWorld.EntityMgr.DestroyHeroEntity("b");
        Assert.Equal(2, BattleWorld.EntityMgr.EntityList.Count);
        Assert.True(BattleWorld.EntityMgr.IsEntityDead(1));
        Assert.Null(BattleWorld.EntityMgr.GetHeroEntity("b"));
        Assert.True(BattleWorld.MapMgr.CurMap.HasHeroInGrid(0, 2));
        // The removed b still counts for team 2, so team 1 loses by one hero to two.
        Assert.Equal(EResultType.Lose, BattleWorld.TeamMgr.GetResult(1));

        // The destroy event was raised between frames, so it comes ahead of the frame's own event.
        var events = kit.Frame();
        Assert.Equal("1001 EntityDestroy index=1", events[0]);
        Assert.Equal("200 BattleFrame frameNum=2", events[1]);
        // The auto-attack under way runs to its end (hitting nobody); the next one finds the target gone.
        kit.RunUntil("1005 EntityTargetChange index=0 targetIndex=-1", 20);
        Assert.Null(EntityComponentHelper.GetTargetComp(kit.Entity("a")));
    }

    [Fact]
    public void Preparing_the_next_battle_starts_from_a_fresh_world()
    {
        // No frame runs inside this block, so nothing can use up what it leaves; only stopping and
        // preparing again may clear it.
        using (var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "bd")))
        {
            // Leave a block timer, commands and a cooldown behind.
            BattleWorld.MapMgr.CurMap.AddBlockByBlockTypeAndTeam("a", EBlockType.MiddleOfTeam1, ETeamType.Team2, 30);
            BattleWorld.AddInputCommand("a", Operate("a", Command(Rules.EOperateCommandType.PosChange, 1)));
        }

        using var next = new WorldTestKit(Hero("x", 1, "mj"), Hero("y", 2, "bd"));
        Assert.Empty(BattleWorld.InputCommandDict);
        Assert.Equal(0, BattleWorld.TimerService.Count);
        Assert.False(BattleWorld.MapMgr.CurMap.CheckHasTeamBlock(2));
        // Indexes restart at 0 for the new battle instead of continuing after the two earlier
        // heroes.
        Assert.Equal(0, EntityComponentHelper.GetRefComp(next.Entity("x"))!.index);
        Assert.Equal(["200 BattleFrame frameNum=1"], next.Frame());
    }

    [Fact]
    public void The_state_hash_is_reproducible_and_follows_the_state()
    {
        ulong Hash()
        {
            // Each call starts from a fresh hasher, so two results differ only if the world does.
            var h = default(StateHasher);
            BattleWorld.HashState(ref h);
            return h.Value;
        }

        ulong first;
        using (var kit = new WorldTestKit(Hero("a", 1, "mj", 1), Hero("b", 2, "bd", 1)))
        {
            for (var i = 0; i < 300; i++)
            {
                kit.Frame();
            }

            first = Hash();
            // Reading a property must not alter the hash, while adding a single point of Hp must.
            _ = kit.Property("a").Hp();
            Assert.Equal(first, Hash());
            kit.Property("a").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, FP.One);
            Assert.NotEqual(first, Hash());
        }

        // The same heroes and the same 300 frames without commands must end in the same state. The
        // kit resets the BattleRandom count for each battle, so both runs start from the same
        // count.
        using (var kit = new WorldTestKit(Hero("a", 1, "mj", 1), Hero("b", 2, "bd", 1)))
        {
            for (var i = 0; i < 300; i++)
            {
                kit.Frame();
            }

            Assert.Equal(first, Hash());
        }
    }
}
