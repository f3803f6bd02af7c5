// The engine's scene, the scene singletons and the log sinks are process-wide: no two tests here run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
