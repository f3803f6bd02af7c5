namespace GameStage;

/// <summary>One participant's final result, as the result screen shows it.</summary>
public sealed class BattleResultData
{
    /// <summary>1 win, 2 draw, 3 lose.</summary>
    public int result;

    /// <summary>The player's user name: text from another player, shown as plain text.</summary>
    public string userNickName = string.Empty;

    public int teamId;

    public string heroName = string.Empty;

    public int rankNum;

    public int addRankNum;
}
