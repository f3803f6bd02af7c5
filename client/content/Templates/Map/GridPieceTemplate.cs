using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// A tappable grid piece: a floor tile, and a collider over the tile and the hero standing on it, on the layer that
/// tells the viewer's pieces from the other side's.
/// </summary>
public abstract class GridPieceTemplate : ITemplateBuilder
{
    public abstract string Key { get; }

    protected abstract string Name { get; }

    protected abstract int Layer { get; }

    protected abstract Color TileColor { get; }

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Layer = Layer;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = MapLayout.PlaceBoxCentre;
        collider.Size = MapLayout.PlaceBoxSize;
        MapPieces.Quad(root, "Tile", new Vector3(0f, 0f, 0.05f), 1.1f, 0.45f, TileColor);
        return root;
    }
}
