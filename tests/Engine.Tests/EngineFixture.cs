using Framework;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Engine.Tests;

/// <summary>
/// Base of every engine test: the engine is one process-wide scene, so each test starts from a
/// reset engine with a fixed frame length and a log capture.
/// </summary>
public abstract class EngineFixture : IDisposable
{
    protected const float Frame = 0.1f;

    private readonly Log _sink;

    protected EngineFixture()
    {
        EngineLoop.Reset();
        Recorder.Journal.Clear();
        Folder = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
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

    /// <summary>A scratch folder of this test, holding its config and data folders; deleted afterwards.</summary>
    protected string Folder { get; }

    protected List<(ELogType Type, string Text)> Logs { get; } = [];

    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == ELogType.Error).Select(l => l.Text);

    protected static void Step(int frames = 1) => EngineLoop.Run(frames, Frame);

    public virtual void Dispose()
    {
        LogServices.onLog -= _sink;
        EngineLoop.Reset();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }
}
