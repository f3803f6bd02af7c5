using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// "Templates/Map/Select/CancelSelect.template": the cancel area shown while a skill is placed. The map view puts it
/// at the origin, just below the map's lower row; a tap on it, or a skill drag that ends on it, ends the placement.
/// </summary>
public sealed class CancelSelectTemplate : ITemplateBuilder
{
    public string Key => "Templates/Map/Select/CancelSelect.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("CancelSelect");
        root.Layer = Layers.CancelSelect;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(2.4f, 0.7f, 0.1f);
        MapPieces.Quad(root, "Area", Vector3.Zero, 2.4f, 0.7f, MapLayout.CancelArea);
        MapPieces.Quad(root, "Bar", new Vector3(0f, 0f, -0.01f), 0.9f, 0.12f, MapLayout.CancelMark);
        return root;
    }
}
