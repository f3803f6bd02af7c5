/*
 * Ties each screen id in UIConst to a template key, a view mediator type and a controller type,
 * and lists the UI modules the client adds. InitConfig fills the config manager it is given and
 * InitModule the module manager; neither calls the other, and no state is kept here. Code that
 * opens a screen passes only its id, as the battle states do with BattlePanel, so the entry made
 * here decides what that id means.
 */
using Client.App.Heroes;
using Client.App.Lobby;
using Client.App.Ranking;
using Client.App.Widgets;
using Client.Framework;
using GameStage;

namespace Client.App;

/// <summary>Registers the screens (in id order) and adds the UI modules (in their fixed order).</summary>
public static class UIRegister
{
    /// <summary>
    /// The folders are not uniform: this template lies directly under UI, while HPPanel has its own
    /// HP folder, so a key cannot be derived from the screen's name.
    /// </summary>
    public const string BattlePanelKey = "Templates/UI/BattlePanel.template";
    public const string HPPanelKey = "Templates/UI/HP/HPPanel.template";
    public const string SimpleTipPanelKey = "Templates/UI/SimpleTipPanel.template";
    public const string LoadingPanelKey = "Templates/UI/LoadingPanel.template";
    public const string LoginServerPanelKey = "Templates/UI/LoginServerPanel.template";
    public const string BasePanelKey = "Templates/UI/BasePanel.template";
    public const string SelectHeroPanelKey = "Templates/UI/SelectHero/SelectHeroPanel.template";
    public const string CreateHeroPanelKey = "Templates/UI/CreateHeroPanel.template";
    public const string MainPanelKey = "Templates/UI/MainPanel.template";
    public const string BattleResultPanelKey = "Templates/UI/BattleResult/BattleResultPanel.template";
    public const string SkillInfoPanelKey = "Templates/UI/SkillInfo/SkillInfoPanel.template";
    public const string ConfirmPanelKey = "Templates/UI/ConfirmPanel.template";
    public const string EquipPanelKey = "Templates/UI/Equip/EquipPanel.template";
    public const string GuidePanelKey = "Templates/UI/Guide/GuidePanel.template";
    public const string RankPanelKey = "Templates/UI/Rank/RankPanel.template";

    public static void InitConfig(UIConfigManager configMgr)
    {
        ArgumentNullException.ThrowIfNull(configMgr);
        // View mediator first, controller second. A controller may cast its view to the type
        // paired with it here, as MainController does with MainViewMediator; paired with an
        // unrelated view, that cast gives null and its button gets no cluster.
        configMgr.RegistUI<BattleViewMediator, BattleController>(UIConst.BattlePanel, BattlePanelKey);
        configMgr.RegistUI<HPViewMediator, HPController>(UIConst.HPPanel, HPPanelKey);
        configMgr.RegistUI<SimpleTipViewMediator, SimpleTipController>(UIConst.SimpleTipPanel, SimpleTipPanelKey);
        configMgr.RegistUI<LoadingViewMediator, LoadingController>(UIConst.LoadingPanel, LoadingPanelKey);
        configMgr.RegistUI<LoginServerViewMediator, LoginServerController>(UIConst.LoginServerPanel, LoginServerPanelKey);
        configMgr.RegistUI<BaseViewMediator, BaseController>(UIConst.BasePanel, BasePanelKey);
        configMgr.RegistUI<SelectHeroViewMediator, SelectHeroController>(UIConst.SelectHeroPanel, SelectHeroPanelKey);
        configMgr.RegistUI<CreateHeroViewMediator, CreateHeroController>(UIConst.CreateHeroPanel, CreateHeroPanelKey);
        configMgr.RegistUI<MainViewMediator, MainController>(UIConst.MainPanel, MainPanelKey);
        configMgr.RegistUI<BattleResultViewMediator, BattleResultController>(UIConst.BattleResultPanel, BattleResultPanelKey);
        configMgr.RegistUI<SkillInfoViewMediator, SkillInfoController>(UIConst.SkillInfoPanel, SkillInfoPanelKey);
        configMgr.RegistUI<ConfirmViewMediator, ConfirmController>(UIConst.ConfirmPanel, ConfirmPanelKey);
        configMgr.RegistUI<EquipViewMediator, EquipController>(UIConst.EquipPanel, EquipPanelKey);
        configMgr.RegistUI<GuideViewMediator, GuideController>(UIConst.GuidePanel, GuidePanelKey);
        configMgr.RegistUI<RankViewMediator, RankController>(UIConst.RankPanel, RankPanelKey);
    }

    public static void InitModule(UIModuleManager moduleMgr)
    {
        ArgumentNullException.ThrowIfNull(moduleMgr);
        // The battle states read the viewer's name, team and input flags through
        // BattleUIModule.Current, and skip those steps when it is null.
        moduleMgr.AddModule<BattleUIModule>();
        moduleMgr.AddModule<LoadingUIModule>();
        // BattleServerState fetches this module by type to add a battle's result to its userData;
        // if that lookup gives null, the results are still shown but not stored.
        moduleMgr.AddModule<MainUIModule>();
        moduleMgr.AddModule<SkillInfoUIModule>();
        moduleMgr.AddModule<ConfirmUIModule>();
        moduleMgr.AddModule<EquipUIModule>();
        moduleMgr.AddModule<GuideUIModule>();
    }
}
