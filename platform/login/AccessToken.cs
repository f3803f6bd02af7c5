using System.Diagnostics;

namespace Login;

/// <summary>
/// The opaque access token of a signed-in account. It never shows its value: printing, logging or
/// formatting it gives "***", and the value itself cannot be read outside the SDK.
/// </summary>
[DebuggerDisplay("***")]
public sealed class AccessToken
{
    public const string Masked = "***";

    internal AccessToken(string value)
    {
        Value = value;
    }

    internal string Value { get; }

    public override string ToString() => Masked;
}
