using PBProtocol.Battle.Enum;

namespace Server.Game;

/// <summary>Rank points a battle result gives; a hero's total never drops below zero.</summary>
internal static class RankRule
{
    public const int WinPoints = 10;
    public const int DrawPoints = 2;
    public const int LosePoints = -5;

    /// <summary>The points to add to <paramref name="current"/> so the new total stays at zero or more.</summary>
    public static int PointsFor(EResultType result, int current)
    {
        var points = result switch
        {
            EResultType.Win => WinPoints,
            EResultType.Draw => DrawPoints,
            EResultType.Lose => LosePoints,
            _ => 0,
        };
        return Math.Max(points, -current);
    }
}
