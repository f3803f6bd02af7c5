using System.Numerics;
using Client.App;
using Client.Framework;
using Engine;
using Framework;
using UI;

namespace TestSupport;

/// <summary>
/// Base of the client tests: a fresh engine (one process-wide scene), a fresh scene-object pool,
/// fresh scene singletons, scratch folders and a log capture.
/// </summary>
public abstract class ClientFixture : IDisposable
{
    protected const float Frame = 0.1f;

    private readonly Log _sink;

    protected ClientFixture()
    {
        ResetEngine();
        Folder = Path.Combine(Path.GetTempPath(), "client-tests-" + Guid.NewGuid().ToString("N"));
        Application.UseFolders(Path.Combine(Folder, "config"), Path.Combine(Folder, "data"));
        _sink = (type, content) =>
        {
            lock (Logs)
            {
                Logs.Add((type, content));
            }
        };
        LogServices.onLog += _sink;
    }

    protected string Folder { get; }

    protected List<(ELogType Type, string Text)> Logs { get; } = [];

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == ELogType.Error).Select(l => l.Text);

    protected static void Step(int frames = 1) => EngineLoop.Run(frames, Frame);

    /// <summary>The centre of <paramref name="target"/>'s rectangle on the screen, after a layout pass.</summary>
    public static Vector2 CentreOf(Component target)
    {
        Canvas.ForceUpdateCanvases();
        var rect = ((RectTransform)target.Transform).ScreenRect;
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }

    /// <summary>A mouse click on the centre of <paramref name="target"/>: press in one frame, release in the next.</summary>
    public static void Click(Component target)
    {
        var centre = CentreOf(target);
        Input.PressMouse(centre);
        Step();
        Input.ReleaseMouse(centre);
        Step();
    }

    public virtual void Dispose()
    {
        LogServices.onLog -= _sink;
        ResetEngine();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetEngine()
    {
        EngineLoop.Reset();
        RecycableSceneObjectPool.Instance.DestroySingleton();
        ActorSingleton<RoutineTaskMgr>.ResetForTests();
        ActorSingleton<GameStageGlobal>.ResetForTests();
    }
}
