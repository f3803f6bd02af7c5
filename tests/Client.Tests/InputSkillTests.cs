/*
 * Plays skill placements on the prepared map and compares the command that the input flushes. Show
 * puts up the cancel area and the markers, then a case either taps with TapAt or moves the pointer
 * with PointAt and raises the drag events. Idle lets the frame period run out, so that a pending
 * command reaches Flushed. A cast prints as "3:[skill, side, block kind, places...]", with -1 as
 * the block kind when the marker stands for places. The block cases change the battle world
 * itself, before the tap.
 */
using System.Numerics;
using Battle.BattleMap;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using BattleStage;
using Client.App;
using Engine;
using Framework;
using GameStage;

namespace Client.Tests;

/// <summary>Skill placement: marker taps and skill drags that end over a marker.</summary>
public class InputSkillTests : MapFixture
{
    /// <summary>
    /// Filled by the listener set up in the constructor, with one entry for each cast notification
    /// raised.
    /// </summary>
    private readonly List<(int Id, object?[] Values)> _casts;

    public InputSkillTests()
    {
        PrepareBattle();
        // This index comes back as the first number of the expected casts, as the 4 in
        // "3:[4,2,-1,2]".
        Module.selectSkillIndex = 4;
        _casts = ListenGame(EGameEventType.NotifyInputMgrDealSkillCast);
    }

    /// <summary>
    /// The event carries no argument, so a drag handler has to take the position from the pointer.
    /// That is why the cases call PointAt before they raise.
    /// </summary>
    private static void Raise(EGameEventType id) => GameStageGlobal.GameEvent.Dispatch((int)id);

    /// <summary>
    /// An overload beside the fixture's Show, which prints a command. The cancel area is made by a
    /// call of its own; a case that calls ShowMapSelect directly gets markers without it.
    /// </summary>
    private void Show(EMapSelectType type, ECampType camp)
    {
        Map.CreateCancelSelectGo();
        Map.ShowMapSelect(type, camp);
    }

    /// <summary>
    /// The step lets the engine take in the new pointer position before an event is raised. Unlike
    /// TapAt it gives the input no turn, so pointing alone flushes nothing.
    /// </summary>
    private void PointAt(Vector3 world)
    {
        MovePointer(ScreenOf(world));
        EngineLoop.Step(0.01f);
    }

    /// <summary>
    /// Puts a block on team 1, the viewer's team, straight into the battle world. The world is
    /// changed under WorldLock, as in the other helpers that touch it.
    /// </summary>
    private static void CutOwnSide(Battle.EBlockType block)
    {
        lock (BattleGlobal.WorldLock)
        {
            BattleGlobal.World.MapMgr.CurMap.AddBlockByBlockTypeAndTeam("test", block, ETeamType.Team1, 5000);
        }
    }

    /// <summary>
    /// A marker shows its state by which of its child objects is active. ActiveSelf reads the
    /// child's own switch, whatever its parents are set to, and a misspelt child name fails with an
    /// exception instead of returning false.
    /// </summary>
    private static bool Looks(SceneObject marker, string child) => marker.Transform.Find(child)!.SceneObject.ActiveSelf;

    [Fact]
    public void A_tap_on_a_marker_casts_the_selected_skill_there_and_ends_the_placement()
    {
        Show(EMapSelectType.Single, ECampType.Enemy);
        // ToList matters here: a lazy query would read SelectGOList after the tap, when the
        // placement is over, and would no longer yield the objects that were on the map.
        var markers = Map.SelectGOList.Select(m => m.CurSelectGO).ToList();
        TapAt(OverGrid(own: false, 2));
        Idle(0.05f);

        // Skill 4, side 2 (the enemy's), no block kind, place 2.
        Assert.Equal("3:[4,2,-1,2]", Show(Assert.Single(Flushed)));
        Assert.All(markers, m => Assert.True(m.IsDestroyed));
        Assert.Null(Map.CancelSelectGo);
        Assert.Single(_casts);

        // The selection was cleared: the same skill can be placed again at once.
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Enemy);
        // Single shows one marker for each of the side's four places.
        Assert.Equal(4, Map.SelectGOList.Count);
    }

    [Fact]
    public void A_marker_over_an_own_grid_wins_over_the_move()
    {
        Show(EMapSelectType.Single, ECampType.Owner);
        // Without the marker this tap would be the move "1:[3]". The marker takes it, so a single
        // type 3 command on side 1 comes out.
        TapAt(OverGrid(own: true, 3));
        Idle(0.05f);

        Assert.Equal("3:[4,1,-1,3]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void A_skill_drag_highlights_the_marker_under_it_and_its_end_there_casts_the_skill()
    {
        Show(EMapSelectType.Single, ECampType.Enemy);
        var first = Map.SelectGOList[0].CurSelectGO;
        var second = Map.SelectGOList[1].CurSelectGO;

        PointAt(new Vector3(0f, -3f, 0f));
        Raise(EGameEventType.DragSkillStart);
        PointAt(OverGrid(own: false, 0));
        Raise(EGameEventType.DragSkill);
        // ChangedGO is the marker that is highlighted now. The highlight is a swap of children:
        // the selecting look goes on and the plain select look goes off.
        Assert.Same(first, InputMgr.ChangedGO);
        Assert.True(Looks(first, ActorMapMgr.SelectingChildName));
        Assert.False(Looks(first, ActorMapMgr.SelectChildName));

        PointAt(OverGrid(own: false, 1));
        Raise(EGameEventType.DragSkill);
        Assert.Same(second, InputMgr.ChangedGO);
        // Moving on to the second marker has to give the first its plain look back, or two markers
        // would look chosen at once.
        Assert.False(Looks(first, ActorMapMgr.SelectingChildName));
        Assert.True(Looks(first, ActorMapMgr.SelectChildName));

        Raise(EGameEventType.DragSkillEnd);
        Idle(0.05f);

        // The cast takes place 1, where the pointer was when the drag ended, and not place 0,
        // which it passed first.
        Assert.Equal("3:[4,2,-1,1]", Show(Assert.Single(Flushed)));
        Assert.Null(InputMgr.ChangedGO);
        Assert.Null(Map.ChoiceGO);
    }

    [Theory]
    [InlineData(true)] // the battle's end tears it down first
    [InlineData(false)] // the next battle is prepared over it
    public void A_battle_that_never_started_leaves_no_input_behind_to_eat_the_next_battles_drag(bool tornDown)
    {
        // The battle prepared by the fixture never starts (its start broadcast never came).
        var stale = InputMgr;
        if (tornDown)
        {
            Driver.Stop();
            Render.Stop();
        }

        // With tornDown false nothing has stopped the first input, so Prepare itself has to retire
        // it. The skill index and the switches live on Module and hold for the new battle too.
        PrepareBattle();
        Assert.NotSame(stale, InputMgr);
        Show(EMapSelectType.Single, ECampType.Enemy);
        PointAt(new Vector3(0f, -3f, 0f));
        Raise(EGameEventType.DragSkillStart);
        PointAt(OverGrid(own: false, 1));
        Raise(EGameEventType.DragSkill);
        Raise(EGameEventType.DragSkillEnd);
        Idle(0.05f);

        // The command shows that the new input handled the drag. If the old one still listened, it
        // could end the placement first and nothing would be flushed here.
        Assert.Equal("3:[4,2,-1,1]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void A_drag_that_ends_over_empty_ground_sends_nothing_and_keeps_the_markers()
    {
        Show(EMapSelectType.Single, ECampType.Enemy);
        Raise(EGameEventType.DragSkillStart);
        PointAt(OverGrid(own: false, 0));
        Raise(EGameEventType.DragSkill);
        // The pointer leaves the marker of place 0 and DragSkill is raised again, so the earlier
        // highlight must not count when the drag ends.
        PointAt(new Vector3(0f, 4.8f, 0f));
        Raise(EGameEventType.DragSkill);

        Raise(EGameEventType.DragSkillEnd);
        Idle(0.05f);

        Assert.Empty(Flushed);
        // Ending over empty ground is not a cancel: the markers and the cancel area stay, and the
        // player can try again.
        Assert.Equal(4, Map.SelectGOList.Count);
        Assert.NotNull(Map.CancelSelectGo);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cancel_area_ends_a_placement_by_tap_or_by_drag(bool byDrag)
    {
        Show(EMapSelectType.Single, ECampType.Enemy);
        // Read before the gesture, because the cancel object is gone once the placement ends.
        var cancelAt = Map.CancelSelectGo!.Transform.Position;
        if (byDrag)
        {
            Raise(EGameEventType.DragSkillStart);
            PointAt(cancelAt);
            // No DragSkill is raised over the cancel area, so the end of the drag has to look for
            // itself at what lies under the pointer.
            Raise(EGameEventType.DragSkillEnd);
        }
        else
        {
            TapAt(cancelAt);
        }

        Idle(0.05f);
        Assert.Empty(Flushed);
        Assert.Empty(Map.SelectGOList);
        Assert.Null(Map.CancelSelectGo);
        Assert.False(Map.HasDrag);
    }

    [Fact]
    public void Without_map_input_neither_marker_taps_nor_drags_cast()
    {
        // The switch stops the input and not the map: the markers still appear, but they are
        // neither highlighted nor cast on, and all four remain.
        Module.canOperation = false;
        Show(EMapSelectType.Single, ECampType.Enemy);
        TapAt(OverGrid(own: false, 1));
        Raise(EGameEventType.DragSkillStart);
        PointAt(OverGrid(own: false, 1));
        Raise(EGameEventType.DragSkill);
        Raise(EGameEventType.DragSkillEnd);
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Null(InputMgr.ChangedGO);
        Assert.Equal(4, Map.SelectGOList.Count);
    }

    [Fact]
    public void An_own_side_line_keeps_only_the_places_the_hero_can_reach()
    {
        // The viewer stands on place 0; a vertical block cuts it off from places 2 and 3.
        CutOwnSide(Battle.EBlockType.Vertical);
        Show(EMapSelectType.StaightLine, ECampType.Owner);
        // A line marker covers two places. This one holds 0 and 2; place 2 is cut off, so the
        // command keeps place 0 alone.
        var row = Map.SelectGOList.First(m => m.GridIndex.SequenceEqual([0, 2])).CurSelectGO;
        TapAt(row.Transform.Position);
        Idle(0.05f);

        Assert.Equal("3:[4,1,-1,0]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void An_own_side_marker_whose_places_are_all_cut_off_is_refused_and_the_markers_cleared()
    {
        CutOwnSide(Battle.EBlockType.Vertical);
        Show(EMapSelectType.StaightLine, ECampType.Owner);
        // Both places of this marker lie behind the block, which leaves nothing to cast on. The
        // input answers with a toast and ends the placement, where a drag over empty ground would
        // keep it.
        var column = Map.SelectGOList.First(m => m.GridIndex.SequenceEqual([2, 3])).CurSelectGO;
        TapAt(column.Transform.Position);
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Equal([InputMgr.GridBlockSkillTip], ToastTexts);
        Assert.Empty(Map.SelectGOList);
        Assert.Null(Map.CancelSelectGo);
    }

    [Fact]
    public void A_team_block_refuses_every_marker()
    {
        CutOwnSide(Battle.EBlockType.MiddleOfTeam1);
        Show(EMapSelectType.Single, ECampType.Enemy);
        // The same marker casts normally in the drag cases. Here the block on the viewer's team
        // refuses it, although the target is on the enemy's side.
        TapAt(OverGrid(own: false, 1));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Equal([InputMgr.TeamBlockSelectTip], ToastTexts);
        Assert.Empty(Map.SelectGOList);
    }

    [Fact]
    public void A_block_marker_casts_with_its_side_and_block_kind_and_no_places()
    {
        Map.ShowMapSelect(EMapSelectType.Block, ECampType.Enemy);
        var vertical = Map.SelectGOList[1].CurSelectGO;
        // The tap lands 1.5 above the marker's own position and must still hit it. Marker 1 gives
        // block kind 1 as the third number, and no places follow.
        TapAt(vertical.Transform.Position + new Vector3(0f, 1.5f, 0f));
        Idle(0.05f);

        Assert.Equal("3:[4,2,1]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void A_triangle_marker_casts_on_its_three_places()
    {
        Show(EMapSelectType.ForwardTriangle, ECampType.Enemy);
        var collider = Map.SelectGOList[0].CurSelectGO.GetComponent<BoxCollider>()!;
        // The collider's centre is given in the marker's local space and need not lie at its
        // position, so it is turned into a world point before the tap.
        TapAt(collider.Transform.TransformPoint(collider.Center));
        Idle(0.05f);

        Assert.Equal("3:[4,2,-1,1,2,3]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void After_stop_the_input_no_longer_answers_drag_ends()
    {
        Show(EMapSelectType.Single, ECampType.Enemy);
        InputMgr.Stop();
        PointAt(OverGrid(own: false, 1));
        // The cast notification is raised directly with the pointer over a marker, so an input
        // that still listened would cast. Stop has also dropped the pending command, which leaves
        // nothing to flush.
        Raise(EGameEventType.NotifyInputMgrDealSkillCast);

        Assert.Empty(Flushed);
        Assert.Null(InputMgr.OperationCommand);
        Assert.Equal(4, Map.SelectGOList.Count);
    }
}
