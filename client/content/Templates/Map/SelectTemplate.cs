/*
 * Supplies the key, root name, layer and normal colour from which the inherited Build makes a
 * marker with two mesh slots.
 */
using Engine;

namespace Content.Templates.Map;

/// <summary>"Templates/Map/Select/Select.template": grid, line and triangle markers.</summary>
public sealed class SelectTemplate : MarkerTemplate
{
    public override string Key => "Templates/Map/Select/Select.template";

    protected override string Name => "Select";

    protected override int Layer => Layers.Select;

    protected override Color Look => MapLayout.Marker;
}
