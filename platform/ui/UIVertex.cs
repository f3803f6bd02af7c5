using System.Numerics;

namespace UI;

/// <summary>One vertex of a graphic's mesh: position in the graphic's local units (relative to its pivot), colour and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
    }
}
