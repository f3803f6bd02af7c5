namespace Battle.Logic;

/// <summary>Build-wide switches of the battle.</summary>
public static class BattleDefine
{
    /// <summary>The simulation always runs on its own thread; the replay harness is the only synchronous runner.</summary>
    public const bool USE_MULTI_THREAD = true;
}
