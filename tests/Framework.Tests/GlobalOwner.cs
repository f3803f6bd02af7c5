// Deliberately outside any namespace: its full name is its bare name.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "Tests the global namespace.")]
public sealed class GlobalOwner
{
}
