/*
 * Guards the content of the hero, skill, buff and effect tables, which refer to each other by
 * string key. Heroes list skills, skills list timed effects, effects may add buffs, and buffs name
 * effects of their own, so a misspelt key breaks a chain that the compiler can't check. The
 * constructor registers the tables, and the properties then fetch them from the process-wide
 * ExcelServices. Some tests walk whole tables for rules that every row must keep; others pin
 * chosen rows to exact values, so a deliberate balance change must be made here too.
 */
using Battle.Tables;
using Framework;

namespace Battle.Tests;

public class TableTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs many times in one process and must
    /// do nothing once the tables are there: adding a table twice throws.
    /// </summary>
    public TableTests() => BattleTables.EnsureRegistered();

    private static HeroExcelData Heroes => ExcelServices.Instance.GetExcelData<HeroExcelData, HeroExcelItem>()!;

    private static SkillExcelData Skills => ExcelServices.Instance.GetExcelData<SkillExcelData, SkillExcelItem>()!;

    private static BuffExcelData Buffs => ExcelServices.Instance.GetExcelData<BuffExcelData, BuffExcelItem>()!;

    private static EffectExcelData Effects => ExcelServices.Instance.GetExcelData<EffectExcelData, EffectExcelItem>()!;

    [Fact]
    public void Tables_hold_their_rows_in_insertion_order()
    {
        // The keys are compared as a sequence, so moving a row fails even when its content is
        // unchanged. The First and Last checks below also rest on the order in which rows were
        // added.
        Assert.Equal(["mj", "bd", "qx", "cy", "wh"], Heroes.itemDic.Keys);
        Assert.Equal(40, Skills.itemDic.Count);
        Assert.Equal(20, Buffs.itemDic.Count);
        Assert.Equal(73, Effects.itemDic.Count);
        Assert.Equal("mj_damodaofa", Skills.itemDic.Keys.First());
        Assert.Equal("wh_liuyi", Skills.itemDic.Keys.Last());
        Assert.Equal("wh_taiyin_buff", Buffs.itemDic.Keys.Last());
        Assert.Equal("wh_taiyin_modProperty", Effects.itemDic.Keys.Last());
    }

    [Fact]
    public void Every_key_one_table_names_resolves_in_another()
    {
        // Broken references are gathered and asserted at the end, so one run names them all. The
        // direct asserts inside the loops still stop at the first failing row.
        var missing = new List<string>();
        void Check(bool found, string what)
        {
            if (!found)
            {
                missing.Add(what);
            }
        }

        foreach (var hero in Heroes.itemDic.Values)
        {
            foreach (var key in hero.skillKeys)
            {
                Check(Skills.GetExcelItem(key) is not null, $"hero {hero.SKey} -> skill {key}");
            }
        }

        foreach (var skill in Skills.itemDic.Values)
        {
            // The two arrays run in parallel: the effect at an index belongs to the time at the
            // same index, so their lengths must match.
            Assert.Equal(skill.effectTimes.Length, skill.effectKeys.Length);
            foreach (var key in skill.effectKeys)
            {
                Check(Effects.GetExcelItem(key) is not null, $"skill {skill.SKey} -> effect {key}");
            }

            // For CheckBuff the single string parameter is the key of a buff, so it has to exist
            // in the buff table.
            if (skill.condition == EConditionType.CheckBuff)
            {
                Assert.Single(skill.conditionSParams);
                Check(Buffs.GetExcelItem(skill.conditionSParams[0]) is not null, $"skill {skill.SKey} -> condition buff");
            }
        }

        foreach (var buff in Buffs.itemDic.Values)
        {
            foreach (var key in buff.enterEffectKeys)
            {
                Check(Effects.GetExcelItem(key) is not null, $"buff {buff.SKey} -> effect {key}");
            }

            // An empty key means the buff has no interval effect and passes; any other key must
            // resolve.
            Check(buff.intervalEffectKey.Length == 0 || Effects.GetExcelItem(buff.intervalEffectKey) is not null,
                $"buff {buff.SKey} -> interval effect {buff.intervalEffectKey}");
            // Time and effect are set together or not at all: 3000 with wh_zhonglin_damage passes,
            // 0 with an empty key passes, and one without the other is reported.
            Check((buff.intervalTime == 0) == (buff.intervalEffectKey.Length == 0), $"buff {buff.SKey}: interval time and effect disagree");
        }

        foreach (var effect in Effects.itemDic.Values)
        {
            // The meaning of actionSParams depends on the action: for AddBuff they are buff keys
            // and at least one is needed, for other actions the list must be empty.
            if (effect.actionType == EEffectActionType.AddBuff)
            {
                Assert.NotEmpty(effect.actionSParams);
                foreach (var key in effect.actionSParams)
                {
                    Check(Buffs.GetExcelItem(key) is not null, $"effect {effect.SKey} -> buff {key}");
                }
            }
            else
            {
                Check(effect.actionSParams.Length == 0, $"effect {effect.SKey} names strings for a non-buff action");
            }
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_list_is_an_array_and_the_never_read_lists_are_empty()
    {
        Assert.All(Heroes.itemDic.Values, h => Assert.NotNull(h.skillKeys));
        Assert.All(Skills.itemDic.Values, s =>
        {
            // These lists must stay empty, so a row that starts to fill one fails here before
            // anyone relies on a value without effect.
            Assert.Empty(s.conditonIParams);
            Assert.Empty(s.triggerKeys);
            Assert.NotNull(s.conditionSParams);
        });
        Assert.All(Buffs.itemDic.Values, b => Assert.NotNull(b.enterEffectKeys));
        Assert.All(Effects.itemDic.Values, e =>
        {
            Assert.Empty(e.searchParams);
            Assert.NotNull(e.actionIParams);
        });
    }

    [Fact]
    public void Every_skill_is_listed_by_exactly_one_hero_except_the_spare_one()
    {
        var listed = Heroes.itemDic.Values.SelectMany(h => h.skillKeys).ToList();
        // Equal counts before and after Distinct mean that no skill is repeated, neither within
        // one hero nor between two.
        Assert.Equal(listed.Count, listed.Distinct().Count());
        // Except leaves the skills that no hero lists; a new skill that is not given to a hero
        // shows up here beside wh_liuyi.
        Assert.Equal(["wh_liuyi"], Skills.itemDic.Keys.Except(listed));
        Assert.Equal(7, Heroes.GetExcelItem("wh")!.skillKeys.Length);
        Assert.DoesNotContain(Heroes.GetExcelItem("wh")!.skillKeys, k => Skills.GetExcelItem(k)!.type == ESkillType.Passive);
        // Position matters in skillKeys: the first entry of each hero must be its auto attack, so
        // new skills can't be put in front.
        Assert.All(Heroes.itemDic.Values, h => Assert.Equal(ESkillType.AutoAttack, Skills.GetExcelItem(h.skillKeys[0])!.type));
    }

    /// <summary>
    /// An effect key can't be derived from its skill key: bd_shuangfengdaofa points to
    /// bd_shuangdenfdaofa_damage. Respelling one side alone would break the lookup.
    /// </summary>
    [Theory]
    [InlineData("bd_shuangfengdaofa", "bd_shuangdenfdaofa_damage")]
    [InlineData("wh_shuiyue", "wh_shuiyue_directeEffect")]
    [InlineData("wh_yushijvfen", "wh_yushijvfen_removeSelfBuff")]
    public void Skills_keep_their_keys_as_spelled(string skillKey, string effectKey)
    {
        Assert.Equal([effectKey], Skills.GetExcelItem(skillKey)!.effectKeys);
        Assert.NotNull(Effects.GetExcelItem(effectKey));
    }

    [Fact]
    public void Shangjiang_fires_four_effects_over_four_seconds()
    {
        var skill = Skills.GetExcelItem("bd_shangjiang")!;
        Assert.Equal([500, 1000, 2000, 4000], skill.effectTimes);
        Assert.Equal(4000, skill.durationTime);
        // Follows each key to its effect row and takes the first integer parameter, so swapping
        // two keys fails even though the times still match.
        Assert.Equal([80, 100, 200, 300], skill.effectKeys.Select(k => Effects.GetExcelItem(k)!.actionIParams[0]));
    }

    [Theory]
    [InlineData("cy_dunmeng", "cy_dun_buff")]
    [InlineData("cy_dunli", "cy_dun_buff")]
    [InlineData("cy_zhandao", "cy_dao_buff")]
    public void Conditional_skills_name_the_buff_the_caster_must_hold(string skillKey, string buffKey)
    {
        var skill = Skills.GetExcelItem(skillKey)!;
        Assert.Equal(EConditionType.CheckBuff, skill.condition);
        Assert.Equal([buffKey], skill.conditionSParams);
    }

    [Fact]
    public void Only_the_three_conditional_skills_have_a_condition()
    {
        // The list is exact and in table order, so giving another skill a condition means
        // extending it.
        Assert.Equal(["cy_dunmeng", "cy_dunli", "cy_zhandao"],
            Skills.itemDic.Values.Where(s => s.condition != EConditionType.None).Select(s => s.SKey));
    }

    /// <summary>
    /// A zero duration goes with the two ZiTai rows, and a zero interval with an empty effect key.
    /// Where both times are set, the duration here is a whole multiple of the interval: 21000 /
    /// 3000 = 7 and 3000 / 1000 = 3.
    /// </summary>
    [Theory]
    [InlineData("cy_dun_buff", EBuffType.ZiTai, 0, 0, "")]
    [InlineData("cy_dao_buff", EBuffType.ZiTai, 0, 0, "")]
    [InlineData("mj_yinshen_buff", EBuffType.Buff, 5000, 0, "")]
    [InlineData("bd_suijiangtian_buff", EBuffType.DeBuff, 10000, 0, "")]
    [InlineData("wh_zhonglin_buff", EBuffType.DeBuff, 21000, 3000, "wh_zhonglin_damage")]
    [InlineData("bd_sanliuxia_buff", EBuffType.Buff, 3000, 1000, "bd_sanliuxia_heal")]
    public void Buff_rows_hold_their_times_and_interval_effect(string key, EBuffType type, int duration, int interval, string intervalEffect)
    {
        var buff = Buffs.GetExcelItem(key)!;
        Assert.Equal(type, buff.type);
        Assert.Equal(duration, buff.durationTime);
        Assert.Equal(interval, buff.intervalTime);
        Assert.Equal(intervalEffect, buff.intervalEffectKey);
    }

    [Fact]
    public void Only_invisibility_ends_when_its_holder_deals_damage()
    {
        // The whole table is filtered, so a second buff with this removal type fails as well as a
        // missing one.
        Assert.Equal(["mj_yinshen_buff"], Buffs.itemDic.Values.Where(b => b.removeType == EBuffRemoveType.Damage).Select(b => b.SKey));
        Assert.Equal(3, Buffs.GetExcelItem("bd_suijiangtian_buff")!.maxLayer);
    }

    [Theory]
    [InlineData("mj", 950, 80, 10, 10, 8, 0, 0)]
    [InlineData("bd", 1000, 70, 0, 0, 10, 0, 0)]
    [InlineData("qx", 1050, 65, 0, 0, 15, 10, 5)]
    [InlineData("cy", 1050, 70, 0, 0, 20, 10, 0)]
    [InlineData("wh", 1000, 75, 0, 0, 10, 0, 5)]
    public void Hero_rows_hold_their_bases(string key, int maxHp, int attack, int critical, int penetration, int defense, int resistCritical, int dodge)
    {
        var hero = Heroes.GetExcelItem(key)!;
        // Comparing one tuple shows all ten values on failure. The fixed zeros stand for maxMp,
        // suckBlood and antiInjury, which no hero has; the first zero must stay between maxHp and
        // attack, as in the tuple below.
        Assert.Equal(
            (maxHp, 0, attack, critical, penetration, 0, defense, resistCritical, dodge, 0),
            (hero.maxHp, hero.maxMp, hero.attack, hero.critical, hero.penetrationDefense, hero.suckBlood, hero.defense,
                hero.resistCritical, hero.dodge, hero.antiInjury));
    }

    [Theory]
    [InlineData("mj_yinshen_modProperty", EEffectActionType.ModProperty, new[] { 14, 2, 10 })]
    [InlineData("mj_yinshen_removeBuff", EEffectActionType.RemoveBuffByType, new[] { 2, 1 })]
    [InlineData("cy_dun_modProperty_attack", EEffectActionType.ModProperty, new[] { 5, 3, -50 })]
    [InlineData("cy_dao_modProperty_defense", EEffectActionType.ModProperty, new[] { 9, 3, -50 })]
    [InlineData("bd_qiang_addBlock", EEffectActionType.AddBlock, new[] { 5 })]
    [InlineData("bd_xiaoqiang_addBlock", EEffectActionType.AddBlock, new[] { 3 })]
    [InlineData("wh_shuiyue_directeEffect", EEffectActionType.DirectEffect, new[] { 1 })]
    [InlineData("mj_yinshen_resetTarget", EEffectActionType.ResetTarget, new int[0])]
    public void Effect_rows_hold_their_action_and_parameters(string key, EEffectActionType action, int[] parameters)
    {
        var effect = Effects.GetExcelItem(key)!;
        Assert.Equal(action, effect.actionType);
        // The integers are positional and compared in order, so { 5, 3, -50 } and { 3, 5, -50 }
        // are different effects. A row without parameters holds an empty array, not null.
        Assert.Equal(parameters, effect.actionIParams);
    }

    [Fact]
    public void No_row_uses_the_actions_that_nothing_raises()
    {
        // A row using one of these actions would load without complaint, so the ban is kept by
        // this check.
        EEffectActionType[] unused = [EEffectActionType.RemoveBuff, EEffectActionType.RemoveStatus, EEffectActionType.ChangePos, EEffectActionType.RemoveBlock];
        Assert.DoesNotContain(Effects.itemDic.Values, e => unused.Contains(e.actionType));
        // Pairs each block effect with its search type, since the two rows differ in that as well
        // as in their parameter.
        Assert.Equal(
            [("bd_qiang_addBlock", ESearchType.Block), ("bd_xiaoqiang_addBlock", ESearchType.Block_Team)],
            Effects.itemDic.Values.Where(e => e.actionType == EEffectActionType.AddBlock).Select(e => (e.SKey, e.searchType)));
    }

    [Fact]
    public void A_missing_key_yields_nothing_and_a_second_table_of_a_kind_is_refused()
    {
        Assert.Null(ExcelServices.Instance.GetExcelItem<HeroExcelData, HeroExcelItem>("zz"));
        // A table is registered by its kind, so even a fresh, separate HeroExcelData is refused.
        Assert.Throws<ArgumentException>(() => ExcelServices.Instance.AddExcelData(new HeroExcelData()));
        // Had this call tried to add the tables again, it would throw as the line above does.
        BattleTables.EnsureRegistered();
        Assert.NotNull(ExcelServices.Instance.GetExcelItem<HeroExcelData, HeroExcelItem>("mj"));
        // Both routes must give the same instance, not two tables with equal rows.
        Assert.Same(Heroes, BattleTables.Heroes);
        Assert.Same(Effects, BattleTables.Effects);
    }
}
