/*
 * Defines the effects that skill and buff rows refer to by key, each with its action and the
 * numbers or buff key the action takes. A skill's keys come here through StepRunningSkillSystem,
 * which hands each one to the target searcher and the effect executor. An AddBuff row leads on to
 * a row of the buff table, whose entry and interval keys lead back here, so one cast can run a
 * chain of rows. Side and shape are None where a row describes no target of its own.
 */
using Framework;

namespace Battle.Tables;

/// <summary>The effects that skills and buffs apply, in insertion order. Built once; never written afterwards.</summary>
public sealed class EffectExcelData : ExcelDataBase<EffectExcelItem>
{
    /// <summary>
    /// The last two arrays are the action's input: AddBuff rows leave the integers empty and give
    /// one buff key, while the other actions take integers or nothing at all.
    /// </summary>
    public EffectExcelData()
    {
        AddExcelItem(new EffectExcelItem("mj_damodaofa_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [70], []));
        // Start of a chain: the skill mj_yinshen fires this row, the row names mj_yinshen_buff,
        // and that buff lists the next six rows as its entry effects.
        AddExcelItem(new EffectExcelItem("mj_yinshen_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["mj_yinshen_buff"]));
        // The 3 is the value of EBuffType.Control, so buffs of that kind are removed. The other
        // removeControlBuff rows carry the same number and depend on the enum value in the same
        // way.
        AddExcelItem(new EffectExcelItem("mj_yinshen_removeControlBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.RemoveBuffByType, [3], []));
        AddExcelItem(new EffectExcelItem("mj_yinshen_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [1], []));
        // Entry effects are reversed when their buff is removed, so this row needs no counterpart
        // that sets the state back.
        AddExcelItem(new EffectExcelItem("mj_yinshen_setActive", ERelationType.None, ESearchType.None, [], EEffectActionType.SetActive, [0], []));
        AddExcelItem(new EffectExcelItem("mj_yinshen_modProperty", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [14, 2, 10], []));
        AddExcelItem(new EffectExcelItem("mj_yinshen_removeBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.RemoveBuffByType, [2, 1], []));
        AddExcelItem(new EffectExcelItem("mj_yinshen_resetTarget", ERelationType.None, ESearchType.None, [], EEffectActionType.ResetTarget, [], []));
        AddExcelItem(new EffectExcelItem("mj_jiaoxie_addBuff", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["mj_jiaoxie_buff"]));
        AddExcelItem(new EffectExcelItem("mj_jiaoxie_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [2], []));
        // Named in two places: by the skill mj_jiaoxie after its AddBuff effect, and by
        // mj_jiaoxie_buff on entry. A change to this row reaches both.
        AddExcelItem(new EffectExcelItem("mj_jiaoxie_breakSkill", ERelationType.None, ESearchType.None, [], EEffectActionType.BreakSkill, [], []));
        AddExcelItem(new EffectExcelItem("mj_quye_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [200], []));
        AddExcelItem(new EffectExcelItem("mj_shengsijie_addBuff", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["mj_shengsijie_buff"]));
        // Carries both 2 and 3, the numbers that mj_jiaoxie_addStatus and qx_dican_addStatus use
        // one at a time; cy_dunmeng_addStatus has the same pair.
        AddExcelItem(new EffectExcelItem("mj_shengsijie_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [2, 3], []));
        AddExcelItem(new EffectExcelItem("mj_shengsijie_breakSkill", ERelationType.None, ESearchType.None, [], EEffectActionType.BreakSkill, [], []));
        AddExcelItem(new EffectExcelItem("mj_pomoji_damage", ERelationType.Hostile, ESearchType.Trangle, [], EEffectActionType.Damge, [120], []));
        AddExcelItem(new EffectExcelItem("mj_shengmie_resetSkillCooldown", ERelationType.None, ESearchType.None, [], EEffectActionType.ResetSkillCooldown, [], []));
        // The key reads differently from the skill bd_shuangfengdaofa, but the skill row names it
        // in exactly this form, so both places must change together.
        AddExcelItem(new EffectExcelItem("bd_shuangdenfdaofa_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [60], []));
        // bd_qiang and bd_xiaoqiang share the action and differ in shape and number: Block with 5
        // here, Block_Team with 3 in the next row.
        AddExcelItem(new EffectExcelItem("bd_qiang_addBlock", ERelationType.None, ESearchType.Block, [], EEffectActionType.AddBlock, [5], []));
        AddExcelItem(new EffectExcelItem("bd_xiaoqiang_addBlock", ERelationType.None, ESearchType.Block_Team, [], EEffectActionType.AddBlock, [3], []));
        AddExcelItem(new EffectExcelItem("bd_ditan_addBuff", ERelationType.Hostile, ESearchType.StaightLine, [], EEffectActionType.AddBuff, [], ["bd_ditan_buff"]));
        // Run by bd_ditan_buff once per period: over the full duration, five periods of 30 add up
        // to 150, before whatever the executor does with the number.
        AddExcelItem(new EffectExcelItem("bd_ditan_damage", ERelationType.None, ESearchType.None, [], EEffectActionType.Damge, [30], []));
        // The four hits of bd_shangjiang are separate rows because a skill pairs one key with one
        // time: 80 at 500, 100 at 1000, 200 at 2000 and 300 at 4000, together 680. Only this first
        // one names a side and a shape.
        AddExcelItem(new EffectExcelItem("bd_shangjiang_damage1", ERelationType.Hostile, ESearchType.Trangle, [], EEffectActionType.Damge, [80], []));
        AddExcelItem(new EffectExcelItem("bd_shangjiang_damage2", ERelationType.None, ESearchType.None, [], EEffectActionType.Damge, [100], []));
        AddExcelItem(new EffectExcelItem("bd_shangjiang_damage3", ERelationType.None, ESearchType.None, [], EEffectActionType.Damge, [200], []));
        AddExcelItem(new EffectExcelItem("bd_shangjiang_damage4", ERelationType.None, ESearchType.None, [], EEffectActionType.Damge, [300], []));
        AddExcelItem(new EffectExcelItem("bd_sanliuxia_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["bd_sanliuxia_buff"]));
        AddExcelItem(new EffectExcelItem("bd_sanliuxia_removeControlBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.RemoveBuffByType, [3], []));
        AddExcelItem(new EffectExcelItem("bd_sanliuxia_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [1], []));
        AddExcelItem(new EffectExcelItem("bd_sanliuxia_heal", ERelationType.Friendly, ESearchType.Single, [], EEffectActionType.Heal, [20], []));
        AddExcelItem(new EffectExcelItem("bd_suijiangtian_addBuff", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["bd_suijiangtian_buff"]));
        AddExcelItem(new EffectExcelItem("bd_suijiangtian_modProperty", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [16, 2, 20], []));
        AddExcelItem(new EffectExcelItem("qx_lianhuanshuangdao_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [50], []));
        AddExcelItem(new EffectExcelItem("qx_shangyuan_addBuff", ERelationType.Friendly, ESearchType.StaightLine, [], EEffectActionType.AddBuff, [], ["qx_shangyuan_buff"]));
        // Ten periods of 50 add up to 500 over the full duration of qx_shangyuan_buff, against 200
        // at once from qx_wangmu_heal in the next row.
        AddExcelItem(new EffectExcelItem("qx_shangyuan_heal", ERelationType.None, ESearchType.None, [], EEffectActionType.Heal, [50], []));
        AddExcelItem(new EffectExcelItem("qx_wangmu_heal", ERelationType.Friendly, ESearchType.Single, [], EEffectActionType.Heal, [200], []));
        AddExcelItem(new EffectExcelItem("qx_fengxiu_addBuff", ERelationType.Friendly, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["qx_fengxiu_buff"]));
        // Shares 14 and 2 with the modProperty rows of mj_yinshen and wh_taiyin and with
        // cy_xuenu_modProperty_defense; only the last number differs, 50 here against 10, 30 and
        // 20.
        AddExcelItem(new EffectExcelItem("qx_fengxiu_modProperty", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [14, 2, 50], []));
        AddExcelItem(new EffectExcelItem("qx_dican_addBuff", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["qx_dican_buff"]));
        AddExcelItem(new EffectExcelItem("qx_dican_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [3], []));
        AddExcelItem(new EffectExcelItem("qx_quetazhi_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["qx_quetazhi_buff"]));
        AddExcelItem(new EffectExcelItem("qx_quetazhi_removeControlBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.RemoveBuffByType, [3], []));
        AddExcelItem(new EffectExcelItem("qx_quetazhi_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [4], []));
        AddExcelItem(new EffectExcelItem("qx_fanyin_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["qx_fanyin_buff"]));
        AddExcelItem(new EffectExcelItem("qx_fanyin_modProperty", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [15, 2, 100], []));
        AddExcelItem(new EffectExcelItem("cy_juanxuedao_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [65], []));
        // One row serves two skills, cy_dunbi and cy_dunfei. The 6 is the value of
        // EBuffType.ZiTai, so it clears cy_dun_buff or cy_dao_buff without having to know which
        // one is on.
        AddExcelItem(new EffectExcelItem("cy_removeZiTaiBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.RemoveBuffByType, [6], []));
        AddExcelItem(new EffectExcelItem("cy_dun_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["cy_dun_buff"]));
        AddExcelItem(new EffectExcelItem("cy_dun_modProperty_attack", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [5, 3, -50], []));
        AddExcelItem(new EffectExcelItem("cy_dun_modProperty_defense", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [9, 3, 50], []));
        AddExcelItem(new EffectExcelItem("cy_dunmeng_addBuff", ERelationType.Hostile, ESearchType.Trangle, [], EEffectActionType.AddBuff, [], ["cy_dunmeng_buff"]));
        AddExcelItem(new EffectExcelItem("cy_dunmeng_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [2, 3], []));
        AddExcelItem(new EffectExcelItem("cy_dunli_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["cy_dunli_buff"]));
        AddExcelItem(new EffectExcelItem("cy_dunli_addStatus", ERelationType.None, ESearchType.None, [], EEffectActionType.AddStatus, [5], []));
        AddExcelItem(new EffectExcelItem("cy_dao_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["cy_dao_buff"]));
        // Mirrors the cy_dun pair: the first two numbers are the same and the signs are swapped,
        // -50 and 50 there, 50 and -50 here. Both buffs are of type ZiTai, and the skills remove
        // that type before adding the new one.
        AddExcelItem(new EffectExcelItem("cy_dao_modProperty_attack", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [5, 3, 50], []));
        AddExcelItem(new EffectExcelItem("cy_dao_modProperty_defense", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [9, 3, -50], []));
        AddExcelItem(new EffectExcelItem("cy_zhandao_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [100], []));
        AddExcelItem(new EffectExcelItem("cy_xuenu_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["cy_xuenu_buff"]));
        AddExcelItem(new EffectExcelItem("cy_xuenu_removeControlBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.RemoveBuffByType, [3], []));
        // This row and the next end in the same words as the cy_dun and cy_dao rows, but the
        // numbers differ: 13 and 14 with 2 here, 5 and 9 with 3 there.
        AddExcelItem(new EffectExcelItem("cy_xuenu_modProperty_attack", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [13, 2, 20], []));
        AddExcelItem(new EffectExcelItem("cy_xuenu_modProperty_defense", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [14, 2, 20], []));
        AddExcelItem(new EffectExcelItem("wh_panguanbifa_damage", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.Damge, [55], []));
        AddExcelItem(new EffectExcelItem("wh_shangyang_addBuff", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["wh_shangyang_buff"]));
        // Seven periods of 50 add up to 350 over the full duration of wh_shangyang_buff;
        // wh_zhonglin_damage comes to 490 with seven periods of 70.
        AddExcelItem(new EffectExcelItem("wh_shangyang_damage", ERelationType.None, ESearchType.None, [], EEffectActionType.Damge, [50], []));
        AddExcelItem(new EffectExcelItem("wh_zhonglin_addBuff", ERelationType.Hostile, ESearchType.StaightLine, [], EEffectActionType.AddBuff, [], ["wh_zhonglin_buff"]));
        AddExcelItem(new EffectExcelItem("wh_zhonglin_damage", ERelationType.None, ESearchType.None, [], EEffectActionType.Damge, [70], []));
        AddExcelItem(new EffectExcelItem("wh_yushijvfen_removeSelfBuff", ERelationType.Hostile, ESearchType.Single, [], EEffectActionType.RemoveSelfBuff, [1], []));
        AddExcelItem(new EffectExcelItem("wh_shuiyue_directeEffect", ERelationType.None, ESearchType.None, [], EEffectActionType.DirectEffect, [1], []));
        AddExcelItem(new EffectExcelItem("wh_bishui_addBuff", ERelationType.Friendly, ESearchType.Single, [], EEffectActionType.AddBuff, [], ["wh_bishui_buff"]));
        AddExcelItem(new EffectExcelItem("wh_bishui_heal", ERelationType.None, ESearchType.None, [], EEffectActionType.Heal, [20], []));
        AddExcelItem(new EffectExcelItem("wh_taiyin_addBuff", ERelationType.None, ESearchType.None, [], EEffectActionType.AddBuff, [], ["wh_taiyin_buff"]));
        // Last link of the chain from the skill wh_taiyin through its AddBuff row and
        // wh_taiyin_buff. The change is reversed when the buff goes, after 5000, so no row has to
        // take the 30 back.
        AddExcelItem(new EffectExcelItem("wh_taiyin_modProperty", ERelationType.None, ESearchType.None, [], EEffectActionType.ModProperty, [14, 2, 30], []));
    }
}
