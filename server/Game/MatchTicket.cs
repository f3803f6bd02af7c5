namespace Server.Game;

/// <summary>A user waiting in matchmaking with the hero taken into the battle.</summary>
internal sealed class MatchTicket(UserRecord user, HeroRecord hero, int mode, double sinceMs)
{
    public UserRecord User { get; } = user;

    public HeroRecord Hero { get; } = hero;

    public int Mode { get; } = mode;

    public double SinceMs { get; } = sinceMs;
}
