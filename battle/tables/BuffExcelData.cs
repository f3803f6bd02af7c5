/*
 * The constructor lists the buffs that AddBuff effects name by key. Each row in turn names rows of
 * the effect table: a list to run on entry and, where the interval is above zero, one effect to
 * repeat. These links are plain strings, so renaming a key means changing it in both tables.
 */
using Framework;

namespace Battle.Tables;

/// <summary>The battle buffs, in insertion order. Built once; never written afterwards.</summary>
public sealed class BuffExcelData : ExcelDataBase<BuffExcelItem>
{
    public BuffExcelData()
    {
        // Ends after 5000, or earlier when the holder deals damage; no other row has such a
        // trigger.
        AddExcelItem(new BuffExcelItem("mj_yinshen_buff", EBuffType.Buff, EBuffRemoveType.Damage, 5000, 0, 1, ["mj_yinshen_removeControlBuff", "mj_yinshen_addStatus", "mj_yinshen_setActive", "mj_yinshen_modProperty", "mj_yinshen_removeBuff", "mj_yinshen_resetTarget"], ""));
        AddExcelItem(new BuffExcelItem("mj_jiaoxie_buff", EBuffType.Jiaoxie, EBuffRemoveType.None, 3000, 0, 1, ["mj_jiaoxie_addStatus", "mj_jiaoxie_breakSkill"], ""));
        AddExcelItem(new BuffExcelItem("mj_shengsijie_buff", EBuffType.Control, EBuffRemoveType.None, 3000, 0, 1, ["mj_shengsijie_addStatus", "mj_shengsijie_breakSkill"], ""));
        // 5000 / 1000 gives five periods of bd_ditan_damage, and the empty list means nothing is
        // applied on entry.
        AddExcelItem(new BuffExcelItem("bd_ditan_buff", EBuffType.DeBuff, EBuffRemoveType.None, 5000, 1000, 1, [], "bd_ditan_damage"));
        // Combines both kinds of effect: two on entry, and a heal for each of the three periods of
        // 1000.
        AddExcelItem(new BuffExcelItem("bd_sanliuxia_buff", EBuffType.Buff, EBuffRemoveType.None, 3000, 1000, 1, ["bd_sanliuxia_removeControlBuff", "bd_sanliuxia_addStatus"], "bd_sanliuxia_heal"));
        AddExcelItem(new BuffExcelItem("bd_suijiangtian_buff", EBuffType.DeBuff, EBuffRemoveType.None, 10000, 0, 3, ["bd_suijiangtian_modProperty"], ""));
        // 10000 / 1000 gives ten periods of the heal.
        AddExcelItem(new BuffExcelItem("qx_shangyuan_buff", EBuffType.Buff, EBuffRemoveType.None, 10000, 1000, 1, [], "qx_shangyuan_heal"));
        AddExcelItem(new BuffExcelItem("qx_fengxiu_buff", EBuffType.Buff, EBuffRemoveType.None, 10000, 0, 1, ["qx_fengxiu_modProperty"], ""));
        AddExcelItem(new BuffExcelItem("qx_dican_buff", EBuffType.Control, EBuffRemoveType.None, 3000, 0, 1, ["qx_dican_addStatus"], ""));
        AddExcelItem(new BuffExcelItem("qx_quetazhi_buff", EBuffType.Buff, EBuffRemoveType.None, 5000, 0, 1, ["qx_quetazhi_removeControlBuff", "qx_quetazhi_addStatus"], ""));
        AddExcelItem(new BuffExcelItem("qx_fanyin_buff", EBuffType.Buff, EBuffRemoveType.None, 10000, 0, 1, ["qx_fanyin_modProperty"], ""));
        // Duration 0 keeps this buff and cy_dao_buff on until cy_removeZiTaiBuff clears them by
        // type, which happens when cy_dunbi or cy_dunfei is cast.
        AddExcelItem(new BuffExcelItem("cy_dun_buff", EBuffType.ZiTai, EBuffRemoveType.None, 0, 0, 1, ["cy_dun_modProperty_attack", "cy_dun_modProperty_defense"], ""));
        AddExcelItem(new BuffExcelItem("cy_dao_buff", EBuffType.ZiTai, EBuffRemoveType.None, 0, 0, 1, ["cy_dao_modProperty_attack", "cy_dao_modProperty_defense"], ""));
        AddExcelItem(new BuffExcelItem("cy_dunmeng_buff", EBuffType.Control, EBuffRemoveType.None, 3000, 0, 1, ["cy_dunmeng_addStatus"], ""));
        AddExcelItem(new BuffExcelItem("cy_dunli_buff", EBuffType.Fantan, EBuffRemoveType.None, 3000, 0, 1, ["cy_dunli_addStatus"], ""));
        AddExcelItem(new BuffExcelItem("cy_xuenu_buff", EBuffType.Buff, EBuffRemoveType.None, 5000, 0, 1, ["cy_xuenu_removeControlBuff", "cy_xuenu_modProperty_attack", "cy_xuenu_modProperty_defense"], ""));
        // 14000 / 2000 gives seven periods, and so does the next row with 21000 / 3000; changing
        // the duration or the interval alone changes that count.
        AddExcelItem(new BuffExcelItem("wh_shangyang_buff", EBuffType.DeBuff, EBuffRemoveType.None, 14000, 2000, 1, [], "wh_shangyang_damage"));
        AddExcelItem(new BuffExcelItem("wh_zhonglin_buff", EBuffType.DeBuff, EBuffRemoveType.None, 21000, 3000, 1, [], "wh_zhonglin_damage"));
        AddExcelItem(new BuffExcelItem("wh_bishui_buff", EBuffType.Buff, EBuffRemoveType.None, 3000, 1000, 1, [], "wh_bishui_heal"));
        AddExcelItem(new BuffExcelItem("wh_taiyin_buff", EBuffType.Buff, EBuffRemoveType.None, 5000, 0, 1, ["wh_taiyin_modProperty"], ""));
    }
}
