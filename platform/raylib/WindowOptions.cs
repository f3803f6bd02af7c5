namespace RaylibHost;

/// <summary>Whether the window multisamples its edges.</summary>
public enum Multisampling
{
    /// <summary>On unless the GL renderer is a software rasteriser.</summary>
    Auto,
    On,
    Off,
}

/// <summary>How the window host opens and runs its window.</summary>
public sealed class WindowOptions
{
    /// <summary>Portrait and no wider than 0.56 of its height, so the UI's layout maths is exact; fits a 1024 x 1400 screen.</summary>
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 972;

    public string Title { get; set; } = "Hero Battle";

    /// <summary>Open the window hidden (screenshots and benchmarks).</summary>
    public bool Hidden { get; set; }

    /// <summary>Smooth the edges of the 3D pass (4x multisampling). The default keeps it on a graphics card and turns it off in a software rasteriser (as under Xvfb), where it would cost most of a frame.</summary>
    public Multisampling Multisampling { get; set; } = Multisampling.Auto;

    /// <summary>
    /// Show what stayed the same in the 3D pass from the picture kept when it was last drawn, drawing only the rest
    /// over it (only without multisampling, which a render texture lacks); false draws it all every frame.
    /// </summary>
    public bool KeepScenePicture { get; set; } = true;

    /// <summary>
    /// Draw every 3D pass shown from a kept picture anew as well, compare the two on the window pixel for pixel and
    /// count the frames that differed (slow: for tests of the kept picture in a changing scene).
    /// </summary>
    public bool CheckScenePicture { get; set; }

    /// <summary>Frames to run before the host stops by itself; 0 runs until the window closes or the application quits. Scripted runs step a fixed 1/60 s and do not wait between frames.</summary>
    public int Frames { get; set; }

    /// <summary>Where to write a PNG of the last scripted frame; needs <see cref="Frames"/> above 0.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The folder with the two font files.</summary>
    public string FontFolder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>The folder texture keys may name files in; null for none.</summary>
    public string? ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Frames per second when the application sets no target.</summary>
    public int DefaultFrameRate { get; set; } = 60;

    public void Validate()
    {
        if (Width <= 0 || Height <= 0)
        {
            throw new ArgumentException($"The window needs a positive size, not {Width} x {Height}.");
        }

        if (Frames < 0)
        {
            throw new ArgumentException($"The frame count cannot be negative ({Frames}).");
        }

        if (ScreenshotPath is not null && Frames == 0)
        {
            throw new ArgumentException("A screenshot is taken after a scripted number of frames; give a frame count above 0.");
        }
    }
}
