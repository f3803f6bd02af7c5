/*
 * Holds a colour in four bytes and converts implicitly to and from the engine's float colour,
 * whose channels run from 0 to 1.
 */
namespace UI;

/// <summary>A colour with 0..255 channels, the form vertex colours take.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);

    /// <summary>Channel-wise blend, <paramref name="t"/> clamped to [0, 1]; channels are truncated.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Halfway from 0 to 255 is 127.5, which is stored as 127.
        return new Color32(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    public static implicit operator Color32(Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static implicit operator Engine.Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Clamping keeps the product within 0..255 so it fits a byte, and rounding, unlike truncation,
    /// absorbs small float errors.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
