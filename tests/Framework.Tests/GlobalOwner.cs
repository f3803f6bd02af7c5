// Deliberately outside any namespace: its full name is its bare name.
public sealed class GlobalOwner
{
}
