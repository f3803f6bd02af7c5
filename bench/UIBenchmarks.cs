/*
 * Measures what the UI layer adds to an engine frame, and what one pointer hit test costs, in two
 * benchmark categories with a baseline each. Both setups reset the engine's static state, build a
 * scene and run three frames, so the measured methods work on a scene that already exists. The
 * label benchmark also passes each label's runs through a text layout, with FixedMetrics giving
 * the glyph sizes so that no font is needed. Cleanup resets the engine again, because its state is
 * shared by the whole process.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using UI;
using UI.EventSystems;

namespace Bench;

/// <summary>
/// One engine frame with ten open screen canvases holding 500 graphics in all (layout, pointer
/// dispatch over them), against the same frame with no UI; the same frame with every label's text
/// changing (to text seen before, as a clock or health values do), its runs read and laid out as the
/// renderer does; and one pointer hit test over those canvases, against testing the 500 screen
/// rectangles by hand.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
public class UIFrameBenchmarks
{
    private const int Screens = 10;
    private const int GraphicsPerScreen = 50;
    private readonly List<RaycastResult> _results = [];
    private readonly List<Rect> _rects = [];
    private readonly List<Text> _labels = [];
    private readonly RaylibHost.TextLayout _layout = new();
    /// <summary>
    /// Built once up front so that the measured loop assigns existing strings and does not format
    /// new ones; entry 7 is "&lt;color=#FFDA00&gt;7&lt;/color&gt;/60 秒".
    /// </summary>
    private readonly string[] _values = [.. Enumerable.Range(0, 60).Select(i => $"<color=#FFDA00>{i}</color>/60 秒")];
    private int _frame;
    private EventSystem _events = null!;
    private PointerEventData _pointer = null!;
    private SceneObject _uiRoot = null!;

    /// <summary>The baseline frame: the same engine with an event system and no canvas.</summary>
    [GlobalSetup(Target = nameof(FrameWithoutUI))]
    public void SetupEmpty()
    {
        EngineLoop.Reset();
        Engine.Screen.SetSize(1080, 1920);
        new SceneObject("Camera").AddComponent<Camera>();
        _events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        EngineLoop.Run(3, 1f / 60f);
    }

    [GlobalSetup(Targets = [nameof(FrameTenScreens500Graphics), nameof(FrameLabelsChangingAndLaidOut), nameof(HandTestedRects), nameof(PointerHitTest)])]
    public void Setup()
    {
        EngineLoop.Reset();
        Engine.Screen.SetSize(1080, 1920);
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        _events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        _uiRoot = new SceneObject("UIMgr");
        for (var s = 0; s < Screens; s++)
        {
            var root = RectTransform.Create("Screen" + s, _uiRoot.Transform);
            var canvas = root.SceneObject.AddComponent<Canvas>();
            canvas.RenderCamera = camera;
            // Gives each canvas its own distance, from 10 for screen 0 down to 9.1 for screen 9.
            canvas.PlaneDistance = 10f - (0.1f * s);
            root.SceneObject.AddComponent<GraphicRaycaster>();
            var panel = RectTransform.Create("Panel", root);
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
            panel.SizeDelta = Vector2.Zero;
            for (var g = 0; g < GraphicsPerScreen; g++)
            {
                var rt = RectTransform.Create("G" + g, panel);
                rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                rt.SizeDelta = new Vector2(80, 40);
                // Ten columns 100 apart and five rows 300 apart, with each screen shifted by 20 in
                // y. For g = 23 on screen 2, x is 60 + 3 * 100 = 360 and y is 60 + 2 * 300 + 40 =
                // 700.
                rt.AnchoredPosition = new Vector2(60 + (g % 10 * 100), 60 + (g / 10 * 300) + (s * 20));
                // Even indices become images and odd ones labels, 25 of each per screen, so
                // _labels ends with 250 entries.
                if (g % 2 == 0)
                {
                    rt.SceneObject.AddComponent<Image>().FillAmount = 0.5f;
                }
                else
                {
                    var text = rt.SceneObject.AddComponent<Text>();
                    text.Content = "<color=#FFDA00>label</color> " + g;
                    // Whatever work the first read of the runs does is spent here, outside the
                    // measured frames.
                    _ = text.Runs;
                    _labels.Add(text);
                }
            }
        }

        _pointer = new PointerEventData(_events) { Position = new Vector2(500, 500) };
        Input.SetMousePosition(new Vector2(500, 500));
        // Layout happens inside a frame, so frames must run before the screen rectangles are read
        // below.
        EngineLoop.Run(3, 1f / 60f);
        foreach (var c in UILayout.DrawOrder)
        {
            foreach (var g in c.Graphics)
            {
                _rects.Add(g.ScreenRect);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    /// <summary>
    /// The body is the same as that of FrameTenScreens500Graphics; only the scene left by the setup
    /// differs, so the gap between the two is the cost of the UI.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Frame")]
    public void FrameWithoutUI() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    [BenchmarkCategory("Frame")]
    public void FrameTenScreens500Graphics() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    [BenchmarkCategory("Frame")]
    public int FrameLabelsChangingAndLaidOut()
    {
        _frame++;
        for (var i = 0; i < _labels.Count; i++)
        {
            // Moving one entry per frame gives each label a text different from its last one. With
            // _frame = 1, label 59 takes entry 0, and on the next frame entry 1.
            _labels[i].Content = _values[(_frame + i) % _values.Length];
        }

        EngineLoop.Step(1f / 60f);
        // The sum depends on each layout and is returned, which keeps the work from being removed
        // as unused.
        var glyphs = 0;
        for (var i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            _layout.Build(label.Runs, label.ScreenRect, 1f, label.Alignment, label.LineSpacing, FixedMetrics.Instance, 1920);
            glyphs += _layout.Glyphs.Count;
        }

        return glyphs;
    }

    /// <summary>
    /// Scans the whole list without stopping at the first hit, since overlapping screens can put
    /// several rectangles under the pointer.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Hit")]
    public int HandTestedRects()
    {
        var hits = 0;
        for (var i = 0; i < _rects.Count; i++)
        {
            if (_rects[i].Contains(_pointer.Position))
            {
                hits++;
            }
        }

        return hits;
    }

    [Benchmark]
    [BenchmarkCategory("Hit")]
    public int PointerHitTest()
    {
        _events.RaycastAll(_pointer, _results);
        return _results.Count;
    }
}

/// <summary>Glyph measures without fonts: Latin half an em wide, others a whole em.</summary>
internal sealed class FixedMetrics : RaylibHost.ITextMetrics
{
    public static readonly FixedMetrics Instance = new();

    /// <summary>
    /// The split is at code point 128, so accented Latin letters also take a whole em. At 20
    /// pixels, 'a' advances 10 and '秒' advances 20.
    /// </summary>
    public float Advance(int codepoint, float emPixels) => codepoint < 128 ? emPixels * 0.5f : emPixels;

    public float LineHeight(float emPixels) => emPixels * 1.25f;

    public float Baseline(float emPixels) => emPixels;
}
