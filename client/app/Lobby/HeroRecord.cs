namespace Client.App.Lobby;

/// <summary>Figures shown about a hero's battles.</summary>
public static class HeroRecord
{
    /// <summary>Wins in percent of all battles, in single precision; 0 without battles.</summary>
    public static float WinRate(int winCount, int drawCount, int loseCount)
    {
        var battles = winCount + drawCount + loseCount;
        return winCount * 100f / (battles == 0 ? 1 : battles);
    }
}
