using Framework;

namespace Battle.Tables;

/// <summary>Registers the four battle content tables with the configuration registry.</summary>
public static class BattleTables
{
    private static readonly Lock s_registerLock = new();

    /// <summary>
    /// Registers each battle table that is not registered yet, so start-up, tools and tests can all call it.
    /// Runs before any battle thread exists, like every registration.
    /// </summary>
    public static void EnsureRegistered()
    {
        lock (s_registerLock)
        {
            var services = ExcelServices.Instance;
            if (services.GetExcelData<HeroExcelData, HeroExcelItem>() is null)
            {
                services.AddExcelData(new HeroExcelData());
            }

            if (services.GetExcelData<SkillExcelData, SkillExcelItem>() is null)
            {
                services.AddExcelData(new SkillExcelData());
            }

            if (services.GetExcelData<BuffExcelData, BuffExcelItem>() is null)
            {
                services.AddExcelData(new BuffExcelData());
            }

            if (services.GetExcelData<EffectExcelData, EffectExcelItem>() is null)
            {
                services.AddExcelData(new EffectExcelData());
            }
        }
    }
}
