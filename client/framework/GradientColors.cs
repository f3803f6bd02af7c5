using UI;

namespace Client.Framework;

/// <summary>Colour arithmetic shared by the gradient effects.</summary>
internal static class GradientColors
{
    /// <summary>Each channel of <paramref name="color"/> (0..255) times the vertex's channel as 0..1, truncated.</summary>
    public static Color32 Multiply(Color32 color, Color32 vertex) => new(
        (byte)(color.R * (vertex.R / 255f)),
        (byte)(color.G * (vertex.G / 255f)),
        (byte)(color.B * (vertex.B / 255f)),
        (byte)(color.A * (vertex.A / 255f)));
}
