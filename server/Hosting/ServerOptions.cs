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

    /// <summary>How long after the battle's end the room waits for result checks.</summary>
    public int ResultTimeoutMs { get; set; } = 5000;

    public int FramesPerSecond { get; set; } = 20;

    public int PrepareTimeMs { get; set; } = 5000;

    public int TotalTimeMs { get; set; } = 90000;

    public int MaxHeroesPerUser { get; set; } = 3;

    public int RankingRows { get; set; } = 100;

    /// <summary>Open connections at most; one more is closed as soon as it is accepted.</summary>
    public int MaxConnections { get; set; } = 1024;

    /// <summary>The longest message a client may send; the largest real one, a result check, is a few KiB at most.</summary>
    public int MaxMessageBytes { get; set; } = 16 * 1024;

    /// <summary>Received bytes of one connection waiting for the logic thread; past this its reading pauses.</summary>
    public int SessionInboundBytes { get; set; } = 256 * 1024;

    /// <summary>Received bytes of all connections waiting for the logic thread; past this reading pauses.</summary>
    public int TotalInboundBytes { get; set; } = 16 * 1024 * 1024;

    /// <summary>Bytes queued to be sent to all connections; past this a connection that has fallen far behind reading is cut off.</summary>
    public int TotalOutboundBytes { get; set; } = 64 * 1024 * 1024;

    /// <summary>
    /// Bytes one connection may send per second of real time, after a first burst of
    /// <see cref="SessionInboundBytes"/>; past it its reading pauses. 0 lifts the limit.
    /// </summary>
    public int InboundBytesPerSecond { get; set; } = 64 * 1024;

    /// <summary>Messages the logic thread handles between two looks at the frame clock.</summary>
    public int MessagesPerTick { get; set; } = 256;

    /// <summary>A connection that sent no whole message for this long is closed (the client syncs its clock every 10 s).</summary>
    public int SilentTimeoutMs { get; set; } = 30000;

    /// <summary>A connection whose unfinished message is older than this is closed.</summary>
    public int PartialMessageTimeoutMs { get; set; } = 10000;

    /// <summary>A room none of whose players is connected for this long ends at once, its battle run to the end by the server.</summary>
    public int AbandonedRoomMs { get; set; } = 10000;

    /// <summary>How often the running server logs its frame figures; 0 only when it stops.</summary>
    public int StatsEveryMs { get; set; }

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
        Check(MatchFillTimeoutMs >= 0 && ReadyTimeoutMs >= 0 && ResultTimeoutMs >= 0 && AbandonedRoomMs >= 0, "timeouts cannot be negative");
        Check(PrepareTimeMs >= 0 && TotalTimeMs > 0, "prepare time must be 0 or more and total time positive");
        Check(MaxHeroesPerUser >= 1 && RankingRows >= 1, "hero limit and ranking size must be positive");
        Check(MaxConnections >= 1 && MessagesPerTick >= 1, "connection cap and messages per tick must be positive");
        Check(MaxMessageBytes is >= 1024 and <= Transport.EncodeTool.MaxFrameLength, $"message size cap must be 1024..{Transport.EncodeTool.MaxFrameLength}");
        Check(SessionInboundBytes >= MaxMessageBytes && TotalInboundBytes >= SessionInboundBytes,
            "inbound budgets must hold one message per connection and the total at least one connection's");
        Check(TotalOutboundBytes >= 1024 * 1024, "the outbound total must be 1 MiB or more");
        Check(StatsEveryMs >= 0, "the figures period cannot be negative");
        Check(InboundBytesPerSecond >= 0, "the inbound rate cannot be negative");
        Check(SilentTimeoutMs > 0 && PartialMessageTimeoutMs > 0, "silence and unfinished-message timeouts must be positive");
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
