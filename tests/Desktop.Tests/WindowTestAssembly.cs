// Window tests start one window process at a time, and the headless tests share the engine's
// process-wide scene: nothing in this assembly runs in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
