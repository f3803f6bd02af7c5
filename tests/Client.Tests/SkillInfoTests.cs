using Battle.Tables;
using Client.App;
using Client.App.Tables;
using Framework;
using GameStage;

namespace Client.Tests;

public class SkillInfoTests : BattleScreenFixture
{
    private static SkillInfoViewMediator View => Controller<SkillInfoController>(UIConst.SkillInfoPanel).Mediator!;

    private static void ShowSkillsOf(string heroKey)
    {
        Screens.OpenUI(UIConst.SkillInfoPanel);
        GameStageGlobal.GameEvent.Dispatch((int)EGameEventType.ShowSkillInfo, heroKey);
        Step();
    }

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
    public void A_heros_skills_fill_the_items_in_order_and_later_items_keep_what_they_showed()
    {
        ShowSkillsOf("mj");
        var keys = BattleTables.Heroes!.GetExcelItem("mj")!.skillKeys;
        Assert.Equal(8, View.itemList.Count);
        for (var i = 0; i < keys.Length; i++)
        {
            var display = GameStageTables.Skills!.GetExcelItem(keys[i])!;
            Assert.Equal((display.name, display.desc), (View.itemList[i].Text!.Content, View.itemList[i].Text1!.Content));
        }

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
}
