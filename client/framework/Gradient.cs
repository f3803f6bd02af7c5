/*
 * Makes two passes over the vertices, because the blend factor needs the lowest and highest Y
 * before any colour can be written. SetGradientColor stores new end colours and marks the
 * graphic's vertices dirty.
 */
using UI;

namespace Client.Framework;

/// <summary>Recolours a graphic from <see cref="bottomColor"/> at its lowest vertex to <see cref="topColor"/> at its highest, times each vertex's own colour.</summary>
public class Gradient : BaseMeshEffect
{
    public Color32 topColor = Color32.White;
    public Color32 bottomColor = Color32.Black;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.CurrentVertCount == 0)
        {
            return;
        }

        var v = default(UIVertex);
        var bottom = float.MaxValue;
        var top = float.MinValue;
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            bottom = MathF.Min(bottom, v.Position.Y);
            top = MathF.Max(top, v.Position.Y);
        }

        var height = top - bottom;
        for (var i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            // With bottom 10 and top 30, a vertex at Y 15 gets 0.25. A flat mesh has height 0, so
            // the guard avoids dividing by zero and gives bottomColor throughout.
            var t = height > 0f ? (v.Position.Y - bottom) / height : 0f;
            v.Color = Color32.Lerp(GradientColors.Multiply(bottomColor, v.Color), GradientColors.Multiply(topColor, v.Color), t);
            vh.SetUIVertex(v, i);
        }
    }

    public void SetGradientColor(Color32 c1, Color32 c2)
    {
        topColor = c1;
        bottomColor = c2;
        Graphic?.SetVerticesDirty();
    }
}
