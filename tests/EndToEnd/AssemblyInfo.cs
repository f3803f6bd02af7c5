// Every road builds the one process-wide client root and scene, and the battle world and its thread are one per
// process: no two roads run at once.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
