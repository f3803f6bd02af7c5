/*
 * Creates the row widgets once in OnCreate and rewrites their text in OnOpen, so the rows stay
 * while the values follow the current selection. The values come from the battle table row found
 * by the sKey of the hero at MainUIModule.selectHeroIndex. If the selection or the table row is
 * missing, an error is logged and the rows keep the text they had.
 */
using System.Globalization;
using Battle.Tables;
using Client.App.Widgets;
using Client.Framework;
using Framework;

namespace Client.App.Heroes;

/// <summary>The attributes screen (13): the battle attributes of the selected hero's kind, in nine rows.</summary>
public class EquipController : UIController
{
    public const int PROPERTY_COUNT = 9;

    private EquipViewMediator Mediator => (EquipViewMediator)ViewMediator;

    public override void OnCreate()
    {
        base.OnCreate();
        if (this.CreateButtonCluster(Mediator.BaseButton) is { } cluster)
        {
            cluster.onMClicked += CloseSelf;
        }

        for (var i = 0; i < PROPERTY_COUNT; i++)
        {
            Mediator.CreateProperty();
        }
    }

    public override void OnOpen()
    {
        base.OnOpen();
        var module = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>();
        var heroes = module?.userData.heroList;
        // The index is checked against the list because the lobby uses -1 for no selection and a
        // deletion shortens the list.
        if (module is null || heroes is null || module.selectHeroIndex < 0 || module.selectHeroIndex >= heroes.Count)
        {
            LogServices.Error("属性界面没有选中的英雄。");
            return;
        }

        var row = ExcelServices.Instance.GetExcelItem<HeroExcelData, HeroExcelItem>(heroes[module.selectHeroIndex].sKey);
        if (row is null)
        {
            LogServices.ErrorFormat("英雄[{0}]没有战斗配置，请检查。", heroes[module.selectHeroIndex].sKey);
            return;
        }

        (string Name, int Value, string Format)[] properties =
        [
            ("血量", row.maxHp, "{0}"),
            ("防御", row.defense, "{0}"),
            ("攻击力", row.attack, "{0}"),
            ("暴击", row.critical, "{0}%"),
            ("破防", row.penetrationDefense, "{0}%"),
            ("吸血", row.suckBlood, "{0}%"),
            ("抵抗暴击", row.resistCritical, "{0}%"),
            ("闪避", row.dodge, "{0}%"),
            ("反伤", row.antiInjury, "{0}%"),
        ];
        var rows = Mediator.propertyViewMediatorList;
        // Bounded by both lengths, since CreateProperty adds no row when its template or parent is
        // missing.
        for (var i = 0; i < rows.Count && i < properties.Length; i++)
        {
            var (name, value, format) = properties[i];
            rows[i].Set(name, string.Format(CultureInfo.InvariantCulture, format, value));
        }
    }
}
