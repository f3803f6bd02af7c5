using System.Numerics;
using Content.Templates.Kit;
using Engine;
using GameStage;

namespace Content.Templates.Map;

/// <summary>
/// The battle map "Templates/Map/Default.template": the ground with the two sides, and the nodes the map view
/// looks up by name: "Team1" and "Team2" (each with its side's "Ground", "Pos", four place anchors in grid order, and "Grids"),
/// "Blocks", "Selects" and "Choices".
/// </summary>
public sealed class DefaultMapTemplate : ITemplateBuilder
{
    public string Key => "Templates/Map/Default.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Default");
        var ground = root.CreateChild("Ground");
        MapPieces.Quad(ground, "Field", new Vector3(0f, 2.55f, 0.6f), 6.2f, 4.9f, MapLayout.Ground);

        // The divider between the halves: a low lit ridge with its shadow on the ground.
        var ridge = new SolidModel().Box(Vector3.Zero, new Vector3(0.09f, 4.3f, 0.09f), MapLayout.MiddleLine).Build("Middle", -30f, 0f, 0.1f, 0f);
        var shadow = MeshDrawer.DrawSquare(Vector3.Zero, 0.1f, 4.3f);
        shadow.Colors = [.. shadow.Vertices.Select(_ => MapLayout.GroundShadow)];
        MapPieces.Shape(ground, "Middle", new Vector3(0f, 2.5f, 0.4f), SolidModel.Merge(ridge, shadow, new Vector3(0.05f, -0.03f, 0.05f)));
        Side(root, "Team1", MapLayout.OwnAnchors, MapLayout.OwnSideCentre, MapLayout.OwnSide);
        Side(root, "Team2", MapLayout.EnemyAnchors, MapLayout.OwnSideCentre with { X = -MapLayout.OwnSideCentre.X }, MapLayout.EnemySide);
        root.CreateChild("Blocks").Transform.LocalPosition = MapLayout.BlocksOffset;
        root.CreateChild("Selects");
        root.CreateChild("Choices");
        return root;
    }

    /// <summary>A side: its ground ("Ground", which also bounds the side's triangle markers), place anchors and grid node.</summary>
    private static void Side(SceneObject root, string name, Vector3[] anchors, Vector3 groundCentre, Color groundColour)
    {
        var team = root.CreateChild(name);
        MapPieces.Quad(team.CreateChild("Ground"), "Side", groundCentre, MapLayout.SideSize.X, MapLayout.SideSize.Y, groundColour);
        var pos = team.CreateChild("Pos");
        for (var i = 0; i < anchors.Length; i++)
        {
            pos.CreateChild(MapLayout.AnchorNames[i]).Transform.LocalPosition = anchors[i];
        }

        team.CreateChild("Grids");
    }
}
