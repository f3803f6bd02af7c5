using System.Numerics;
using Engine;
using Framework;
using UI.EventSystems;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace UI.Tests;

/// <summary>
/// A fresh engine per test with a 1000 x 2000 screen, a UI camera at z 0, an event system and
/// helpers to build canvases and graphics and to script the pointer one frame at a time.
/// </summary>
public abstract class UIFixture : IDisposable
{
    protected const float Frame = 0.1f;
    private readonly Log _sink;

    protected UIFixture()
    {
        EngineLoop.Reset();
        Engine.Screen.SetSize(1000, 2000);
        _sink = (type, text) => Logs.Add((type, text));
        LogServices.onLog += _sink;
        Camera = new SceneObject("Camera").AddComponent<Camera>();
        EventSystem = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    protected Camera Camera { get; }

    protected EventSystem EventSystem { get; }

    protected List<(ELogType Type, string Text)> Logs { get; } = [];

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == ELogType.Error).Select(l => l.Text);

    protected static void Step(int frames = 1) => EngineLoop.Run(frames, Frame);

    protected Canvas MakeCanvas(string name, float planeDistance = 10f, int sortingOrder = 0, bool raycaster = true)
    {
        var rt = RectTransform.Create(name);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.RenderCamera = Camera;
        canvas.PlaneDistance = planeDistance;
        canvas.SortingOrder = sortingOrder;
        if (raycaster)
        {
            rt.SceneObject.AddComponent<GraphicRaycaster>();
        }

        return canvas;
    }

    /// <summary>A graphic of <paramref name="size"/> centred at <paramref name="center"/> (canvas units from the lower-left corner).</summary>
    protected static T Make<T>(string name, Transform parent, Vector2 center, Vector2 size) where T : Graphic, new()
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt.SceneObject.AddComponent<T>();
    }

    protected static void Press(Vector2 at)
    {
        Input.PressMouse(at);
        Step();
    }

    protected static void MoveTo(Vector2 at)
    {
        Input.SetMousePosition(at);
        Step();
    }

    protected static void Release(Vector2 at)
    {
        Input.ReleaseMouse(at);
        Step();
    }

    public virtual void Dispose()
    {
        LogServices.onLog -= _sink;
        EngineLoop.Reset();
        GC.SuppressFinalize(this);
    }
}
