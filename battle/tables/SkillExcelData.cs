/*
 * Lists the skills, each with its way of starting, target, cooldown, cast condition, duration and
 * two matching arrays of effect times and effect keys. StepRunningSkillSystem walks these arrays
 * side by side: the effect at an index fires once the time at that index has passed. The times
 * therefore have to rise or stay equal, and the last must not exceed the duration, or the skill
 * may end before it fires. Effect keys point into the effect table, and the keys of CheckBuff
 * conditions into the buff table.
 */
using Framework;

namespace Battle.Tables;

/// <summary>The battle skills, in insertion order. Built once; never written afterwards.</summary>
public sealed class SkillExcelData : ExcelDataBase<SkillExcelItem>
{
    public SkillExcelData()
    {
        // The cooldown of 1000 is set only when the duration of 500 is over, so one full round
        // takes about 1500; the auto-attacks that last 700 and 800 take about 1700 and 1800.
        AddExcelItem(new SkillExcelItem("mj_damodaofa", ESkillType.AutoAttack, ETargetType.Target, 1000, EConditionType.None, [], [], 500, [500], ["mj_damodaofa_damage"], []));
        AddExcelItem(new SkillExcelItem("mj_yinshen", ESkillType.Uncontrolled, ETargetType.Self, 30000, EConditionType.None, [], [], 0, [0], ["mj_yinshen_addBuff"], []));
        // Both times are 0, so both effects fire in the first tick, in array order: first the
        // buff, then the break.
        AddExcelItem(new SkillExcelItem("mj_jiaoxie", ESkillType.Active, ETargetType.Search, 20000, EConditionType.None, [], [], 0, [0, 0], ["mj_jiaoxie_addBuff", "mj_jiaoxie_breakSkill"], []));
        AddExcelItem(new SkillExcelItem("mj_quye", ESkillType.Active, ETargetType.Search, 20000, EConditionType.None, [], [], 0, [0], ["mj_quye_damage"], []));
        AddExcelItem(new SkillExcelItem("mj_shengsijie", ESkillType.Active, ETargetType.Search, 15000, EConditionType.None, [], [], 0, [0, 0], ["mj_shengsijie_addBuff", "mj_shengsijie_breakSkill"], []));
        AddExcelItem(new SkillExcelItem("mj_pomoji", ESkillType.Active, ETargetType.Search, 10000, EConditionType.None, [], [], 0, [0], ["mj_pomoji_damage"], []));
        AddExcelItem(new SkillExcelItem("mj_shengmie", ESkillType.Active, ETargetType.Self, 60000, EConditionType.None, [], [], 0, [0], ["mj_shengmie_resetSkillCooldown"], []));
        // Both arrays are empty and the duration is 0, as in the other Passive rows: there is no
        // effect to fire, but a hero's list can still name the skill.
        AddExcelItem(new SkillExcelItem("mj_guangmingxiang", ESkillType.Passive, ETargetType.None, 0, EConditionType.None, [], [], 0, [], [], []));
        AddExcelItem(new SkillExcelItem("bd_shuangfengdaofa", ESkillType.AutoAttack, ETargetType.Target, 1000, EConditionType.None, [], [], 700, [700], ["bd_shuangdenfdaofa_damage"], []));
        AddExcelItem(new SkillExcelItem("bd_qiang", ESkillType.Active, ETargetType.Search, 40000, EConditionType.None, [], [], 0, [0], ["bd_qiang_addBlock"], []));
        AddExcelItem(new SkillExcelItem("bd_xiaoqiang", ESkillType.Active, ETargetType.Search, 30000, EConditionType.None, [], [], 0, [0], ["bd_xiaoqiang_addBlock"], []));
        AddExcelItem(new SkillExcelItem("bd_ditan", ESkillType.Active, ETargetType.Search, 20000, EConditionType.None, [], [], 0, [0], ["bd_ditan_addBuff"], []));
        // The hit at 4000 falls on the duration itself and still fires, because effects are
        // checked before the end of the skill. With a duration of 3000 the skill could end after
        // three hits, with no success reported. Broken off by another cast at 1500, it has fired
        // two hits and still pays the cooldown of 30000.
        AddExcelItem(new SkillExcelItem("bd_shangjiang", ESkillType.Active, ETargetType.Search, 30000, EConditionType.None, [], [], 4000, [500, 1000, 2000, 4000], ["bd_shangjiang_damage1", "bd_shangjiang_damage2", "bd_shangjiang_damage3", "bd_shangjiang_damage4"], []));
        AddExcelItem(new SkillExcelItem("bd_sanliuxia", ESkillType.Uncontrolled, ETargetType.Self, 15000, EConditionType.None, [], [], 0, [0], ["bd_sanliuxia_addBuff"], []));
        AddExcelItem(new SkillExcelItem("bd_suijiangtian", ESkillType.Active, ETargetType.Search, 10000, EConditionType.None, [], [], 0, [0], ["bd_suijiangtian_addBuff"], []));
        AddExcelItem(new SkillExcelItem("bd_shanbi", ESkillType.Passive, ETargetType.None, 0, EConditionType.None, [], [], 0, [], [], []));
        AddExcelItem(new SkillExcelItem("qx_lianhuanshuangdao", ESkillType.AutoAttack, ETargetType.Target, 1000, EConditionType.None, [], [], 800, [800], ["qx_lianhuanshuangdao_damage"], []));
        AddExcelItem(new SkillExcelItem("qx_shangyuan", ESkillType.Active, ETargetType.Search, 10000, EConditionType.None, [], [], 1000, [1000], ["qx_shangyuan_addBuff"], []));
        AddExcelItem(new SkillExcelItem("qx_wangmu", ESkillType.Active, ETargetType.Search, 30000, EConditionType.None, [], [], 0, [0], ["qx_wangmu_heal"], []));
        AddExcelItem(new SkillExcelItem("qx_fengxiu", ESkillType.Active, ETargetType.Search, 20000, EConditionType.None, [], [], 0, [0], ["qx_fengxiu_addBuff"], []));
        AddExcelItem(new SkillExcelItem("qx_dican", ESkillType.Active, ETargetType.Search, 15000, EConditionType.None, [], [], 1000, [1000], ["qx_dican_addBuff"], []));
        AddExcelItem(new SkillExcelItem("qx_quetazhi", ESkillType.Uncontrolled, ETargetType.Self, 20000, EConditionType.None, [], [], 0, [0], ["qx_quetazhi_addBuff"], []));
        AddExcelItem(new SkillExcelItem("qx_fanyin", ESkillType.Active, ETargetType.Self, 60000, EConditionType.None, [], [], 0, [0], ["qx_fanyin_addBuff"], []));
        AddExcelItem(new SkillExcelItem("qx_jianwu", ESkillType.Passive, ETargetType.None, 0, EConditionType.None, [], [], 0, [], [], []));
        AddExcelItem(new SkillExcelItem("cy_juanxuedao", ESkillType.AutoAttack, ETargetType.Target, 1000, EConditionType.None, [], [], 700, [700], ["cy_juanxuedao_damage"], []));
        // The removal comes first because both effects fire in the same tick in array order; the
        // other way round, the new cy_dun_buff, itself of type ZiTai, would be removed again at
        // once.
        AddExcelItem(new SkillExcelItem("cy_dunbi", ESkillType.Active, ETargetType.Self, 2000, EConditionType.None, [], [], 0, [0, 0], ["cy_removeZiTaiBuff", "cy_dun_addBuff"], []));
        // Needs cy_dun_buff on the caster, so casting cy_dunfei, which swaps it for cy_dao_buff,
        // closes this skill and cy_dunli and meets the condition of cy_zhandao.
        AddExcelItem(new SkillExcelItem("cy_dunmeng", ESkillType.Active, ETargetType.Search, 30000, EConditionType.CheckBuff, [], ["cy_dun_buff"], 1000, [1000], ["cy_dunmeng_addBuff"], []));
        AddExcelItem(new SkillExcelItem("cy_dunli", ESkillType.Active, ETargetType.Self, 20000, EConditionType.CheckBuff, [], ["cy_dun_buff"], 0, [0], ["cy_dunli_addBuff"], []));
        AddExcelItem(new SkillExcelItem("cy_dunfei", ESkillType.Active, ETargetType.Self, 2000, EConditionType.None, [], [], 0, [0, 0], ["cy_removeZiTaiBuff", "cy_dao_addBuff"], []));
        AddExcelItem(new SkillExcelItem("cy_zhandao", ESkillType.Active, ETargetType.Search, 5000, EConditionType.CheckBuff, [], ["cy_dao_buff"], 0, [0], ["cy_zhandao_damage"], []));
        AddExcelItem(new SkillExcelItem("cy_xuenu", ESkillType.Active, ETargetType.Self, 8000, EConditionType.None, [], [], 0, [0], ["cy_xuenu_addBuff"], []));
        AddExcelItem(new SkillExcelItem("cy_dunyi", ESkillType.Passive, ETargetType.None, 0, EConditionType.None, [], [], 0, [], [], []));
        AddExcelItem(new SkillExcelItem("wh_panguanbifa", ESkillType.AutoAttack, ETargetType.Target, 1000, EConditionType.None, [], [], 800, [800], ["wh_panguanbifa_damage"], []));
        AddExcelItem(new SkillExcelItem("wh_shangyang", ESkillType.Active, ETargetType.Search, 10000, EConditionType.None, [], [], 0, [0], ["wh_shangyang_addBuff"], []));
        // With a direct cast available the wait of 1500 is skipped: the buff is applied in the
        // first tick and the cooldown of 20000 starts there.
        AddExcelItem(new SkillExcelItem("wh_zhonglin", ESkillType.Active, ETargetType.Search, 20000, EConditionType.None, [], [], 1500, [1500], ["wh_zhonglin_addBuff"], []));
        AddExcelItem(new SkillExcelItem("wh_yushijvfen", ESkillType.Active, ETargetType.Search, 30000, EConditionType.None, [], [], 1500, [1500], ["wh_yushijvfen_removeSelfBuff"], []));
        // The duration of 0 keeps this skill out of the direct branch, so casting it does not use
        // up a direct cast.
        AddExcelItem(new SkillExcelItem("wh_shuiyue", ESkillType.Active, ETargetType.Self, 30000, EConditionType.None, [], [], 0, [0], ["wh_shuiyue_directeEffect"], []));
        AddExcelItem(new SkillExcelItem("wh_bishui", ESkillType.Active, ETargetType.Search, 15000, EConditionType.None, [], [], 1000, [1000], ["wh_bishui_addBuff"], []));
        AddExcelItem(new SkillExcelItem("wh_taiyin", ESkillType.Uncontrolled, ETargetType.Self, 30000, EConditionType.None, [], [], 0, [0], ["wh_taiyin_addBuff"], []));
        AddExcelItem(new SkillExcelItem("wh_liuyi", ESkillType.Passive, ETargetType.None, 0, EConditionType.None, [], [], 0, [], [], []));
    }
}
