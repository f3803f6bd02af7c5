/*
 * Turns the segment settings into two limits along one axis, then recolours the triangle stream
 * vertex by vertex. The limits are measured from the middle of limitDistance, so they match vertex
 * positions centred on zero. The rectangle is measured on the first active pass and kept in
 * limitDistance for later ones.
 */
using UI;

namespace Client.Framework;

/// <summary>
/// Recolours a graphic in segments along its height (or width): <see cref="fromColor"/> at the top
/// (or right) end, <see cref="toColor"/> at the bottom (or left) end, with a blend band between,
/// each multiplied by the vertex's own colour.
/// </summary>
public class GradientSegment : BaseMeshEffect
{
    public Color32 fromColor = Color32.White;
    public Color32 toColor = Color32.Black;
    public GradientType gradientType = GradientType.TopToBottom;
    public float segmentCount;
    public float fromStartsegment = 1f;
    public float toEndsegment;
    public RectTransform? cahceRectTransform;
    public float limitDistance;

    private List<UIVertex> _stream = [];

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive())
        {
            return;
        }

        // Measuring happens only while this field is null; once it is set, limitDistance is used
        // as it stands. A height of 200 gives 195.
        if (cahceRectTransform is null)
        {
            cahceRectTransform = Graphic?.RectTransform ?? Transform as RectTransform;
            if (cahceRectTransform is null)
            {
                return;
            }

            var rect = Graphic?.LayoutRect is { Width: > 0 } laid ? laid : cahceRectTransform.Rect;
            limitDistance = (gradientType == GradientType.TopToBottom ? rect.Height : rect.Width) - 5f;
        }

        var l = limitDistance;
        var s = segmentCount;
        var unit = l / s;
        // With limitDistance 100, segmentCount 4, fromStartsegment 2 and toEndsegment 3, unit is
        // 25, low is -25, high is 25 and band is 50, so a vertex at 0 blends halfway.
        var low = (unit * (s - toEndsegment)) - (l / 2f);
        var high = (l / 2f) - (unit * (fromStartsegment - 1f));
        var band = unit * (MathF.Abs(toEndsegment - fromStartsegment) + 1f);

        vh.GetUIVertexStream(_stream);
        for (var i = 0; i < _stream.Count; i++)
        {
            var v = _stream[i];
            var c = gradientType == GradientType.TopToBottom ? v.Position.Y : v.Position.X;
            var lowColor = GradientColors.Multiply(toColor, v.Color);
            var highColor = GradientColors.Multiply(fromColor, v.Color);
            v.Color = c < low ? lowColor : c > high ? highColor : Color32.Lerp(lowColor, highColor, (c - low) / band);
            _stream[i] = v;
        }

        vh.AddUIVertexTriangleStream(_stream);
    }

    /// <summary>
    /// Gives this instance its own list, so that no two instances fill the same buffer.
    /// </summary>
    protected override void OnCloned(Engine.CloneMap map) => _stream = [];
}
