using UI;

namespace Desktop;

/// <summary>A mesh effect of the fixture: vertices on the top edge take one colour, the others another.</summary>
public sealed class FixtureGradient : BaseMeshEffect
{
    public override void ModifyMesh(VertexHelper vh)
    {
        var top = float.NegativeInfinity;
        var v = default(UIVertex);
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            top = MathF.Max(top, v.Position.Y);
        }

        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            v.Color = v.Position.Y >= top ? FixtureLayout.GradientTop : FixtureLayout.GradientBottom;
            vh.SetUIVertex(v, i);
        }
    }
}
