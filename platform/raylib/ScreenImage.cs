using Raylib_cs;

namespace RaylibHost;

/// <summary>An image file's pixels as RGBA bytes, rows from the top; decoded by the native library, no window needed.</summary>
public sealed class ScreenImage
{
    private ScreenImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>The pixel at window coordinates (x right, y down from the top row).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static unsafe ScreenImage Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No such image.", path);
        }

        var image = Raylib.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"'{path}' is not an image the library can read.");
        }

        try
        {
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var bytes = new byte[image.Width * image.Height * 4];
                new ReadOnlySpan<byte>(colors, bytes.Length).CopyTo(bytes);
                return new ScreenImage(image.Width, image.Height, bytes);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
