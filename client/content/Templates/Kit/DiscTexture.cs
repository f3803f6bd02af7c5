using Engine;

namespace Content.Templates.Kit;

/// <summary>
/// A white disc with a soft rim on a clear ground, registered as a texture: a radial fill drawn with it sweeps a
/// round clock face inside its rectangle instead of a square pie reaching into the corners.
/// </summary>
public static class DiscTexture
{
    public const string Key = "Content/Disc.png";

    private const int Size = 64;

    public static void Register()
    {
        if (!Assets.Contains(Key))
        {
            Assets.Register(Key, PngImage.Png(Size, Size, Pixel));
        }
    }

    private static Color Pixel(int x, int y)
    {
        var r = Size / 2f;
        var dx = x + 0.5f - r;
        var dy = y + 0.5f - r;
        var inside = Math.Clamp(r - 1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
        return new Color(1f, 1f, 1f, inside);
    }
}
