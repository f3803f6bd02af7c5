/*
 * Checks the display tables for heroes, skills, buffs and maps against fixed texts and against the
 * battle tables whose keys they share. Most tests build their own table objects and leave shared
 * state alone. The registration test instead empties the process-wide registry, registers the
 * tables and restores the earlier ones in its finally block.
 */
using Battle.Tables;
using Client.App.Tables;
using Framework;

namespace Client.Tests;

public class DisplayTablesTests
{
    [Fact]
    public void Hero_rows_are_listed_in_creation_order_with_their_display_fields()
    {
        var heroes = new GameStageHeroExcelData();
        // Compares the sequence, not just the set, so a new hero has to be added here at its place
        // in the table.
        Assert.Equal(["mj", "bd", "qx", "cy", "wh"], heroes.itemDic.Keys);
        Assert.All(heroes.itemDic.Values, row => Assert.Equal(110, row.height));
        var qx = heroes.GetExcelItem("qx")!;
        Assert.Equal(("Qx", "#985D6E", "染梦", "单体治疗，减伤", "有强大的自保能力，辅助克敌助友"), (qx.templateName, qx.colorStr, qx.name, qx.position, qx.desc));
    }

    [Fact]
    public void Every_battle_hero_skill_and_buff_has_a_display_row()
    {
        var heroes = new GameStageHeroExcelData();
        var skills = new GameStageSkillExcelData();
        var buffs = new GameStageBuffExcelData();
        var battleHeroes = new HeroExcelData();

        // The keys must also come in the same order in both tables.
        Assert.Equal(battleHeroes.itemDic.Keys, heroes.itemDic.Keys);
        Assert.All(battleHeroes.itemDic.Values.SelectMany(h => h.skillKeys), key => Assert.NotNull(skills.GetExcelItem(key)));
        Assert.Equal(new BuffExcelData().itemDic.Keys, buffs.itemDic.Keys);
        // Five heroes with eight skills each. Together with the lookup above, this leaves no room
        // for a display row without a hero.
        Assert.Equal(40, skills.itemDic.Count);
        Assert.All(skills.itemDic.Values, row => Assert.Equal("", row.icon));
    }

    [Theory]
    [InlineData("mj_guangmingxiang")]
    [InlineData("bd_shanbi")]
    [InlineData("qx_jianwu")]
    [InlineData("cy_dunyi")]
    [InlineData("wh_liuyi")]
    public void The_eighth_skill_of_each_kind_shows_nothing(string key)
    {
        // The row must exist, as every skill key is looked up; only its texts are empty.
        var row = new GameStageSkillExcelData().GetExcelItem(key)!;
        Assert.Equal(("", ""), (row.name, row.desc));
    }

    [Fact]
    public void Skill_descriptions_keep_their_green_number_markup()
    {
        var row = new GameStageSkillExcelData().GetExcelItem("bd_shangjiang")!;
        Assert.Equal("蓄力爆发", row.name);
        // The markup is part of the stored text and is compared exactly, including each coloured
        // number.
        Assert.Equal("让<color=green>3</color>个敌方目标受到自身攻击力<color=green>80</color>%、<color=green>10</color>%、<color=green>200</color>%、<color=green>300</color>%的伤害", row.desc);
    }

    /// <summary>
    /// Covers an unknown, an empty and a null key: each gives null and does not throw. The word
    /// Default is no key either; the map row is found through DefaultKey.
    /// </summary>
    [Theory]
    [InlineData("nobody")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Default")]
    public void A_missing_key_yields_nothing(string? key)
    {
        Assert.Null(new GameStageMapExcelData().GetExcelItem(key));
        Assert.Null(new GameStageHeroExcelData().GetExcelItem(key));
        Assert.Null(new GameStageSkillExcelData().GetExcelItem(key));
        Assert.Null(new GameStageBuffExcelData().GetExcelItem(key));
    }

    [Fact]
    public void Registration_puts_the_four_tables_into_the_registry_and_a_second_one_fails()
    {
        var services = ExcelServices.Instance;
        // Holds on to the battle and display tables registered so far; an entry is null if its
        // table was not registered.
        object?[] before =
        [
            services.GetExcelData<HeroExcelData, HeroExcelItem>(), services.GetExcelData<SkillExcelData, SkillExcelItem>(),
            services.GetExcelData<BuffExcelData, BuffExcelItem>(), services.GetExcelData<EffectExcelData, EffectExcelItem>(),
            GameStageTables.Heroes, GameStageTables.Skills, GameStageTables.Buffs, GameStageTables.Maps,
        ];
        // Registering over existing tables throws, so the registry has to be emptied first.
        services.Destruct();
        try
        {
            GameStageTables.Registe(services);
            Assert.Equal("Default.template", GameStageTables.Maps!.GetExcelItem(GameStageMapExcelData.DefaultKey)!.templateName);
            Assert.Equal("盾状态", services.GetExcelItem<GameStageBuffExcelData, GameStageBuffExcelItem>("cy_dun_buff")!.tip);
            Assert.Equal("残影", GameStageTables.Hero("mj")!.name);
            Assert.Throws<ArgumentException>(() => GameStageTables.Registe(services));
            // Unlike Registe, this may be called when the tables are already present.
            GameStageTables.EnsureRegistered();
        }
        finally
        {
            // The registry is process-wide: leave it as the other tests found it.
            services.Destruct();
            // OfType skips the nulls, so only tables that were registered before come back.
            foreach (var table in before.OfType<object>())
            {
                services.AddExcelData(table);
            }
        }
    }
}
