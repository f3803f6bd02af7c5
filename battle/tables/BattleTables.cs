using Framework;

namespace Battle.Tables;

/// <summary>
/// Registers the four battle content tables with the configuration registry, and hands out the registered tables
/// without the registry's per-call type lookup (the rows never change, so a table once found stays valid).
/// </summary>
public static class BattleTables
{
    private static readonly Lock s_registerLock = new();
    private static HeroExcelData? s_heroes;
    private static SkillExcelData? s_skills;
    private static BuffExcelData? s_buffs;
    private static EffectExcelData? s_effects;

    /// <summary>The registered hero table, or none before registration.</summary>
    public static HeroExcelData? Heroes => s_heroes ??= ExcelServices.Instance.GetExcelData<HeroExcelData, HeroExcelItem>();

    public static SkillExcelData? Skills => s_skills ??= ExcelServices.Instance.GetExcelData<SkillExcelData, SkillExcelItem>();

    public static BuffExcelData? Buffs => s_buffs ??= ExcelServices.Instance.GetExcelData<BuffExcelData, BuffExcelItem>();

    public static EffectExcelData? Effects => s_effects ??= ExcelServices.Instance.GetExcelData<EffectExcelData, EffectExcelItem>();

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
