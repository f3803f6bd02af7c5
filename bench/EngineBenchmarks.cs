using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One engine frame (<see cref="EngineLoop.Step"/>) in steady state: an empty scene (baseline),
/// a scene of 2,000 objects (100 roots of 19 children, 200 of them with an updating component),
/// and the same scene with 200 routines running (half waiting a frame, half a cached 0.05 s wait).
/// </summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private const float Frame = 1f / 60f;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => EngineLoop.Reset();

    [GlobalSetup(Target = nameof(Frame2000Objects))]
    public void SetupObjects() => Build(routines: 0);

    [GlobalSetup(Target = nameof(Frame2000ObjectsAnd200Routines))]
    public void SetupRoutines() => Build(routines: 200);

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => EngineLoop.Step(Frame);

    [Benchmark]
    public void Frame2000Objects() => EngineLoop.Step(Frame);

    [Benchmark]
    public void Frame2000ObjectsAnd200Routines() => EngineLoop.Step(Frame);

    private static void Build(int routines)
    {
        EngineLoop.Reset();
        var spinners = new List<Spinner>();
        for (var r = 0; r < 100; r++)
        {
            var root = new SceneObject("root" + r);
            for (var c = 0; c < 19; c++)
            {
                var child = root.CreateChild("child" + c);
                if (c < 2)
                {
                    spinners.Add(child.AddComponent<Spinner>());
                }
            }
        }

        var wait = new WaitForSeconds(0.05f);
        for (var i = 0; i < routines; i++)
        {
            spinners[i].StartRoutine(i % 2 == 0 ? EveryFrame() : Every(wait));
        }

        // Reach steady state: starts done, lists sized.
        EngineLoop.Run(10, Frame);
    }

    private static IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
        }
    }

    private static IEnumerator Every(WaitForSeconds wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnUpdate() => _angle += Time.DeltaTime;
    }
}
