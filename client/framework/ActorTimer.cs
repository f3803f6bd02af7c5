namespace Client.Framework;

/// <summary>One delayed callback of <see cref="ActorTimerMgr"/>; a value, so the list holds copies.</summary>
public struct ActorTimer
{
    /// <summary>Key of a named timer; null for an unnamed one.</summary>
    public string? Name;

    /// <summary>The manager's clock, in seconds, when the timer was added or last fired.</summary>
    public float StartTime;

    /// <summary>Delay in seconds.</summary>
    public float TimeMax;

    /// <summary>Firings left.</summary>
    public int TriggerCount;

    public Action? Callback;

    /// <summary>Tells timers apart while callbacks add and remove others during a scan.</summary>
    internal long Serial;
}
