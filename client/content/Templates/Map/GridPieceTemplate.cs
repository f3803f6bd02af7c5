using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// A tappable grid piece: a raised floor tile with a ring in its side's colour where the hero stands, and a collider
/// over the tile and the hero standing on it, on the layer that tells the viewer's pieces from the other side's.
/// </summary>
public abstract class GridPieceTemplate : ITemplateBuilder
{
    /// <summary>The tile's top (its size on the map) and its front edge's height.</summary>
    public static readonly Vector2 TileSize = new(1.1f, 0.45f);

    public const float TileEdge = 0.09f;

    /// <summary>Where the hero's ring lies on the tile, and its radii.</summary>
    public static readonly Vector3 RingCentre = new(0f, 0.04f, 0.045f);

    public static readonly Vector2 RingRadii = new(0.42f, 0.15f);

    public abstract string Key { get; }

    protected abstract string Name { get; }

    protected abstract int Layer { get; }

    protected abstract Color TileColor { get; }

    protected abstract Color RingColor { get; }

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Layer = Layer;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = MapLayout.PlaceBoxCentre;
        collider.Size = MapLayout.PlaceBoxSize;
        // One mesh for the tile and its ring: one draw per piece.
        var tile = new Vector3(0f, 0f, 0.05f);
        var ring = MapPieces.Ring(RingRadii, 0.055f, RingColor);
        MapPieces.Shape(root, "Tile", tile, SolidModel.Merge(MapPieces.Slab(TileSize.X, TileSize.Y, TileEdge, TileColor), ring, RingCentre - tile));
        return root;
    }
}
