using Engine;

namespace Content.Templates.Map;

/// <summary>"Templates/Map/Select/Select_Block.template": where a block skill would raise its block.</summary>
public sealed class SelectBlockTemplate : MarkerTemplate
{
    public override string Key => "Templates/Map/Select/Select_Block.template";

    protected override string Name => "Select_Block";

    protected override int Layer => Layers.SelectBlock;

    protected override Color Look => MapLayout.BlockMarker;
}
