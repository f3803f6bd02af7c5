namespace Client.App;

/// <summary>The screen ids; <see cref="UIRegister"/> gives each its template and types.</summary>
public static class UIConst
{
    public const int BattlePanel = 1;
    public const int HPPanel = 2;
    public const int SimpleTipPanel = 3;
    public const int LoadingPanel = 4;
    public const int LoginServerPanel = 5;

    /// <summary>Registered, never opened.</summary>
    public const int BasePanel = 6;
    public const int SelectHeroPanel = 7;
    public const int CreateHeroPanel = 8;

    /// <summary>Registered, never opened.</summary>
    public const int MainPanel = 9;
    public const int BattleResultPanel = 10;
    public const int SkillInfoPanel = 11;
    public const int ConfirmPanel = 12;
    public const int EquipPanel = 13;
    public const int GuidePanel = 14;
    public const int RankPanel = 15;
}
