using Framework;

namespace Client.App.Tables;

/// <summary>Registration of the four display tables and short ways to reach them once registered.</summary>
public static class GameStageTables
{
    public static GameStageHeroExcelData? Heroes => ExcelServices.Instance.GetExcelData<GameStageHeroExcelData, GameStageHeroExcelItem>();

    public static GameStageSkillExcelData? Skills => ExcelServices.Instance.GetExcelData<GameStageSkillExcelData, GameStageSkillExcelItem>();

    public static GameStageBuffExcelData? Buffs => ExcelServices.Instance.GetExcelData<GameStageBuffExcelData, GameStageBuffExcelItem>();

    public static GameStageMapExcelData? Maps => ExcelServices.Instance.GetExcelData<GameStageMapExcelData, GameStageMapExcelItem>();

    /// <summary>The display row of a hero kind, or none for a key without one.</summary>
    public static GameStageHeroExcelItem? Hero(string? sKey) => Heroes?.GetExcelItem(sKey);

    /// <summary>
    /// Registers the hero, skill, buff and map display tables, in this order. A table registered
    /// twice fails as a duplicate key, like every registration.
    /// </summary>
    public static void Registe(ExcelServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.AddExcelData(new GameStageHeroExcelData());
        services.AddExcelData(new GameStageSkillExcelData());
        services.AddExcelData(new GameStageBuffExcelData());
        services.AddExcelData(new GameStageMapExcelData());
    }

    /// <summary>Registers each display table that is not registered yet (tools and tests).</summary>
    public static void EnsureRegistered()
    {
        var services = ExcelServices.Instance;
        if (Heroes is null)
        {
            services.AddExcelData(new GameStageHeroExcelData());
        }

        if (Skills is null)
        {
            services.AddExcelData(new GameStageSkillExcelData());
        }

        if (Buffs is null)
        {
            services.AddExcelData(new GameStageBuffExcelData());
        }

        if (Maps is null)
        {
            services.AddExcelData(new GameStageMapExcelData());
        }
    }
}
