/*
 * Fills the buff tip table in its constructor, one row per buff key, and leaves lookup to the base
 * class. Except for cy_dun_buff and cy_dao_buff, each key is a key of the skill table plus
 * "_buff", as in mj_yinshen and mj_yinshen_buff.
 */
using Framework;

namespace Client.App.Tables;

/// <summary>The buffs' tips. Built once; never written afterwards.</summary>
public sealed class GameStageBuffExcelData : ExcelDataBase<GameStageBuffExcelItem>
{
    public GameStageBuffExcelData()
    {
        AddExcelItem(new GameStageBuffExcelItem("mj_yinshen_buff", "隐身"));
        AddExcelItem(new GameStageBuffExcelItem("mj_jiaoxie_buff", "缴械"));
        // Tips are not unique: this one also belongs to cy_dunmeng_buff, so a row can be
        // identified by its key but not by its text.
        AddExcelItem(new GameStageBuffExcelItem("mj_shengsijie_buff", "眩晕"));
        AddExcelItem(new GameStageBuffExcelItem("bd_ditan_buff", "伤害"));
        AddExcelItem(new GameStageBuffExcelItem("bd_sanliuxia_buff", "回血"));
        AddExcelItem(new GameStageBuffExcelItem("bd_suijiangtian_buff", "减疗"));
        AddExcelItem(new GameStageBuffExcelItem("qx_shangyuan_buff", "回血"));
        AddExcelItem(new GameStageBuffExcelItem("qx_fengxiu_buff", "减伤"));
        AddExcelItem(new GameStageBuffExcelItem("qx_dican_buff", "定身"));
        AddExcelItem(new GameStageBuffExcelItem("qx_quetazhi_buff", "免控"));
        AddExcelItem(new GameStageBuffExcelItem("qx_fanyin_buff", "爆发"));
        // This row and the next are named after the two stances, not after the skills cy_dunbi and
        // cy_dunfei whose names they share as tips.
        AddExcelItem(new GameStageBuffExcelItem("cy_dun_buff", "盾状态"));
        AddExcelItem(new GameStageBuffExcelItem("cy_dao_buff", "刀状态"));
        AddExcelItem(new GameStageBuffExcelItem("cy_dunmeng_buff", "眩晕"));
        AddExcelItem(new GameStageBuffExcelItem("cy_dunli_buff", "反弹"));
        AddExcelItem(new GameStageBuffExcelItem("cy_xuenu_buff", "怒吼"));
        AddExcelItem(new GameStageBuffExcelItem("wh_shangyang_buff", "瞬发毒"));
        AddExcelItem(new GameStageBuffExcelItem("wh_zhonglin_buff", "蓄力毒"));
        AddExcelItem(new GameStageBuffExcelItem("wh_bishui_buff", "毒奶"));
        AddExcelItem(new GameStageBuffExcelItem("wh_taiyin_buff", "减伤"));
    }
}
