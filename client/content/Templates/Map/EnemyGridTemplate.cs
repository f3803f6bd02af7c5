using Engine;

namespace Content.Templates.Map;

/// <summary>"Templates/Map/Grid/EnemyGrid.template": a place on the other side (a tap targets its hero).</summary>
public sealed class EnemyGridTemplate : GridPieceTemplate
{
    public override string Key => "Templates/Map/Grid/EnemyGrid.template";

    protected override string Name => "EnemyGrid";

    protected override int Layer => Layers.EnemyGrid;

    protected override Color TileColor => MapLayout.EnemyTile;

    protected override Color RingColor => MapLayout.EnemyRing;
}
