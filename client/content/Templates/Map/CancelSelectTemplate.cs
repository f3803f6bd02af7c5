using System.Numerics;
using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// "Templates/Map/Select/CancelSelect.template": shown while a skill is placed, a faint shade over the whole map
/// whose collider catches a tap beside every marker (the tap then ends the placement).
/// </summary>
public sealed class CancelSelectTemplate : ITemplateBuilder
{
    public string Key => "Templates/Map/Select/CancelSelect.template";

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("CancelSelect");
        root.Layer = Layers.CancelSelect;
        var collider = root.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, 2.9f, 0f);
        collider.Size = new Vector3(12f, 12f, 0.1f);
        MapPieces.Quad(root, "Shade", new Vector3(0f, 2.9f, 0f), 6.2f, 5.2f, MapLayout.CancelShade);
        return root;
    }
}
