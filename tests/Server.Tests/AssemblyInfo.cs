// Log sinks are process-wide; the tests that read them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
