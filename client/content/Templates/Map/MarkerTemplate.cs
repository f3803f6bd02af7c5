using Content.Templates.Kit;
using Engine;

namespace Content.Templates.Map;

/// <summary>
/// A skill marker: a root on the layer the input hit-tests, with the children "Select" (normal look) and
/// "Selecting" (highlighted look) whose mesh filters take the shape the map view generates. The collider is added
/// by the map view, sized to that shape.
/// </summary>
public abstract class MarkerTemplate : ITemplateBuilder
{
    public abstract string Key { get; }

    protected abstract string Name { get; }

    protected abstract int Layer { get; }

    protected abstract Color Look { get; }

    public SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(Name);
        root.Layer = Layer;
        MapPieces.MeshSlot(root, "Select", Look);
        MapPieces.MeshSlot(root, "Selecting", MapLayout.MarkerHighlight);
        return root;
    }
}
