/*
 * Checks, on an opened battle screen, that triangle skill markers stay within their camp's ground
 * and that the cancel area's words come and go with the area. Both tests open the battle first,
 * drive the map directly and then compare rectangles. The ground test works in world x-y, taken
 * from mesh vertices by Bounds; the cancel test works in screen space, where ScreenBox projects
 * the area's collider.
 */
using System.Numerics;
using Battle.BattleMap;
using Battle.Rules;
using Content.Templates.BattleUI;
using Engine;
using GameStage;
using UI;

namespace Client.Tests;

/// <summary>Skill markers on the real map: triangles stay on their side's ground, and the cancel area says what it does.</summary>
public sealed class MarkerPlacementTests : BattleScreenFixture
{
    public static TheoryData<EMapSelectType, ECampType> Triangles => new()
    {
        { EMapSelectType.Triangle, ECampType.Owner },
        { EMapSelectType.Triangle, ECampType.Enemy },
        { EMapSelectType.ForwardTriangle, ECampType.Owner },
        { EMapSelectType.ForwardTriangle, ECampType.Enemy },
        { EMapSelectType.ReverseTriangle, ECampType.Owner },
        { EMapSelectType.ReverseTriangle, ECampType.Enemy },
    };

    [Theory]
    [MemberData(nameof(Triangles))]
    public void A_triangle_marker_never_leaves_its_sides_ground(EMapSelectType shape, ECampType camp)
    {
        OpenBattle();
        Map.ShowMapSelect(shape, camp);
        // The limits come from the ground's own meshes, so the test follows the map as it is drawn
        // and holds no fixed coordinates.
        var (min, max) = Bounds(Map.MapSceneObject!.Transform.Find(camp == ECampType.Owner ? "Team1/Ground" : "Team2/Ground")!.SceneObject);

        // With no markers the loop below would check nothing and still pass.
        Assert.NotEmpty(Map.SelectGOList);
        foreach (var info in Map.SelectGOList)
        {
            var (lo, hi) = Bounds(info.CurSelectGO);
            // The slack of 1e-4 absorbs float rounding in the transforms, so a marker edge flush
            // with the ground's edge counts as inside.
            Assert.True(lo.X >= min.X - 1e-4f && lo.Y >= min.Y - 1e-4f && hi.X <= max.X + 1e-4f && hi.Y <= max.Y + 1e-4f,
                $"the marker spans ({lo.X:0.##}, {lo.Y:0.##})-({hi.X:0.##}, {hi.Y:0.##}), the side ({min.X:0.##}, {min.Y:0.##})-({max.X:0.##}, {max.Y:0.##})");
        }
    }

    [Fact]
    public void The_cancel_area_carries_words_saying_what_it_does_while_it_stands()
    {
        OpenBattle();
        var tip = BattlePanel.Mediator!.cancelTip!;
        Assert.False(tip.SceneObject.ActiveInHierarchy);

        Map.CreateCancelSelectGo();
        Step();
        Canvas.ForceUpdateCanvases();
        Assert.True(tip.SceneObject.ActiveInHierarchy);
        Assert.Equal(BattlePanelTemplate.CancelTipText, tip.Content);

        // On the area, clear of the skill buttons.
        var area = ScreenBox(Map.CancelSelectGo!);
        var words = tip.RectTransform.ScreenRect;
        Assert.True(area.Contains(words.Center), $"the words at {words.Center} are off the area {area}");
        var buttons = BattlePanel.ButtonController!.Mediator.buttonList.Select(b => ((RectTransform)b.Button!.Transform).ScreenRect);
        // A button passes when its top is at or below the bottom of the words, or when it does not
        // contain their centre.
        Assert.All(buttons, b => Assert.True(b.YMax <= words.YMin || !b.Contains(words.Center), $"the words overlap a button at {b}"));
        Assert.True(buttons.Max(b => b.YMax) <= area.YMin, "the cancel area covers a skill button");

        Map.DeleteCurrentCancelSelectGo();
        Step();
        Assert.False(tip.SceneObject.ActiveInHierarchy);
    }

    private Rect ScreenBox(SceneObject marker)
    {
        var box = marker.GetComponent<BoxCollider>()!;
        var centre = marker.Transform.TransformPoint(box.Center);
        // Half the size is added in world space, so the result matches the collider for a marker
        // that is neither rotated nor scaled. Min and Max then order the two corners whichever way
        // the projection runs.
        var (a, b) = (ScreenOf(centre - (box.Size / 2f)), ScreenOf(centre + (box.Size / 2f)));
        return Rect.MinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The world x-y bounds of every mesh under an object.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SceneObject go)
    {
        // Starting from the opposite extremes lets the first vertex replace both values; an object
        // without vertices returns a min above its max.
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var filter in go.GetComponentsInChildren<MeshFilter>(includeInactive: true))
        {
            foreach (var v in filter.Mesh?.Vertices ?? [])
            {
                // Vertices are local to their mesh, so each goes through its own filter's
                // transform before it is compared.
                var w = filter.Transform.TransformPoint(v);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
        }

        return (min, max);
    }
}
