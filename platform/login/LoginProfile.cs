namespace Login;

/// <summary>The signed-in account's public profile.</summary>
public sealed class LoginProfile
{
    public LoginProfile(string openid, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(openid);
        this.openid = openid;
        Name = name ?? string.Empty;
    }

    /// <summary>The account's stable, non-empty id for this application.</summary>
    public string openid { get; }

    /// <summary>The account's display name (chosen by the player: plain text, never markup).</summary>
    public string Name { get; }
}
