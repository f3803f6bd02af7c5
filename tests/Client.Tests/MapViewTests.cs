/*
 * Checks what the map view builds in the scene: grid pieces, heroes on their anchors and numbered
 * blocks. PrepareBattle creates the map and runs the pump once, which places the heroes; later
 * changes arrive as battle events or as direct calls on Map. Sides follow the viewer's team, so a
 * case that changes viewTeamId does so before preparing. The last two cases follow the teardown:
 * Stop ends the bookkeeping, while Cleanup or the next Prepare removes the objects.
 */
using System.Numerics;
using Battle.Sync;
using BattleStage;
using Client.App;
using Engine;
using Framework;
using GameStage;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

public class MapViewTests : MapFixture
{
    /// <summary>
    /// Allows a distance below 1e-4, because positions and angles pass through parent transforms
    /// and pick up rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// Adds up the differences of the four channels, so the tolerance holds for the colour as a
    /// whole.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"expected {expected}, was {actual}");
    }

    [Fact]
    public void Prepare_puts_eight_grid_pieces_under_the_sides_just_below_their_anchors()
    {
        PrepareBattle();

        var map = Map.MapSceneObject!;
        Assert.Equal("Default(Clone)", map.Name);
        Assert.Same(Render.Transform, map.Transform.Parent);
        Assert.Equal(8, Map.GridSceneObjects.Count);
        // Pieces 0 to 3 are the viewer's side and 4 to 7 the other, so i % 4 is the place: piece 6
        // is place 2 of the enemy's side.
        for (var i = 0; i < 8; i++)
        {
            var own = i < 4;
            var piece = Map.GridSceneObjects[i];
            Assert.Equal(own ? Layers.SwitchableGrid : Layers.EnemyGrid, piece.Layer);
            Assert.Equal(own ? "Team1" : "Team2", piece.Transform.Parent!.Parent!.SceneObject.Name);
            Near(Anchor(own, i % 4) - new Vector3(0f, 0.34f, 0f), piece.Transform.Position);
            Assert.Equal(i, Map.CheckClickGrids(piece));
            // CheckClickGrids tells the sides apart with 0 to 7, while this one gives the place, 0
            // to 3, for pieces of either side.
            Assert.Equal(i % 4, Map.GetClickEnemyGridIndex(piece));
        }

        // The map's root is no grid piece, and both lookups answer -1 for it.
        Assert.Equal(-1, Map.CheckClickGrids(map));
        Assert.Equal(-1, Map.GetClickEnemyGridIndex(map));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Heroes_of_the_viewers_team_stand_on_the_first_side_and_the_others_mirrored_on_the_second(int viewTeam)
    {
        // Set before PrepareBattle, since the heroes take their anchors while the pump runs in
        // there.
        Module.viewTeamId = viewTeam;
        PrepareBattle();

        foreach (var (name, team, place) in new[] { (Viewer, 1, 0), ("木桩1", 2, 0), ("木桩2", 2, 1), ("木桩3", 2, 2) })
        {
            var view = Render.ActorEntityMgr.GetActorEntity(IndexOf(name))!;
            // With viewTeam 2 the three dummies stand on the first side and the hero of team 1
            // goes to the second.
            var own = team == viewTeam;
            Assert.Same((own ? Map.OwnerAnchors! : Map.EnemyAnchors!)[place], view.Transform.Parent);
            Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
            // A hero on the second side is mirrored by a negative x scale and not by a rotation.
            Assert.Equal(own ? Vector3.One : new Vector3(-1f, 1f, 1f), view.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_placement_for_an_index_without_a_view_is_logged_and_moves_nothing()
    {
        PrepareBattle();
        // None of the heroes has index 99. The handler has to log it and return, without breaking
        // the dispatch.
        GameStageGlobal.BattleEvent.Dispatch((int)EBattleEventType.ActorAgentActiveSwitchGrid, new AgentActiveSwitchGrid { Index = 99, GridIndex = 1, TeamID = 1 });

        Assert.Contains("[ActorMapMgr][OnAgentActiveSwitchGrid] Can not find current UID, UID = 99", Errors);
    }

    /// <summary>
    /// The colour goes with the half of the map: red at negative x, violet at positive x. Type 3 is
    /// type 2 with the sides swapped, so its own row equals the other side's row of type 2.
    /// </summary>
    public static TheoryData<int, bool, Vector3, Vector3, Color, float> BlockCases => new()
    {
        // type, own, local position, euler angles (local for horizontal, world otherwise), colour, sprite x scale
        { 0, true, new(-1.525f, 2.54f, 0f), new(0f, 0f, 336f), new(1f, 0f, 0f, 0.5f), 100f },
        { 0, false, new(1.525f, 2.54f, 0f), new(0f, 0f, 24f), new(0.56078434f, 0.4392157f, 0.6666667f, 0.5f), 100f },
        { 1, true, new(-1.525f, 2.54f, 0f), new(0f, 0f, 90f), new(1f, 0f, 0f, 0.5f), 200f },
        { 1, false, new(1.525f, 2.54f, 0f), new(0f, 0f, 90f), new(0.56078434f, 0.4392157f, 0.6666667f, 0.5f), 200f },
        { 2, true, new(-0.25f, 2.25f, 0f), new(0f, 0f, 90f), new(1f, 0f, 0f, 0.5f), 200f },
        { 2, false, new(0.25f, 2.25f, 0f), new(0f, 0f, 90f), new(0.56078434f, 0.4392157f, 0.6666667f, 0.5f), 200f },
        { 3, true, new(0.25f, 2.25f, 0f), new(0f, 0f, 90f), new(0.56078434f, 0.4392157f, 0.6666667f, 0.5f), 200f },
        { 3, false, new(-0.25f, 2.25f, 0f), new(0f, 0f, 90f), new(1f, 0f, 0f, 0.5f), 200f },
    };

    [Theory]
    [MemberData(nameof(BlockCases))]
    public void A_block_stands_where_its_kind_and_side_say_in_its_sides_colour(int type, bool own, Vector3 position, Vector3 euler, Color colour, float spriteScaleX)
    {
        // The viewer is on team 2 here, so an own block carries TeamID 2. A map that took team 1
        // as the near side would fail.
        Module.viewTeamId = 2;
        PrepareBattle();
        GameStageGlobal.BattleEvent.Dispatch((int)EBattleEventType.ActorMapAddBlock, new MapAddBlock { TeamID = own ? 2 : 1, BlockType = type });

        var block = Map.BlockDic[1];
        Assert.Equal("Blocks", block.Transform.Parent!.SceneObject.Name);
        Near(position, block.Transform.LocalPosition);
        Near(euler, type == 0 ? block.Transform.LocalEulerAngles : block.Transform.EulerAngles);
        var sprite = block.GetComponentInChildren<SpriteRenderer>()!;
        Near(colour, sprite.Color);
        Assert.Equal(spriteScaleX, sprite.Transform.LocalScale.X);
    }

    [Fact]
    public void Blocks_are_numbered_in_add_order_and_removed_by_number_and_numbering_restarts_with_the_next_battle()
    {
        PrepareBattle();
        Map.AddBlock(GameStage.EBlockType.Vertical, 1);
        Map.AddBlock(GameStage.EBlockType.Horizontal, 2);
        var first = Map.BlockDic[1];
        var second = Map.BlockDic[2];

        GameStageGlobal.BattleEvent.Dispatch((int)EBattleEventType.ActorMapRemoveBlock, new MapRemoveBlock { Index = 1 });
        // No block has number 7, so this must do nothing.
        Map.RemoveBlock(7);
        // The removed object is checked after a frame has passed.
        Step();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);

        Map.AddBlock(GameStage.EBlockType.Invalid, 1);
        // Even the Invalid kind takes a number and an entry. Number 1 is free again but is not
        // reused, so the keys are 2 and 3.
        Assert.Equal(3, Map.BlockIndex);
        Assert.Equal([2, 3], Map.BlockDic.Keys.Order());

        // Teardown as the battle states do it; the next battle starts from a fresh map.
        InputMgr.Stop();
        Render.Stop();
        Assert.Empty(Map.GridSceneObjects);
        Assert.Equal(0, Map.BlockIndex);
        // Stop empties the lists and resets the numbering, but the block's scene object lives on
        // until Cleanup.
        Assert.False(second.IsDestroyed);
        // After Stop the map no longer listens, so this block must not be added.
        GameStageGlobal.BattleEvent.Dispatch((int)EBattleEventType.ActorMapAddBlock, new MapAddBlock { TeamID = 1, BlockType = 0 });
        Assert.Empty(Map.BlockDic);

        Render.Cleanup();
        Assert.True(second.IsDestroyed);
        Assert.Null(Map.MapSceneObject);

        PrepareBattle();
        Assert.Equal(8, Map.GridSceneObjects.Count);
        Map.AddBlock(GameStage.EBlockType.Vertical, 1);
        // Numbering starts at 1 again, although the battle before had reached 3.
        Assert.Equal([1], Map.BlockDic.Keys);
    }

    [Fact]
    public void A_second_prepare_without_cleanup_leaves_one_map()
    {
        PrepareBattle();
        var first = Map.MapSceneObject!;
        // Without Cleanup the old map is still in the scene, so the next Prepare has to destroy it
        // before or while it builds its own.
        Render.Stop();
        PrepareBattle(Context(ELockstepMode.Local));

        Assert.True(first.IsDestroyed);
        // Searches the scene itself, because a leftover map would not show in Map's own fields.
        Assert.Single(Scene.FindComponents<Transform>(), t => t.SceneObject.Name == "Default(Clone)");
        Assert.Equal(8, Map.GridSceneObjects.Count);
    }
}
