using System.Numerics;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// Where the battle map's pieces stand, in the map's own units (y up; the viewer's side on the left, the other
/// side mirrored on the right). The columns' middles sit at x = ±1.49 and the rows' middle at y = 2.575, so that a
/// side's block, drawn 2.54 above the "Blocks" node, lies where its block marker stands (0.385 below the rows'
/// middle) with the node at <see cref="BlocksOffset"/>.
/// </summary>
public static class MapLayout
{
    /// <summary>Where the "Blocks" node stands in the map.</summary>
    public static readonly Vector3 BlocksOffset = new(0f, -0.35f, 0f);

    /// <summary>The viewer's side's place anchors in grid order: top left, bottom left, top right, bottom right.</summary>
    public static readonly Vector3[] OwnAnchors =
    [
        new(-2.15f, 3.525f, 0f),
        new(-2.15f, 1.625f, 0f),
        new(-0.83f, 3.525f, 0f),
        new(-0.83f, 1.625f, 0f),
    ];

    /// <summary>The other side's place anchors: the mirror image, so its places 0 and 1 are the outer column.</summary>
    public static readonly Vector3[] EnemyAnchors = [.. OwnAnchors.Select(a => a with { X = -a.X })];

    public static readonly string[] AnchorNames = ["TopLeft", "BottomLeft", "TopRight", "BottomRight"];

    /// <summary>A grid piece's tap box (its collider): it covers the floor tile and the hero standing on the place.</summary>
    public static readonly Vector3 PlaceBoxCentre = new(0f, 0.6f, 0f);

    public static readonly Vector3 PlaceBoxSize = new(1.25f, 1.8f, 0.2f);

    /// <summary>The ground of each side: centre (the other side's is the mirror image) and size.</summary>
    public static readonly Vector3 OwnSideCentre = new(-1.49f, 2.5f, 0.5f);

    public static readonly Vector2 SideSize = new(2.7f, 4.1f);

    public static readonly Color Ground = new(0.22f, 0.27f, 0.24f);
    public static readonly Color GroundShadow = new(0.13f, 0.16f, 0.14f);
    public static readonly Color OwnSide = new(0.24f, 0.33f, 0.42f);
    public static readonly Color EnemySide = new(0.40f, 0.27f, 0.30f);
    public static readonly Color MiddleLine = new(0.85f, 0.85f, 0.78f);

    /// <summary>The grid pieces' stone, tinted by side, and the rings under the heroes in the health bars' team colours.</summary>
    public static readonly Color OwnTile = new(0.5f, 0.62f, 0.78f);
    public static readonly Color EnemyTile = new(0.78f, 0.55f, 0.55f);
    public static readonly Color OwnRing = new(0.25f, 0.5f, 1f);
    public static readonly Color EnemyRing = new(0.95f, 0.22f, 0.18f);

    /// <summary>A block's wall: stone with a light top and a dark foot; its glow behind takes the raising side's colour.</summary>
    public static readonly Color BlockStone = new(0.62f, 0.6f, 0.56f);
    public static readonly Color Marker = new(0.35f, 0.95f, 0.45f, 0.35f);
    public static readonly Color MarkerHighlight = new(1f, 0.85f, 0.2f, 0.55f);
    public static readonly Color BlockMarker = new(1f, 0.6f, 0.2f, 0.4f);
    public static readonly Color CancelArea = new(0.75f, 0.2f, 0.2f, 0.45f);
    public static readonly Color DragCircle = new(1f, 1f, 1f, 0.6f);
}
