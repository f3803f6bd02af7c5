/*
 * Fills the skill display table in its constructor with forty rows, eight in a row for each of the
 * five hero kinds, and leaves lookup to the base class. The part of a key before the underscore is
 * the hero kind's key in the hero table. The rows hold text only: the percentages, target counts
 * and durations are written into the descriptions by hand, so editing them here changes what is
 * shown and computes nothing.
 */
using Framework;

namespace Client.App.Tables;

/// <summary>The skills' display rows, including the passive eighth skill of each hero kind (name and description empty). Built once; never written afterwards.</summary>
public sealed class GameStageSkillExcelData : ExcelDataBase<GameStageSkillExcelItem>
{
    public GameStageSkillExcelData()
    {
        // The arguments are key, icon, name and description, all strings, so two swapped by
        // mistake still compile and show up only on screen. The first row of each group of eight
        // is that kind's basic attack: 70% here, then 60%, 50%, 65% and 55% for the following
        // kinds.
        AddExcelItem(new GameStageSkillExcelItem("mj_damodaofa", "", "普攻", "让敌方目标受到自身攻击力<color=green>70</color>%的伤害"));
        AddExcelItem(new GameStageSkillExcelItem("mj_yinshen", "", "隐身", "解除自身控制，消失于敌方视野，并使受到的伤害减少<color=green>10</color>%，驱散<color=green>1</color>个减益效果，持续<color=green>5</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("mj_jiaoxie", "", "缴械", "让<color=green>1</color>个敌方目标无法攻击，持续<color=green>3</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("mj_quye", "", "单体爆发", "让<color=green>1</color>个敌方目标受到自身攻击力<color=green>200</color>%的伤害"));
        AddExcelItem(new GameStageSkillExcelItem("mj_shengsijie", "", "控制", "让<color=green>1</color>个敌方目标无法攻击和移动，持续<color=green>5</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("mj_pomoji", "", "群体伤害", "让<color=green>3</color>个敌方目标受到自身攻击力<color=green>120</color>%的伤害"));
        // The description has no number and so no colour tags. Where tags are used, each number
        // needs its own opening and closing pair, with the percent sign left outside.
        AddExcelItem(new GameStageSkillExcelItem("mj_shengmie", "", "重置", "立即重置其他技能冷却"));
        // The eighth row of a kind keeps its key although it has no text, so a lookup by that key
        // still finds a row; code that shows skills has to cope with the blank name.
        AddExcelItem(new GameStageSkillExcelItem("mj_guangmingxiang", "", "", ""));
        AddExcelItem(new GameStageSkillExcelItem("bd_shuangfengdaofa", "", "普攻", "让敌方目标受到自身攻击力<color=green>60</color>%的伤害"));
        AddExcelItem(new GameStageSkillExcelItem("bd_qiang", "", "阻挡", "在敌方阵营内生成阻挡，阻止移动与治疗，持续<color=green>5</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("bd_xiaoqiang", "", "隔断", "在敌我阵营中间生成隔断，让敌方无法攻击友方，持续<color=green>3</color>秒"));
        // Taken at face value, 30% each second for 5 seconds adds up to 150% of attack per target.
        // The matching tip is the buff row bd_ditan_buff.
        AddExcelItem(new GameStageSkillExcelItem("bd_ditan", "", "持续伤害", "让<color=green>2</color>个敌方目标每<color=green>1</color>秒受到自身攻击力<color=green>30</color>%的伤害，持续<color=green>5</color>秒"));
        // Four percentages are listed for one skill; together they come to 80 + 10 + 200 + 300 =
        // 590% of attack.
        AddExcelItem(new GameStageSkillExcelItem("bd_shangjiang", "", "蓄力爆发", "让<color=green>3</color>个敌方目标受到自身攻击力<color=green>80</color>%、<color=green>10</color>%、<color=green>200</color>%、<color=green>300</color>%的伤害"));
        AddExcelItem(new GameStageSkillExcelItem("bd_sanliuxia", "", "解控回血", "解除自身控制，让敌方无法选中，同时每<color=green>1</color>秒恢复自身攻击力<color=green>20</color>%的生命值，持续<color=green>3</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("bd_suijiangtian", "", "减疗", "让<color=green>1</color>个敌方目标受到的治疗效果减少<color=green>20</color>%，持续<color=green>10</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("bd_shanbi", "", "", ""));
        AddExcelItem(new GameStageSkillExcelItem("qx_lianhuanshuangdao", "", "普攻", "让敌方目标受到自身攻击力<color=green>50</color>%的伤害"));
        // By its text, 50% each second for 10 seconds restores 500% of attack to each of two
        // allies, against 200% at once for one ally in the next row.
        AddExcelItem(new GameStageSkillExcelItem("qx_shangyuan", "", "持续回血", "让<color=green>2</color>个友方目标每<color=green>1</color>秒恢复自身攻击力<color=green>50</color>%的生命值，持续<color=green>10</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("qx_wangmu", "", "加血", "让<color=green>1</color>个友方目立即恢复复自身攻击力<color=green>200</color>%的生命值"));
        AddExcelItem(new GameStageSkillExcelItem("qx_fengxiu", "", "减伤", "让<color=green>1</color>个友方目标受到的伤害减少<color=green>50</color>%，持续<color=green>10</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("qx_dican", "", "定身", "让<color=green>1</color>个敌方目标无法移动，持续<color=green>3</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("qx_quetazhi", "", "免控", "解除自身控制，并且免疫一切控制，持续<color=green>5</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("qx_fanyin", "", "爆发", "让自身所提供的治疗量变为<color=green>2</color>倍，持续<color=green>10</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("qx_jianwu", "", "", ""));
        AddExcelItem(new GameStageSkillExcelItem("cy_juanxuedao", "", "普攻", "让敌方目标受到自身攻击力<color=green>65</color>%的伤害"));
        // This skill and cy_dunfei describe opposite stances, attack down and defence up by 50%
        // here and the reverse there. The descriptions of cy_dunmeng and cy_dunli ask for the
        // shield stance and that of cy_zhandao for the blade stance; this table only states the
        // condition and does not enforce it.
        AddExcelItem(new GameStageSkillExcelItem("cy_dunbi", "", "盾状态", "让自身切换到盾状态，攻击力减少<color=green>50</color>%，防御增加<color=green>50</color>%"));
        AddExcelItem(new GameStageSkillExcelItem("cy_dunmeng", "", "群体眩晕", "盾状态使用，让<color=green>3</color>个敌方目标无法攻击和移动，持续<color=green>3</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("cy_dunli", "", "无敌反弹", "盾状态使用，免疫即将到来的伤害，将<color=green>3</color>秒受到的伤害以及效果反弹给攻击者"));
        AddExcelItem(new GameStageSkillExcelItem("cy_dunfei", "", "刀状态", "让自身切换到刀状态，攻击力提高<color=green>50</color>%，防御减少<color=green>50</color>%"));
        AddExcelItem(new GameStageSkillExcelItem("cy_zhandao", "", "单体伤害", "刀状态使用，造成自身攻击力<color=green>100</color>%伤害"));
        AddExcelItem(new GameStageSkillExcelItem("cy_xuenu", "", "解控怒吼", "解除自身控制，让自身造成伤害提高<color=green>20</color>%，受到的伤害减少<color=green>20</color>%，持续<color=green>5</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("cy_dunyi", "", "", ""));
        AddExcelItem(new GameStageSkillExcelItem("wh_panguanbifa", "", "普攻", "让敌方目标受到自身攻击力<color=green>55</color>%的伤害"));
        // By its text, one hit every 2 seconds for 14 seconds makes 7 hits, or 7 x 50 = 350% of
        // attack. The next row also makes 7 hits (21 / 3), for 490% on each of two targets.
        AddExcelItem(new GameStageSkillExcelItem("wh_shangyang", "", "瞬发毒", "让<color=green>1</color>个敌方目标每<color=green>2</color>秒受到自身攻击力<color=green>50</color>%的伤害，持续<color=green>14</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("wh_zhonglin", "", "蓄力毒", "让<color=green>2</color>个敌方目标每<color=green>3</color>秒受到自身攻击力<color=green>70</color>%的伤害，持续<color=green>21</color>秒"));
        // The green part here is a word, not a number, so code must not expect to parse a figure
        // from every coloured span.
        AddExcelItem(new GameStageSkillExcelItem("wh_yushijvfen", "", "爆发伤害", "让<color=green>1</color>个敌方目标身上自己加的毒效果立即结束，同时触发<color=green>所有</color>伤害"));
        AddExcelItem(new GameStageSkillExcelItem("wh_shuiyue", "", "免蓄力", "让即将释放的<color=green>1</color>个技能技能无需蓄力，直接释放"));
        AddExcelItem(new GameStageSkillExcelItem("wh_bishui", "", "毒奶", "让<color=green>1</color>个友方目标每<color=green>1</color>秒恢复自身攻击力<color=green>20</color>%的生命值，持续<color=green>3</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("wh_taiyin", "", "减伤", "让自身受到的伤害减少<color=green>30</color>%，持续<color=green>5</color>秒"));
        AddExcelItem(new GameStageSkillExcelItem("wh_liuyi", "", "", ""));
    }
}
