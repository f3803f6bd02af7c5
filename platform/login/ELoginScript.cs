namespace Login;

/// <summary>What a scripted SDK answers (tests): the real local behaviour, or a fixed outcome.</summary>
public enum ELoginScript
{
    /// <summary>The stand-in's own behaviour: a local account kept in the SDK's folder.</summary>
    Live = 0,

    /// <summary>Every log-in succeeds and the profile gives the scripted open id.</summary>
    Success,

    /// <summary>Every log-in is cancelled (code 80002); the profile is as in <see cref="Live"/>.</summary>
    Cancel,

    /// <summary>Every call fails with the scripted code and message.</summary>
    Failure,
}
