using Battle.Tables;
using Framework;

namespace Battle.Rules;

/// <summary>
/// Row lookups of the four battle tables for the battle thread. The tables are found once per
/// registry instance instead of on every lookup; a missing table or row yields nothing.
/// </summary>
public static class TableRows
{
    private static ExcelServices? _services;
    private static HeroExcelData? _heroes;
    private static SkillExcelData? _skills;
    private static BuffExcelData? _buffs;
    private static EffectExcelData? _effects;

    public static HeroExcelItem? Hero(string? key) => key is null ? null : Tables().heroes?.GetExcelItem(key);

    public static SkillExcelItem? Skill(string? key) => key is null ? null : Tables().skills?.GetExcelItem(key);

    public static BuffExcelItem? Buff(string? key) => key is null ? null : Tables().buffs?.GetExcelItem(key);

    public static EffectExcelItem? Effect(string? key) => key is null ? null : Tables().effects?.GetExcelItem(key);

    private static (HeroExcelData? heroes, SkillExcelData? skills, BuffExcelData? buffs, EffectExcelData? effects) Tables()
    {
        var services = ExcelServices.Instance;
        if (!ReferenceEquals(services, _services) || _heroes is null || _skills is null || _buffs is null || _effects is null)
        {
            _heroes = services.GetExcelData<HeroExcelData, HeroExcelItem>();
            _skills = services.GetExcelData<SkillExcelData, SkillExcelItem>();
            _buffs = services.GetExcelData<BuffExcelData, BuffExcelItem>();
            _effects = services.GetExcelData<EffectExcelData, EffectExcelItem>();
            _services = services;
        }

        return (_heroes, _skills, _buffs, _effects);
    }
}
