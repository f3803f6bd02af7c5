using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// "Templates/Map/Select/CancelSelect.template": the cancel area shown while a skill is placed. The map view puts it
/// at the origin, at the map's lower edge; the area hangs below that, between the map and the skill buttons, where the
/// battle screen writes what it does over it. A tap on it, or a skill drag that ends on it, ends the placement.
/// </summary>
public sealed class CancelSelectTemplate : ITemplateBuilder
{
    public static readonly Vector3 AreaCentre = new(0f, -0.25f, 0f);

    public static readonly Vector2 AreaSize = new(2.4f, 0.6f);

    public string Key => "Templates/Map/Select/CancelSelect.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("CancelSelect");
        root.Layer = Layers.CancelSelect;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = AreaCentre;
        collider.Size = new Vector3(AreaSize.X, AreaSize.Y, 0.1f);
        MapPieces.Quad(root, "Area", AreaCentre, AreaSize.X, AreaSize.Y, MapLayout.CancelArea);
        return root;
    }
}
