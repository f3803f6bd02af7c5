namespace Engine;

/// <summary>The screen (window) size in pixels, set by the host; and the sleep setting.</summary>
public static class Screen
{
    /// <summary>The <see cref="SleepTimeout"/> value that keeps the screen from sleeping.</summary>
    public const int NeverSleep = -1;

    public static int Width { get; private set; } = 1080;

    public static int Height { get; private set; } = 1920;

    public static int SleepTimeout { get; set; }

    /// <summary>Called by the host when the window is made or resized (and by tests).</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}", "The screen has a positive size.");
        }

        Width = width;
        Height = height;
    }

    internal static void Reset()
    {
        Width = 1080;
        Height = 1920;
        SleepTimeout = 0;
    }
}
