namespace Server.Hosting;

/// <summary>
/// The server's sense of time. Every timeout and the frame rate read it, so tests can drive
/// time by hand instead of sleeping.
/// </summary>
public interface IServerClock
{
    /// <summary>Milliseconds on a steady clock; only differences matter.</summary>
    double NowMs { get; }

    /// <summary>Wall-clock time, sent back in time-sync replies.</summary>
    long UnixTimeMs { get; }

    /// <summary>True when time only moves through <see cref="Advanced"/>; the server then never waits on real time.</summary>
    bool IsManual { get; }

    /// <summary>Raised after a manual clock moved, so the server looks at its timers again.</summary>
    event Action? Advanced;
}
