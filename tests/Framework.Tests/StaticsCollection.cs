namespace Framework.Tests;

/// <summary>Tests that touch process-wide state (log sinks, singletons, the argument pool, the stopwatch) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string Name = "Process-wide state";
}
