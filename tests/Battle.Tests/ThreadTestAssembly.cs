// Battle tests share process-wide state (the battle objects, the clock, the random generator), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
