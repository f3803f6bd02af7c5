namespace Framework;

/// <summary>Small shared helpers: <see cref="Text"/> formatting and <see cref="Assembly"/> naming.</summary>
public static partial class Utility
{
}
