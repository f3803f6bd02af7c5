using Engine;

namespace Content.Templates.Map;

/// <summary>"Templates/Map/Grid/SwitchableGrid.template": a place on the viewer's side (a tap moves there).</summary>
public sealed class SwitchableGridTemplate : GridPieceTemplate
{
    public override string Key => "Templates/Map/Grid/SwitchableGrid.template";

    protected override string Name => "SwitchableGrid";

    protected override int Layer => Layers.SwitchableGrid;

    protected override Color TileColor => MapLayout.OwnTile;

    protected override Color RingColor => MapLayout.OwnRing;
}
