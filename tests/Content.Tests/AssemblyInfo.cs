// Every screen test builds the one process-wide client root and scene: no two tests here run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
