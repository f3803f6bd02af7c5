using System.Diagnostics;
using Engine;
using Framework;
using Raylib_cs;

namespace RaylibHost;

/// <summary>
/// The native window: opens it, drives the engine's frame loop from it, draws each frame in the
/// engine's render phase (the 3D pass, then the UI pass), feeds mouse and keyboard in before each
/// frame, and writes a screenshot after a scripted run. Closing the window asks the application
/// to quit; the loop ends after that frame and the host shuts the application down cleanly.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowOptions _options;
    private readonly InputFeeder _input = new();
    private readonly Action _renderHook;
    private TextureCache? _textures;
    private MeshCache? _meshes;
    private SceneRenderer? _scene;
    private UiRenderer? _ui;
    private FontAtlas? _fonts;
    private bool _open;
    private bool _rendered;
    private bool _capture;
    private bool _captureFailed;
    private int _frameRate = -2;
    private int _frame;
    private bool _background;
    private volatile bool _closeRequested;

    public WindowHost(WindowOptions options)
    {
        options.Validate();
        _options = options;
        _renderHook = Render;
    }

    public FrameFigures Figures { get; } = new();

    /// <summary>The glyph atlas (after <see cref="Open"/>).</summary>
    public FontAtlas Fonts => _fonts ?? throw new InvalidOperationException("The window is not open.");

    /// <summary>Where typed and pasted text goes; see <see cref="InputFeeder.TextSink"/>.</summary>
    public InputFeeder Input => _input;

    /// <summary>Asks the loop to end as if the window were closed; safe from any thread (signal handlers).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Opens the window and loads the fonts; the engine's screen takes the window's size.</summary>
    public void Open()
    {
        if (_open)
        {
            return;
        }

        if (DisplayCheck.Problem(out var probe) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisampling = _options.Multisampling == Multisampling.On;
        try
        {
            OpenWindow(multisampling);
            var renderer = GlRenderer.Current();
            var software = GlRenderer.IsSoftware(renderer);
            if (!software && _options.Multisampling == Multisampling.Auto)
            {
                // Multisampling is fixed when a window is made, and the library's window flags can be
                // added to but never taken back: so the window opens without it, and only a graphics
                // card's is opened again with it.
                Raylib.CloseWindow();
                multisampling = true;
                OpenWindow(multisampling);
            }

            Figures.Renderer = renderer.Length == 0 ? "unknown" : renderer;
            Figures.Multisampling = multisampling;
            Figures.SoftwareRenderer = software;
        }
        finally
        {
            DisplayCheck.Release(probe);
        }

        _open = true;

        // Escape belongs to the game (text fields, dialogs), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _fonts = FontAtlas.FromFolder(_options.FontFolder);
        _textures = new TextureCache(_options.ContentRoot);
        _meshes = new MeshCache();
        _scene = new SceneRenderer(_textures, _meshes, keepPicture: _options.KeepScenePicture && !Figures.Multisampling, checkPicture: _options.CheckScenePicture);
        _ui = new UiRenderer(_fonts, _textures);
        EngineLoop.AddHook(FramePhase.Render, _renderHook);
        LogServices.Debug($"[RaylibHost] {StartupLine(Screen.Width, Screen.Height, Figures.Renderer, Figures.SoftwareRenderer, Figures.Multisampling)}");
    }

    /// <summary>What the window draws with, said once at start-up.</summary>
    public static string StartupLine(int width, int height, string renderer, bool software, bool multisampling) =>
        $"window {width} x {height} open; GL renderer '{renderer}'"
        + (software ? " (a software rasteriser)" : string.Empty)
        + (multisampling ? "; 4x multisampling" : software ? "; multisampling off (too slow in software)" : "; multisampling off");

    private void OpenWindow(bool multisampling)
    {
        var flags = multisampling ? ConfigFlags.Msaa4xHint : 0;
        if (_options.Hidden)
        {
            flags |= ConfigFlags.HiddenWindow;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no display? run under xvfb-run).");
        }
    }

    /// <summary>Runs frames until the window closes, the application quits or the scripted frames are done; 0 when all went well.</summary>
    public int Run()
    {
        Open();
        var scripted = _options.Frames > 0;
        var clock = Stopwatch.StartNew();
        var dt = 1f / Math.Max(1, _options.DefaultFrameRate);
        var frame = 0;
        while (true)
        {
            if (Raylib.WindowShouldClose() || _closeRequested)
            {
                Application.Quit();
            }

            if (Application.QuitRequested || (scripted && frame >= _options.Frames))
            {
                break;
            }

            ApplyApplicationSettings(scripted);
            _input.Feed(Screen.Height);
            _rendered = false;
            _capture = scripted && _options.ScreenshotPath is not null && frame == _options.Frames - 1;
            _frame = frame;
            Figures.StartFrame(frame);
            var started = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            EngineLoop.Step(dt);
            Figures.SetFrameBytes(frame, GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (!_rendered)
            {
                // Someone took the render hook away: keep polling events and pacing frames.
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            }

            Figures.SetFrameSeconds(frame, Stopwatch.GetElapsedTime(started).TotalSeconds, _rendered && _scene is { LastDrew: true });
            frame++;
            if (!scripted)
            {
                dt = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
            }
        }

        Figures.Frames = frame;
        Figures.Seconds = clock.Elapsed.TotalSeconds;
        Figures.GlyphCodepoints = _fonts?.CodepointCount ?? 0;
        Figures.GlyphsRasterised = _fonts?.GlyphsRasterised ?? 0;
        if (_options.ScreenshotPath is not null && (_captureFailed || !File.Exists(_options.ScreenshotPath)))
        {
            LogServices.Error($"[RaylibHost] no screenshot was written to '{_options.ScreenshotPath}'");
            return 1;
        }

        return 0;
    }

    private void ApplyApplicationSettings(bool scripted)
    {
        var rate = scripted ? 0 : Application.TargetFrameRate > 0 ? Application.TargetFrameRate : _options.DefaultFrameRate;
        if (rate != _frameRate)
        {
            _frameRate = rate;
            Raylib.SetTargetFPS(rate);
        }

        if (Application.RunInBackground != _background)
        {
            _background = Application.RunInBackground;
            if (_background)
            {
                Raylib.SetWindowState(ConfigFlags.AlwaysRunWindow);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.AlwaysRunWindow);
            }
        }
    }

    private void Render()
    {
        if (_scene is null || _ui is null)
        {
            return;
        }

        Raylib.BeginDrawing();
        try
        {
            var passes = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            Raylib.ClearBackground(RaylibConvert.ToRaylib(_scene.ClearColor()));
            _scene.Draw();
            _ui.Draw(Screen.Height);
            Figures.AddRenderBytes(_frame, GC.GetAllocatedBytesForCurrentThread() - allocated);
            Figures.PassSeconds += Stopwatch.GetElapsedTime(passes).TotalSeconds;
            Figures.LastTriangles = _scene.LastTriangleCount;
            Figures.KeptSceneFrames = _scene.KeptFrames;
            Figures.PartlyKeptSceneFrames = _scene.PartlyKeptFrames;
            Figures.CheckedSceneFrames = _scene.CheckedFrames;
            Figures.DifferingSceneFrames = _scene.DifferingFrames;
            Figures.LastGraphics = _ui.LastGraphicCount;
            if (_capture)
            {
                Capture(_options.ScreenshotPath!);
            }
        }
        finally
        {
            Raylib.EndDrawing();
            _rendered = true;
        }
    }

    // Read before the buffers swap: the back buffer holds exactly this frame.
    private void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (!Raylib.ExportImage(image, path))
            {
                _captureFailed = true;
                LogServices.Error($"[RaylibHost] the screenshot could not be written to '{path}'");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Ends the run: the application shuts down (settings saved, scene destroyed), then fonts, textures and the window go.</summary>
    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        EngineLoop.RemoveHook(FramePhase.Render, _renderHook);
        Application.Quit();
        Application.Shutdown();
        _fonts?.Dispose();
        _scene?.Dispose();
        _meshes?.Dispose();
        _textures?.Dispose();
        Raylib.CloseWindow();
        _open = false;
    }
}
