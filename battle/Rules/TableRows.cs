using Battle.Tables;
using Framework;

namespace Battle.Rules;

/// <summary>
/// Row lookups of the four battle tables for the battle thread. The tables are found once per
/// registry instance instead of on every lookup; a missing table or row yields nothing.
/// </summary>
public static class TableRows
{
    private static ExcelServices? s_services;
    private static HeroExcelData? s_heroes;
    private static SkillExcelData? s_skills;
    private static BuffExcelData? s_buffs;
    private static EffectExcelData? s_effects;

    public static HeroExcelItem? Hero(string? key) => key is null ? null : Tables().heroes?.GetExcelItem(key);

    public static SkillExcelItem? Skill(string? key) => key is null ? null : Tables().skills?.GetExcelItem(key);

    public static BuffExcelItem? Buff(string? key) => key is null ? null : Tables().buffs?.GetExcelItem(key);

    public static EffectExcelItem? Effect(string? key) => key is null ? null : Tables().effects?.GetExcelItem(key);

    private static (HeroExcelData? heroes, SkillExcelData? skills, BuffExcelData? buffs, EffectExcelData? effects) Tables()
    {
        var services = ExcelServices.Instance;
        if (!ReferenceEquals(services, s_services) || s_heroes is null || s_skills is null || s_buffs is null || s_effects is null)
        {
            s_heroes = services.GetExcelData<HeroExcelData, HeroExcelItem>();
            s_skills = services.GetExcelData<SkillExcelData, SkillExcelItem>();
            s_buffs = services.GetExcelData<BuffExcelData, BuffExcelItem>();
            s_effects = services.GetExcelData<EffectExcelData, EffectExcelItem>();
            s_services = services;
        }

        return (s_heroes, s_skills, s_buffs, s_effects);
    }
}
