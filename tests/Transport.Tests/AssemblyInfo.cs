// The log facade is process-wide: tests that read its lines must not see another test's lines.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
