/*
 * Pins down the map's skill markers: the meshes they are drawn with, which markers each selection
 * type and camp builds, where they stand, how clicks are told apart, and the circle that follows a
 * drag. Tests call the map directly for selections, but drive the drag through game events and a
 * moved pointer. The constructor prepares a battle, so every test starts with a map and no
 * selection. The map remembers its last selection, which is why several tests depend on whether it
 * was cleared.
 */
using System.Numerics;
using Battle.BattleMap;
using Battle.Rules;
using Client.App;
using Engine;
using Framework;
using GameStage;

namespace Client.Tests;

public class MarkerTests : MapFixture
{
    public MarkerTests() => PrepareBattle();

    /// <summary>
    /// Writes each marker as camp, grid places in brackets and block type, parted by spaces: camp 2
    /// over places 0 and 3 with block type -1 gives "2[0,3]-1". No markers give an empty string.
    /// </summary>
    private static string Lists(IEnumerable<SelectInfo> markers) =>
        string.Join(" ", markers.Select(m => m.CampID + "[" + string.Join(",", m.GridIndex) + "]" + m.BlockType));

    [Fact]
    public void The_square_triangle_and_circle_meshes_have_their_vertices_uvs_and_triangles()
    {
        var square = MeshDrawer.DrawSquare(new Vector3(1f, 2f, 5f), 2f, 4f);
        // The corners run from the local origin by width 2 and height 4, without the position
        // passed in; that shows up in the bounds' centre, with its z of 5 dropped to 0.
        Assert.Equal([new(0f, 0f, 0f), new(0f, 4f, 0f), new(2f, 4f, 0f), new(2f, 0f, 0f)], square.Vertices);
        Assert.Equal([new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)], square.UV);
        Assert.Equal([0, 1, 2, 0, 2, 3], square.Triangles);
        Assert.Equal(new Vector3(1f, 2f, 0f), square.Bounds.Center);

        var triangle = MeshDrawer.DrawTriangle([Vector3.Zero, Vector3.UnitY, Vector3.UnitX]);
        // The same three corners are listed again in reverse order, so the triangle has a face on
        // both sides.
        Assert.Equal([0, 1, 2, 2, 1, 0], triangle.Triangles);
        Assert.Equal([new(0f, 0.5f), new(1f, 1f), new(1f, 0f)], triangle.UV);

        var circle = MeshDrawer.DrawCircle(0.3f, 100, new Vector3(1f, 1f, 7f));
        // A hundred segments need one centre vertex plus 100 on the rim, and 100 triangles of
        // three indices make 300.
        Assert.Equal(101, circle.Vertices.Length);
        Assert.Equal(300, circle.Triangles.Length);
        Assert.Equal([0, 2, 1], circle.Triangles[..3]);
        // The last segment wraps round: its next rim vertex is number 1 again, not 101.
        Assert.Equal([0, 1, 100], circle.Triangles[^3..]);
        // The rim starts at angle zero, so its first vertex is the centre's x of 1 plus the radius
        // 0.3, with z flattened to 0.
        Assert.Equal(new Vector3(1.3f, 1f, 0f), circle.Vertices[1]);
        Assert.All(circle.Vertices.Skip(1), v => Assert.Equal(0.3f, Vector2.Distance(new(v.X, v.Y), Vector2.One), 4));
        Assert.Empty(circle.UV);
    }

    /// <summary>
    /// In the expected text the owner's camp is 1 and the enemy's is 2. Markers over grid places
    /// have block type -1, while block markers have no places and a type from 0 to 3. The last two
    /// rows cover a selection type and a camp that build nothing.
    /// </summary>
    public static TheoryData<EMapSelectType, ECampType, string> Selections => new()
    {
        { EMapSelectType.Single, ECampType.Enemy, "2[0]-1 2[1]-1 2[2]-1 2[3]-1" },
        { EMapSelectType.All, ECampType.Owner, "1[0]-1 1[1]-1 1[2]-1 1[3]-1" },
        { EMapSelectType.ForwardTriangle, ECampType.Enemy, "2[1,2,3]-1" },
        { EMapSelectType.ReverseTriangle, ECampType.Enemy, "2[0,1,2]-1" },
        { EMapSelectType.Triangle, ECampType.Owner, "1[0,1,2]-1 1[0,1,2]-1" },
        { EMapSelectType.Oblique, ECampType.Enemy, "2[0,3]-1 2[1,2]-1" },
        { EMapSelectType.StaightLine, ECampType.Owner, "1[0,2]-1 1[1,3]-1 1[0,1]-1 1[2,3]-1" },
        { EMapSelectType.Block, ECampType.Enemy, "2[]0 2[]1" },
        { EMapSelectType.Block_Team, ECampType.Owner, "1[]3" },
        { EMapSelectType.Block_Team, ECampType.Enemy, "2[]2" },
        { EMapSelectType.Horizontal, ECampType.Owner, "" },
        { EMapSelectType.Single, ECampType.None, "" },
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void Each_selection_builds_its_markers_with_their_places_side_and_block_kind(EMapSelectType type, ECampType camp, string expected)
    {
        Map.ShowMapSelect(type, camp);

        Assert.Equal(expected, Lists(Map.SelectGOList));
        foreach (var marker in Map.SelectGOList)
        {
            // Block type -1 means a marker over grid places; block markers go on a layer of their
            // own.
            var layer = marker.BlockType == -1 ? Layers.Select : Layers.SelectBlock;
            Assert.Equal(layer, marker.CurSelectGO.Layer);
            Assert.Equal("Selects", marker.CurSelectGO.Transform.Parent!.SceneObject.Name);
            Assert.NotNull(marker.CurSelectGO.GetComponent<BoxCollider>());
            // The highlight child must exist but start switched off, as nothing is being pointed
            // at yet.
            Assert.False(marker.CurSelectGO.Transform.Find(ActorMapMgr.SelectingChildName)!.SceneObject.ActiveSelf);
            Assert.All(marker.CurSelectGO.GetComponentsInChildren<MeshFilter>(), f => Assert.NotNull(f.Mesh));
        }

        // Block markers bring no cancel marker of their own.
        var hasCancel = expected.Length > 0 && type is not (EMapSelectType.Block or EMapSelectType.Block_Team);
        Assert.Equal(hasCancel, Map.CancelSelectGo is not null);
    }

    [Fact]
    public void Single_markers_sit_under_their_anchors_with_a_collider_of_their_size()
    {
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Enemy);

        for (var i = 0; i < 4; i++)
        {
            var marker = Map.SelectGOList[i].CurSelectGO;
            var a = Anchor(own: false, i);
            // The marker is centred 0.3 below the anchor, with z fixed at -0.1 whatever the
            // anchor's own z is.
            Assert.Equal(new Vector3(a.X, a.Y - 0.3f, -0.1f), marker.Transform.Position);
            Assert.Equal(new Vector3(1.1f, 1.9f, 1f), marker.GetComponent<BoxCollider>()!.Size);
        }
    }

    [Fact]
    public void The_same_selection_twice_builds_once_until_the_selection_is_cleared()
    {
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Enemy);
        // ToList keeps the object references apart from the map's list, so they can still be
        // checked after the map rebuilds it.
        var first = Map.SelectGOList.Select(m => m.CurSelectGO).ToList();

        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Enemy);
        Assert.Equal(first, Map.SelectGOList.Select(m => m.CurSelectGO));

        Map.ClearSelectData();
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Enemy);
        // Clearing makes the map forget what it shows, so the same request now replaces the old
        // objects; a count of 4, not 8, shows they did not pile up.
        Assert.All(first, o => Assert.True(o.IsDestroyed));
        Assert.Equal(4, Map.SelectGOList.Count);
    }

    [Fact]
    public void Triangles_are_lowered_forward_and_raised_reverse_and_block_markers_stand_at_their_blocks()
    {
        Map.ShowMapSelect(EMapSelectType.Triangle, ECampType.Owner);
        // The owner's triangle selection builds two markers over the same places, so only their
        // order tells them apart: the forward one first at -0.1, then the reverse one at 0.1.
        Assert.Equal(-0.1f, Map.SelectGOList[0].CurSelectGO.Transform.Position.Y, 5);
        Assert.Equal(0.1f, Map.SelectGOList[1].CurSelectGO.Transform.Position.Y, 5);

        Map.ShowMapSelect(EMapSelectType.Block_Team, ECampType.Owner);
        // The height works out as 2.25 + 0.45 - 0.7 = 2.0.
        Assert.Equal(new Vector3(-0.25f, 2.25f + 0.45f - 0.7f, -0.1f), Map.SelectGOList[0].CurSelectGO.Transform.Position);

        // The side's block marker lies on the block the map view draws for that side.
        Map.ShowMapSelect(EMapSelectType.Block, ECampType.Owner);
        var horizontal = Map.SelectGOList[0].CurSelectGO.Transform;
        Assert.Equal(-1.525f, horizontal.Position.X, 4);
        Assert.Equal(24f, horizontal.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(0.3f, 4f, 1f), Map.SelectGOList[1].CurSelectGO.GetComponent<BoxCollider>()!.Size);
    }

    [Fact]
    public void CheckClickSelects_tells_markers_from_the_cancel_marker_and_everything_else()
    {
        // With no selection and no cancel marker, a grid object already yields -1, the answer for
        // anything that is neither.
        Assert.Equal(-1, Map.CheckClickSelects(Map.GridSceneObjects[0]));
        Map.CreateCancelSelectGo();
        var cancel = Map.CancelSelectGo!;
        Map.CreateCancelSelectGo();
        // A second request keeps the standing cancel marker. The selection shown next keeps it
        // too, since the same object still answers -2 further down.
        Assert.Same(cancel, Map.CancelSelectGo);
        Map.ShowMapSelect(EMapSelectType.Oblique, ECampType.Owner);

        // A marker's answer is its index in SelectGOList, so the second marker gives 1.
        Assert.Equal(1, Map.CheckClickSelects(Map.SelectGOList[1].CurSelectGO));
        Assert.Same(Map.SelectGOList[1], Map.GetClickSelectInfo(Map.SelectGOList[1].CurSelectGO));
        Assert.Equal(-2, Map.CheckClickSelects(cancel));
        Assert.Equal(-1, Map.CheckClickSelects(Map.GridSceneObjects[0]));
        Assert.Null(Map.GetClickSelectInfo(cancel));

        // The markers and the cancel marker are removed by separate calls, and the destroyed
        // cancel marker then counts as an unknown object.
        Map.DeleteCurrentSelectGo();
        Map.DeleteCurrentCancelSelectGo();
        Assert.Empty(Map.SelectGOList);
        Assert.True(cancel.IsDestroyed);
        Assert.Equal(-1, Map.CheckClickSelects(cancel));
    }

    [Fact]
    public void A_drag_shows_the_circle_under_the_pointer_moves_it_and_its_end_asks_the_input_to_cast()
    {
        var seen = ListenGame(EGameEventType.NotifyDragRaycastSelect, EGameEventType.NotifyInputMgrDealSkillCast);
        // A drag move without a start before it must do nothing.
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.DragSkill);
        Assert.Empty(seen);

        MovePointer(ScreenOf(new Vector3(1f, 2f, 0f)));
        Step();
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.DragSkillStart);
        var circle = Map.ChoiceGO!;
        Assert.True(Map.HasDrag);
        Assert.Equal("Choices", circle.Transform.Parent!.SceneObject.Name);
        // The circle takes the pointer's world x and y, with z at -0.2, in front of the markers'
        // -0.1 plane.
        AssertNear(new Vector3(1f, 2f, -0.2f), circle.Transform.Position);
        Assert.Equal(101, circle.GetComponent<MeshFilter>()!.Mesh!.Vertices.Length);

        MovePointer(ScreenOf(new Vector3(-1.5f, 3f, 0f)));
        Step();
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.DragSkill);
        AssertNear(new Vector3(-1.5f, 3f, -0.2f), circle.Transform.Position);

        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.DragSkillEnd);
        Assert.False(Map.HasDrag);
        Assert.True(circle.IsDestroyed);
        // Over the whole drag, both moves included, each notice comes once, and the raycast notice
        // precedes the cast.
        Assert.Equal([(int)EGameEventType.NotifyDragRaycastSelect, (int)EGameEventType.NotifyInputMgrDealSkillCast], seen.Select(s => s.Id));
    }

    [Fact]
    public void Cleanup_forgets_markers_and_circle_and_destroys_the_map_with_them()
    {
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Owner);
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.DragSkillStart);
        var marker = Map.SelectGOList[0].CurSelectGO;

        // Rendering is stopped before it is cleaned up; the map object outlives both calls, so its
        // emptied state can still be read.
        Render.Stop();
        Render.Cleanup();

        Assert.True(marker.IsDestroyed);
        Assert.Empty(Map.SelectGOList);
        Assert.Null(Map.CancelSelectGo);
        Assert.Null(Map.ChoiceGO);
        Assert.False(Map.HasDrag);
        Assert.Null(Map.OwnerAnchors);

        // The selection was reset: the same selection builds again in the next battle.
        PrepareBattle();
        // This repeats the selection made before the cleanup. Had the map kept it as current, the
        // call would count as a repeat and build nothing.
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Owner);
        Assert.Equal(4, Map.SelectGOList.Count);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
