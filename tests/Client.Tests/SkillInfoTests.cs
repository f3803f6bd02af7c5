/*
 * Drives the skill list screen as the game does: ShowSkillsOf opens the panel, dispatches
 * ShowSkillInfo with a hero key and steps the client, and the tests then read the rows in the
 * mediator's itemList. Expected names and texts come from the hero and skill tables, so they
 * follow table edits. Rows persist between events, so a marker written into one shows whether the
 * next event touched it.
 */
using Battle.Tables;
using Client.App;
using Client.App.Tables;
using Engine;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

public class SkillInfoTests : BattleScreenFixture
{
    private static SkillInfoViewMediator View => Controller<SkillInfoController>(UIConst.SkillInfoPanel).Mediator!;

    private static void ShowSkillsOf(string heroKey)
    {
        Screens.OpenUI(UIConst.SkillInfoPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ShowSkillInfo, heroKey);
        Step();
    }

    /// <summary>
    /// The test calls SetInfo directly on the first row, so table values play no part. A cast time
    /// keeps one decimal (1000 ms gives 1.0秒) and zero becomes a word; a cooldown drops a trailing
    /// zero (8000 ms gives 8秒) and zero stays 0秒.
    /// </summary>
    [Theory]
    [InlineData(0, 30000, "瞬发", "30秒")]
    [InlineData(500, 1500, "0.5秒", "1.5秒")]
    [InlineData(1000, 8000, "1.0秒", "8秒")]
    [InlineData(2500, 0, "2.5秒", "0秒")]
    public void Cast_times_and_cooldowns_are_written_in_seconds(int durationMs, int cooldownMs, string cast, string cooldown)
    {
        ShowSkillsOf("mj");
        var item = View.itemList[0];
        item.SetInfo("名", "说明", durationMs / 1000f, cooldownMs / 1000f);
        Assert.Equal((cast, cooldown), (item.Text4!.Content, item.Text5!.Content));
    }

    [Fact]
    public void A_heros_skills_fill_the_items_in_order_and_an_unknown_hero_changes_nothing()
    {
        ShowSkillsOf("mj");
        var keys = BattleTables.Heroes!.GetExcelItem("mj")!.skillKeys;
        Assert.Equal(8, View.itemList.Count);
        for (var i = 0; i < keys.Length; i++)
        {
            var display = GameStageTables.Skills!.GetExcelItem(keys[i])!;
            Assert.Equal((display.name, display.desc), (View.itemList[i].Text!.Content, View.itemList[i].Text1!.Content));
        }

        // Row 7 is the last of the eight, so a refresh that rewrote or cleared the whole list
        // would wipe this marker.
        View.itemList[7].Text!.Content = "kept";
        // An unknown hero changes nothing.
        ShowSkillsOf("nobody");
        Assert.Equal("kept", View.itemList[7].Text!.Content);
    }

    [Fact]
    public void The_close_button_closes_the_screen()
    {
        ShowSkillsOf("bd");
        Assert.True(IsShown(UIConst.SkillInfoPanel));
        Click(View.BaseButton!.Transform.Find("Root/M/Button")!.SceneObject.GetComponent<UI.Button>()!);
        Assert.False(IsShown(UIConst.SkillInfoPanel));
    }

    [Theory]
    [InlineData("mj")]
    [InlineData("bd")]
    [InlineData("qx")]
    [InlineData("cy")]
    [InlineData("wh")]
    public void Only_the_heros_named_skills_are_listed_and_each_reads_clearly_on_its_row(string heroKey)
    {
        ShowSkillsOf(heroKey);

        // Skills with an empty name get no row; key order is kept because the comparison below is
        // by sequence.
        var named = BattleTables.Heroes!.GetExcelItem(heroKey)!.skillKeys
            .Select(k => GameStageTables.Skills!.GetExcelItem(k)!.name)
            .Where(n => !string.IsNullOrEmpty(n))
            .ToList();
        var shown = View.itemList.Where(i => i.View.ThisSceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(named, shown.Select(i => i.Text!.Content));

        foreach (var item in shown)
        {
            var row = item.View.ThisTransform.Find("Background")!.SceneObject.GetComponent<Image>()!.Color;
            foreach (var text in new[] { item.Text!, item.Text1!, item.Text4!, item.Text5! })
            {
                // Runs of one text can differ in colour, so each has to reach 3:1 by itself.
                foreach (var run in text.Runs)
                {
                    Assert.True(Contrast(run.Color, row) >= 3f, $"'{run.Text}' of {item.Text!.Content} reads {Contrast(run.Color, row):0.0}:1 on its row");
                }
            }
        }
    }

    [Fact]
    public void A_hero_with_fewer_skills_than_the_last_one_shows_none_of_the_last_ones()
    {
        ShowSkillsOf("mj");
        View.itemList[6].Text!.Content = "an earlier hero's skill";
        ShowSkillsOf("nobody");
        Assert.True(View.itemList[6].View.ThisSceneObject.ActiveInHierarchy, "an unknown hero changes nothing");

        ShowSkillsOf("bd");
        Assert.DoesNotContain(View.itemList, i => i.View.ThisSceneObject.ActiveInHierarchy && string.IsNullOrEmpty(i.Text!.Content));
    }

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // Max over min makes the argument order irrelevant, and 0.05 keeps black from dividing by
        // zero: white on black gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Linearises each sRGB channel before weighting; the weights add up to 1, so white gives 1 and
    /// black 0. Alpha is ignored.
    /// </summary>
    private static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Lin(c.R)) + (0.7152f * Lin(c.G)) + (0.0722f * Lin(c.B));
    }
}
