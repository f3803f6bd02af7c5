namespace Desktop.Tests;

/// <summary>The window tests share one display and one fixture run.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<FixtureShot>
{
    public const string Name = "Window";
}
