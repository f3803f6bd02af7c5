namespace Engine;

/// <summary>
/// Yield from a routine to resume it after the given seconds of scaled time (checked in the routine
/// phase of each later frame). Immutable, so one instance may be shared by any number of routines.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
    }

    public float Seconds { get; }
}

/// <summary>Yield from a routine to resume it in the end-of-frame phase (after rendering) of the current frame.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
