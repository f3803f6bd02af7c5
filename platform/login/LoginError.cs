namespace Login;

/// <summary>A failure reported by the login SDK: an integer code and a message for the log.</summary>
public sealed class LoginError
{
    /// <summary>Any failure without a more precise code.</summary>
    public const int Failed = 80000;

    /// <summary>A call came before <see cref="LoginSdk.Init"/>, or the client id was refused.</summary>
    public const int NotInitialized = 80001;

    /// <summary>The player cancelled the sign-in.</summary>
    public const int Cancelled = 80002;

    /// <summary>The profile was asked for while nobody is signed in.</summary>
    public const int NotLoggedIn = 80003;

    public LoginError(int code, string message)
    {
        Code = code;
        Message = message ?? string.Empty;
    }

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"{Code}: {Message}";
}
