/*
 * Checks which player commands a tick accepts and what a refused one leaves behind. Operate wraps
 * the commands of one user, and Frame runs a tick with them and returns its event lines. A tick in
 * which nothing happens returns only its BattleFrame line, so comparing the whole list proves that
 * a command had no visible effect. For each command type the first one takes the slot and is
 * checked only afterwards, so a bad first command also costs the user a good second one.
 */
using Battle.Components;
using Battle.Rules;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class CommandTests
{
    /// <summary>
    /// Builds four heroes. Event indexes follow the order given here: "a" 0, "b" 1, "c" 2, "d" 3.
    /// Within a team the grids do too, so "b" and "c" stand on grids 0 and 1 of their side.
    /// </summary>
    private static WorldTestKit ThreeHeroes() => new(Hero("a", 1, "mj"), Hero("b", 2, "bd"), Hero("c", 2, "qx"), Hero("d", 1, "bd"));

    /// <summary>
    /// Each row holds a label, the command type as a number (1 move, 2 target, 3 skill) and the
    /// command's data. Skill data is the skill index, the camp, the block type and then the grids.
    /// A camp must be 1 or 2, and grids run from 0 to 3 without repeats; one bad grid spoils the
    /// whole command, even next to good ones.
    /// </summary>
    public static TheoryData<string, int, int[]> InvalidCommands => new()
    {
        { "move without grid", 1, [] },
        { "move to grid 4", 1, [4] },
        { "move to grid -1", 1, [-1] },
        { "target grid 7", 2, [7] },
        { "target no grid", 2, [-1] },
        { "target an empty grid", 2, [3] },
        { "target without data", 2, [] },
        { "skill short", 3, [1, 2] },
        { "skill index past the list", 3, [8, 2, -1, 0] },
        { "skill index negative", 3, [-1, 2, -1, 0] },
        { "camp 0", 3, [3, 0, -1, 0] },
        { "camp 3", 3, [3, 3, -1, 0] },
        { "block type 4", 3, [3, 2, 4, 0] },
        { "block type -2", 3, [3, 2, -2, 0] },
        { "grid 4", 3, [3, 2, -1, 4] },
        { "grid -1", 3, [3, 2, -1, -1] },
        { "grid repeated", 3, [3, 2, -1, 0, 0] },
        { "a good grid twice", 3, [5, 2, -1, 1, 1] },
        { "good grids and one past the side", 3, [5, 2, -1, 1, 2, 4] },
        { "five grids", 3, [5, 2, -1, 0, 1, 2, 3, 0] },
        { "type 0", 0, [0] },
        { "type 4", 4, [0, 2, -1, 0] },
    };

    [Theory]
    [MemberData(nameof(InvalidCommands))]
    public void A_bad_command_is_dropped_without_a_trace(string why, int type, int[] data)
    {
        using var kit = ThreeHeroes();
        var events = kit.Frame(Operate("a", Command((EOperateCommandType)type, data)));
        // The label is put in the message because it tells which row failed, together with the
        // events that should not be there.
        Assert.True(events.SequenceEqual(["200 BattleFrame frameNum=1"]), why + ": " + string.Join(" | ", events));
        Assert.Null(kit.Skills("a").runningSkill);
        Assert.Null(EntityComponentHelper.GetTargetComp(kit.Entity("a")));
    }

    [Fact]
    public void A_valid_skill_command_casts_at_the_grids_it_names()
    {
        using var kit = ThreeHeroes();
        var events = kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 5, 2, -1, 1, 2, 3)));
        // Only "c" on grid 1 is hit; the empty grids 2 and 3 are accepted and raise no event. This
        // skill starts and succeeds within the same tick.
        Assert.Equal(
        [
            "200 BattleFrame frameNum=1", "1100 SkillCast index=0 skillKey=mj_pomoji",
            "1004 EntityPropertyChange index=2 propertyType=1 changeValue=-83", "1101 SkillCastSuccess index=0 skillKey=mj_pomoji",
        ], events);
        Assert.Equal([1, 2, 3], kit.Skills("a").skillList[5].target.gridIndexList);
    }

    [Fact]
    public void A_move_always_breaks_the_running_skill_even_when_refused()
    {
        using var kit = ThreeHeroes();
        kit.Frame(Operate("d", Command(EOperateCommandType.Skill, 4, 2, -1, 0)));
        // Grid 0 is taken by "a", so the move raises no event of its own, yet the skill cast one
        // tick earlier is broken.
        var events = kit.Frame(Operate("d", Command(EOperateCommandType.PosChange, 0)));
        Assert.Equal(["200 BattleFrame frameNum=2", "1102 SkillCastFailure index=3 skillKey=bd_shangjiang"], events);
        // The broken cast still costs its full cooldown: 30000 ms was set, and one tick of 50 has
        // already been taken off.
        Assert.Equal(30000, kit.Skills("d").skillList[4].cooldown + 50);

        Assert.Equal(
            ["200 BattleFrame frameNum=3", "2000 AgentActiveSwitchGrid Index=3 GridIndex=3 TeamID=1"],
            kit.Frame(Operate("d", Command(EOperateCommandType.PosChange, 3))));
    }

    /// <summary>
    /// Each row holds a label, the type, the data of the first and second command, and the events
    /// expected beyond the BattleFrame line. An empty last column means that the good second
    /// command was lost.
    /// </summary>
    public static TheoryData<string, int, int[], int[], string[]> FirstOfATypeTakesTheSlot => new()
    {
        { "a move to no grid hides a good move", 1, [4], [2], [] },
        { "a move without data hides a good move", 1, [], [2], [] },
        { "a target past the side hides a good target", 2, [7], [0], [] },
        { "a target of no grid hides a good target", 2, [-1], [0], [] },
        { "a skill of an unknown block type hides a good cast", 3, [3, 2, 4, 0], [3, 2, -1, 0], [] },
        { "a skill at a repeated grid hides a good cast", 3, [5, 2, -1, 1, 1], [5, 2, -1, 1], [] },
        { "a skill the hero cannot cast yet hides a good cast", 3, [1, 1, -1, 0], [3, 2, -1, 0], [] },
        { "an unknown type takes no slot", 5, [2], [2], ["2000 AgentActiveSwitchGrid Index=0 GridIndex=2 TeamID=1"] },
    };

    [Theory]
    [MemberData(nameof(FirstOfATypeTakesTheSlot))]
    public void The_first_command_of_a_type_takes_the_slot_before_it_is_checked(string why, int type, int[] first, int[] second, string[] expected)
    {
        // Type 5 is unknown and takes no slot, so its row pairs it with a real move, which then
        // goes through.
        var secondType = type == 5 ? EOperateCommandType.PosChange : (EOperateCommandType)type;
        // Runs the second command alone first. Without this, a second command that never worked
        // would pass as one hidden by the first. The world is disposed before the next one is
        // built.
        using (var alone = ThreeHeroes())
        {
            Assert.True(alone.Frame(Operate("a", Command(secondType, second))).Count > 1, why + ": the second command alone does nothing");
        }

        using var kit = ThreeHeroes();
        // The row is recognised by its label, so changing that text would drop this setup and let
        // the first skill be cast.
        if (why.Contains("cannot cast yet", StringComparison.Ordinal))
        {
            kit.Skills("a").skillList[1].cooldown = 5000;
        }

        var events = kit.Frame(Operate("a", Command((EOperateCommandType)type, first), Command(secondType, second)));
        Assert.True(events.SequenceEqual(["200 BattleFrame frameNum=1", .. expected]), why + ": " + string.Join(" | ", events));
    }

    /// <summary>
    /// A grid outside 0 to 3 is refused before the running skill is touched, unlike a move to a
    /// taken grid, which breaks it.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_move_to_no_grid_leaves_the_running_skill_running(int grid)
    {
        using var kit = ThreeHeroes();
        kit.Frame(Operate("d", Command(EOperateCommandType.Skill, 4, 2, -1, 0)));
        Assert.Equal(["200 BattleFrame frameNum=2"], kit.Frame(Operate("d", Command(EOperateCommandType.PosChange, grid))));
        Assert.Equal("bd_shangjiang", kit.Skills("d").runningSkill?.data.SKey);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-2)]
    [InlineData(99)]
    public void A_block_skill_of_an_unknown_block_type_raises_no_block_while_none_raises_an_empty_one(int blockType)
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        // The command names no grids, which this skill allows, so the block type alone decides
        // whether it is cast.
        Assert.Equal(["200 BattleFrame frameNum=1"], kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 1, 2, blockType))));
        // No cooldown and no block number were used up, so the refusal came before the cast began.
        Assert.Equal(0, kit.Skills("a").skillList[1].cooldown);
        Assert.Equal(0, ((Battle.BattleMap.Map)BattleWorld.MapMgr.CurMap).BlockIndex);

        Assert.Equal(
        [
            "200 BattleFrame frameNum=2", "1100 SkillCast index=0 skillKey=bd_qiang", "2001 MapAddBlock TeamID=2 BlockType=-1",
            "1101 SkillCastSuccess index=0 skillKey=bd_qiang",
        ], kit.Frame(Operate("a", Command(EOperateCommandType.Skill, 1, 2, -1))));
    }

    [Fact]
    public void Only_the_first_command_of_each_type_counts()
    {
        // Both targets are valid, "c" on grid 1 and "b" on grid 0, so the order alone decides.
        using var kit = ThreeHeroes();
        var events = kit.Frame(Operate("a",
            Command(EOperateCommandType.TargetChange, 1),
            Command(EOperateCommandType.TargetChange, 0)));
        Assert.Contains("1005 EntityTargetChange index=0 targetIndex=2", events);
        Assert.DoesNotContain("1005 EntityTargetChange index=0 targetIndex=1", events);
    }

    [Fact]
    public void A_target_change_to_the_same_or_an_untargetable_enemy_changes_nothing()
    {
        using var kit = ThreeHeroes();
        kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 0)));
        Assert.DoesNotContain(kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 0))), e => e.StartsWith("1005", StringComparison.Ordinal));

        // This status makes "c" untargetable. The old target "b", index 1, must stay rather than
        // be cleared.
        kit.Status("c").Add(EStatusType.BeTarget);
        Assert.DoesNotContain(kit.Frame(Operate("a", Command(EOperateCommandType.TargetChange, 1))), e => e.StartsWith("1005", StringComparison.Ordinal));
        Assert.Equal(1, EntityComponentHelper.GetTargetComp(kit.Entity("a"))!.index);
    }

    [Fact]
    public void A_dead_heros_commands_are_ignored()
    {
        using var kit = ThreeHeroes();
        kit.Entity("d").AddComponent(new DeathComp());
        // Discards whatever adding the component may have raised, so the tick's list holds its own
        // events only.
        FlushBetweenFrames();
        Assert.Equal(["200 BattleFrame frameNum=1"], kit.Frame(Operate("d", Command(EOperateCommandType.Skill, 4, 2, -1, 0))));
    }

    [Fact]
    public void A_second_command_set_of_one_user_in_a_frame_is_dropped()
    {
        using var kit = ThreeHeroes();
        var events = kit.Frame(
            Operate("d", Command(EOperateCommandType.PosChange, 3)),
            Operate("d", Command(EOperateCommandType.PosChange, 2)));
        Assert.Contains("2000 AgentActiveSwitchGrid Index=3 GridIndex=3 TeamID=1", events);
        // The second set is gone for good and does not wait for the next tick.
        Assert.Empty(BattleWorld.InputCommandDict);
    }
}
