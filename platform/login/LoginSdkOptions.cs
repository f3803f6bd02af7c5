namespace Login;

/// <summary>How the SDK is set up: the application's client id and where it keeps the signed-in account.</summary>
public sealed class LoginSdkOptions
{
    /// <summary>The application's client id on the account platform: 18 letters and digits.</summary>
    public string ClientId { get; set; } = string.Empty;

    /// <summary>The folder in which the signed-in account's open id is kept across runs (never the token). None keeps it in memory only.</summary>
    public string? StorageFolder { get; set; }

    /// <summary>Delivers completions to the caller's main thread; none queues them for <see cref="LoginSdk.RunPendingCallbacks"/>.</summary>
    public Action<Action>? Post { get; set; }
}
