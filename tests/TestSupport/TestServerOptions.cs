using Server.Hosting;

namespace TestSupport;

/// <summary>
/// The local server as the battle tests run it: a free loopback port, a clock moved by hand, and battles short
/// enough to step frame by frame (10 frames a second, 0.2 s of preparation, 0.8 s of fight).
/// </summary>
public static class TestServerOptions
{
    public const int FramesPerSecond = 10;

    public static ServerOptions ShortBattles(IServerClock clock) => new()
    {
        Port = 0,
        Clock = clock,
        FramesPerSecond = FramesPerSecond,
        PrepareTimeMs = 200,
        TotalTimeMs = 800,
        MatchFillTimeoutMs = 3000,
        Seed = 7,
    };
}
