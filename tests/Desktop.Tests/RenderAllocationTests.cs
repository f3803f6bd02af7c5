using Engine;
using Engine.FloatingNumbers;
using RaylibHost;
using UI;
using Camera = Engine.Camera;

namespace Desktop.Tests;

/// <summary>
/// A steady frame allocates nothing: the engine and UI frame, then everything the two passes read and
/// lay out before they send a draw (the scene's cameras, meshes and sprites sorted per camera, every
/// label's runs laid out against the real glyph atlas, clips and mesh shading, the floating numbers).
/// The drawing fixture stands in for a menu (nothing changes) and, with labels whose text changes
/// every frame (a clock, health values in markup), for a battle. A few kilobytes a frame here become
/// a collection every few seconds in a frame loop.
/// </summary>
public sealed class RenderAllocationTests : IDisposable
{
    private const int WindowHeight = 972;
    private const int Frames = 120;

    // Made before measuring: the game formats its own strings; here only the reading is measured.
    private static readonly string[] s_clock = [.. Enumerable.Range(0, 90).Select(s => $"{90 - s}")];
    private static readonly string[] s_health = [.. Enumerable.Range(0, 50).Select(h => $"<color=#FF4040>{1000 - (h * 7)}</color>/1000")];

    private readonly FontAtlas _atlas = FontAtlas.FromFolder(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));
    private readonly SceneDrawList _scene = new();
    private readonly TextLayout _layout = new();
    private readonly List<TextRun> _runs = [];
    private Text? _clock;
    private Text? _health;
    private int _glyphs;

    public RenderAllocationTests()
    {
        EngineLoop.Reset();
        Engine.Screen.SetSize(540, WindowHeight);
    }

    public void Dispose()
    {
        _atlas.Dispose();
        FloatingNumber.ClearAll();
        EngineLoop.Reset();
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("battle")]
    public void A_steady_frame_and_the_renderers_reading_of_it_allocate_nothing(string kind)
    {
        FixtureScene.Build();
        if (kind == "battle")
        {
            Canvas.ForceUpdateCanvases();
            var canvas = UILayout.DrawOrder[0].Transform;
            _clock = Label(canvas, "Clock", new Rect(20f, 1200f, 200f, 60f));
            _health = Label(canvas, "Health", new Rect(20f, 1100f, 300f, 40f));

            // A hero's name too long for its slot, shortened with an ellipsis as the health bars do.
            var name = Label(canvas, "Name", new Rect(20f, 1000f, 120f, 40f));
            name.Ellipsis = true;
            name.EllipsisKeep = 4;
            name.Content = "AlphaBravoCharlie(自己)";
        }

        // Warm-up: lists grow, the typed name arrives, the atlas meets every code point.
        for (var i = 0; i < Frames; i++)
        {
            Frame(i);
        }

        _glyphs = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = Frames; i < 2 * Frames; i++)
        {
            Frame(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // The frames did read a scene: boxes and a block seen, labels laid out, the changing ones re-parsed.
        Assert.NotEmpty(_scene.Opaque);
        Assert.NotEmpty(_scene.Translucent);
        Assert.True(_glyphs > Frames * 20, $"{_glyphs} glyphs laid out");
        if (_health is not null)
        {
            var last = ((2 * Frames) - 1) % s_health.Length;
            Assert.Equal($"{1000 - (last * 7)}/1000", string.Concat(_health.Runs.Select(r => r.Text)));
        }
    }

    private void Frame(int i)
    {
        if (_clock is not null && _health is not null)
        {
            _clock.Content = s_clock[i % s_clock.Length];
            _health.Content = s_health[i % s_health.Length];
        }

        EngineLoop.Step(1f / 60f);
        _scene.ReadScene();
        foreach (var camera in _scene.Cameras)
        {
            _scene.Collect(camera);
        }

        var canvases = UILayout.DrawOrder;
        for (var c = 0; c < canvases.Count; c++)
        {
            var graphics = canvases[c].Graphics;
            for (var g = 0; g < graphics.Count; g++)
            {
                if (graphics[g] is Text text && text.IsActiveAndEnabled)
                {
                    _ = UiRenderer.ClipOf(text);
                    _ = MeshShade.IsShaded(text);
                    _layout.Build(text.Runs, text.ScreenRect, 1f, text.Alignment, text.LineSpacing, _atlas, WindowHeight, text.Ellipsis, text.EllipsisKeep);
                    _glyphs += _layout.Glyphs.Count;
                }
            }
        }

        var numbers = FloatingNumber.Live;
        var main = Camera.Main!;
        for (var n = 0; n < numbers.Count; n++)
        {
            var at = main.WorldToScreenPoint(numbers[n].WorldPosition);
            _runs.Clear();
            _runs.Add(new TextRun(numbers[n].Text, numbers[n].Color, numbers[n].FontSize, 0));
            _layout.Build(_runs, new Rect(at.X, at.Y, 0f, 0f), 1f, TextAnchor.MiddleCenter, 1f, _atlas, WindowHeight);
            _glyphs += _layout.Glyphs.Count;
        }
    }

    private static Text Label(Transform canvas, string name, Rect rect)
    {
        var rt = RectTransform.Create(name, (RectTransform)canvas);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = System.Numerics.Vector2.Zero;
        rt.SizeDelta = rect.Size;
        rt.AnchoredPosition = rect.Min;
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 30;
        return text;
    }
}
