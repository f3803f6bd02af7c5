using System.Net;

namespace Server.Hosting;

/// <summary>What the local game server can be told at start; the defaults serve a desktop client.</summary>
public sealed class ServerOptions
{
    public const int DefaultPort = 13666;

    public IPAddress Address { get; set; } = IPAddress.Loopback;

    /// <summary>0 picks any free port (tests do that).</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Heroes per team in a personal match (mode 1); 2v2 and 3v3 have their own sizes.</summary>
    public int PersonalTeamSize { get; set; } = 1;

    /// <summary>How long a personal match waits for human opponents before computer heroes fill it.</summary>
    public int MatchFillTimeoutMs { get; set; } = 5000;

    /// <summary>How long a room waits for every player's ready before it starts anyway.</summary>
    public int ReadyTimeoutMs { get; set; } = 15000;

    /// <summary>How long after the finish broadcast the room waits for result checks.</summary>
    public int ResultTimeoutMs { get; set; } = 5000;

    public int FramesPerSecond { get; set; } = 20;

    public int PrepareTimeMs { get; set; } = 5000;

    public int TotalTimeMs { get; set; } = 90000;

    public int MaxHeroesPerUser { get; set; } = 3;

    public int RankingRows { get; set; } = 100;

    /// <summary>Seed of the draws that pick computer heroes' kinds.</summary>
    public int Seed { get; set; } = Environment.TickCount;

    /// <summary>Hero kinds that may be created and given to computer heroes, in table order.</summary>
    public IReadOnlyList<string> HeroKeys { get; set; } = HeroKeySource.Load();

    public IServerClock Clock { get; set; } = new SystemClock();

    /// <summary>Refuses option values the server cannot work with, before anything listens.</summary>
    public void Validate()
    {
        Check(Port is >= 0 and <= 65535, "port must be 0..65535");
        Check(PersonalTeamSize is >= 1 and <= 4, "a team holds 1 to 4 heroes");
        Check(FramesPerSecond is >= 1 and <= 1000, "frames per second must be 1..1000");
        Check(MatchFillTimeoutMs >= 0 && ReadyTimeoutMs >= 0 && ResultTimeoutMs >= 0, "timeouts cannot be negative");
        Check(PrepareTimeMs >= 0 && TotalTimeMs > 0, "prepare time must be 0 or more and total time positive");
        Check(MaxHeroesPerUser >= 1 && RankingRows >= 1, "hero limit and ranking size must be positive");
        Check(HeroKeys.Count > 0, "no hero kinds");
    }

    private static void Check(bool ok, string message)
    {
        if (!ok)
        {
            throw new ArgumentException(message);
        }
    }
}
