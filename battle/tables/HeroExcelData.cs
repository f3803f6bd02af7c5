/*
 * The constructor adds one row per hero, whose string list points into the skill table by key. The
 * order of that list is the order of the hero's skills, so inserting a key shifts the index of
 * those after it.
 */
using Framework;

namespace Battle.Tables;

/// <summary>The battle heroes, in insertion order. Built once; never written afterwards.</summary>
public sealed class HeroExcelData : ExcelDataBase<HeroExcelItem>
{
    public HeroExcelData()
    {
        // Read by position: maxHp 950, maxMp 0, attack 80, critical 10, penetrationDefense 10,
        // suckBlood 0, defense 8, then three zeros.
        AddExcelItem(new HeroExcelItem("mj", 950, 0, 80, 10, 10, 0, 8, 0, 0, 0, ["mj_damodaofa", "mj_yinshen", "mj_jiaoxie", "mj_quye", "mj_shengsijie", "mj_pomoji", "mj_shengmie", "mj_guangmingxiang"]));
        AddExcelItem(new HeroExcelItem("bd", 1000, 0, 70, 0, 0, 0, 10, 0, 0, 0, ["bd_shuangfengdaofa", "bd_qiang", "bd_xiaoqiang", "bd_ditan", "bd_shangjiang", "bd_sanliuxia", "bd_suijiangtian", "bd_shanbi"]));
        AddExcelItem(new HeroExcelItem("qx", 1050, 0, 65, 0, 0, 0, 15, 10, 5, 0, ["qx_lianhuanshuangdao", "qx_shangyuan", "qx_wangmu", "qx_fengxiu", "qx_dican", "qx_quetazhi", "qx_fanyin", "qx_jianwu"]));
        AddExcelItem(new HeroExcelItem("cy", 1050, 0, 70, 0, 0, 0, 20, 10, 0, 0, ["cy_juanxuedao", "cy_dunbi", "cy_dunmeng", "cy_dunli", "cy_dunfei", "cy_zhandao", "cy_xuenu", "cy_dunyi"]));
        AddExcelItem(new HeroExcelItem("wh", 1000, 0, 75, 0, 0, 0, 10, 0, 5, 0, ["wh_panguanbifa", "wh_shangyang", "wh_zhonglin", "wh_yushijvfen", "wh_shuiyue", "wh_bishui", "wh_taiyin"]));
    }
}
