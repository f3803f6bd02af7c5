using Framework;

namespace Client.App.Tables;

/// <summary>The hero kinds' display rows, in the order hero creation lists them. Built once; never written afterwards.</summary>
public sealed class GameStageHeroExcelData : ExcelDataBase<GameStageHeroExcelItem>
{
    public GameStageHeroExcelData()
    {
        AddExcelItem(new GameStageHeroExcelItem("mj", 110, "Mj", "#D93D3D", "残影", "控制，单体爆发", "可隐藏自我行踪，有强大爆发和控制能力"));
        AddExcelItem(new GameStageHeroExcelItem("bd", 110, "Bd", "#8F70AA", "断崖", "群体伤害，多功能", "可使用巨大武器造成阻挡，具有十分强大的杀伤力"));
        AddExcelItem(new GameStageHeroExcelItem("qx", 110, "Qx", "#985D6E", "染梦", "单体治疗，减伤", "有强大的自保能力，辅助克敌助友"));
        AddExcelItem(new GameStageHeroExcelItem("cy", 110, "Cy", "#CB6134", "炎陵", "攻防转换，反弹", "刀盾并用，连续攻击的同时也有不错的防御力"));
        AddExcelItem(new GameStageHeroExcelItem("wh", 110, "Wh", "#6E7734", "邪月", "持续伤害，爆发", "擅长用毒，具有出色的爆发能力和生存能力"));
    }
}
