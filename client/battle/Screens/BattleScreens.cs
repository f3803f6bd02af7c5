using Battle.Logic;
using Battle.Tables;
using Client.App;
using Client.App.Tables;
using Engine;

namespace GameStage;

/// <summary>
/// What the battle screens share: the battle views, the battle UI state and the table look-ups they all make.
/// Every look-up may miss; callers skip the step that needed it.
/// </summary>
internal static class BattleScreens
{
    public static BattleRenderMgr? RenderMgr => GameStageGlobal.BattleRenderMgr;

    public static ActorEntityMgr? ActorEntityMgr => RenderMgr?.ActorEntityMgr;

    public static ActorMapMgr? ActorMapMgr => RenderMgr?.ActorMapMgr;

    public static BattleUIModule? Module => GameStageGlobal.UIModuleMgr.GetModule<BattleUIModule>();

    public static SkillExcelItem? Skill(string? key) => key is null ? null : BattleTables.Skills?.GetExcelItem(key);

    public static HeroExcelItem? Hero(string? key) => key is null ? null : BattleTables.Heroes?.GetExcelItem(key);

    public static BuffExcelItem? Buff(string? key) => key is null ? null : BattleTables.Buffs?.GetExcelItem(key);

    public static EffectExcelItem? Effect(string? key) => key is null ? null : BattleTables.Effects?.GetExcelItem(key);

    public static GameStageSkillExcelItem? DisplaySkill(string? key) => key is null ? null : GameStageTables.Skills?.GetExcelItem(key);

    public static GameStageBuffExcelItem? DisplayBuff(string? key) => key is null ? null : GameStageTables.Buffs?.GetExcelItem(key);

    public static GameStageHeroExcelItem? DisplayHero(string? key) => key is null ? null : GameStageTables.Hero(key);

    /// <summary>The display tip of a buff; also shown by the battle screen when a skill needs that buff.</summary>
    public static string? BuffTip(string? buffKey) => DisplayBuff(buffKey)?.tip;

    /// <summary>Whole seconds of battle time; the battle thread writes the frame number, a single integer.</summary>
    public static int TotalTimeSec => BattleTimer.TotalTimeSec;
}
