/*
 * Opens the battle result screen, sends it result rows as the battle state would, and checks what
 * a player sees. ShowResults opens the panel, dispatches the rows as an event and steps a frame;
 * the tests then read the title and the two team columns through the controller's mediator. Who
 * the viewer is comes from Module.viewNickName, so it has to be set before the rows are sent.
 */
using Client.App;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

public class ResultScreenTests : BattleScreenFixture
{
    private static BattleResultViewMediator View => Controller<BattleResultController>(UIConst.BattleResultPanel).Mediator!;

    private static BattleResultData Row(string user, int team, int result, string hero, int rank = 1000, int add = 0) =>
        new() { userNickName = user, teamId = team, result = result, heroName = hero, rankNum = rank, addRankNum = add };

    /// <summary>What the server battle state does: open the screen, then raise 207 with the rows.</summary>
    private static void ShowResults(params BattleResultData[] rows)
    {
        Screens.OpenUI(UIConst.BattleResultPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ResultBattle, rows.ToList());
        Step();
    }

    /// <summary>
    /// Gives one "name rank change" text for each visible hero view, so hidden views drop out of
    /// the comparison.
    /// </summary>
    private static string[] Shown(BattleResultViewMediator.TeamViewMediator team) =>
        team.Heroes.Where(h => h!.View.ThisSceneObject.ActiveSelf).Select(h => $"{h!.Text!.Content} {h.Text1!.Content} {h.Text2!.Content}").ToArray();

    [Theory]
    [InlineData(1, "胜利")]
    [InlineData(2, "平局")]
    [InlineData(3, "失败")]
    public void The_title_is_the_viewers_result(int result, string title)
    {
        Module.viewNickName = "B";
        // The viewer's row is second and the first row is always a 3, so taking the title from the
        // first row would fail for 1 and 2.
        ShowResults(Row("A", 1, 3, "甲"), Row("B", 2, result, "乙"));
        Assert.Equal(title, View.Text!.Content);
    }

    [Fact]
    public void Rows_are_grouped_by_team_in_list_order_and_the_third_views_stay_hidden()
    {
        Module.viewNickName = "A";
        // The teams alternate in the list, so the rows must be sorted into columns while keeping
        // their order within each team.
        ShowResults(Row("A", 1, 1, "甲", 1030, 30), Row("B", 2, 3, "乙", 970, -30), Row("C", 1, 1, "丙", 1012, 12), Row("D", 2, 3, "丁", 988, -12));

        Assert.Equal(["甲 1030 30", "丙 1012 12"], Shown(View.team1!));
        Assert.Equal(["乙 970 -30", "丁 988 -12"], Shown(View.team2!));
    }

    [Fact]
    public void Without_the_viewers_row_the_title_stays_and_a_fourth_row_of_a_side_is_not_shown()
    {
        Module.viewNickName = "A";
        ShowResults(Row("A", 1, 1, "甲"));
        Module.viewNickName = "nobody";
        // The screen is filled a second time, now without a row for the viewer: the title from the
        // first filling stays, but the first team's old row must disappear.
        ShowResults(Row("B", 2, 3, "乙"), Row("C", 2, 3, "丙"), Row("D", 2, 3, "丁"), Row("E", 2, 3, "戊"));

        Assert.Equal("胜利", View.Text!.Content);
        Assert.Empty(Shown(View.team1!));
        // A column has three hero views, so the fourth row of team 2 has nowhere to go and is
        // dropped without an error.
        Assert.Equal(3, Shown(View.team2!).Length);
    }

    [Fact]
    public void A_hero_name_with_markup_is_shown_as_typed()
    {
        Module.viewNickName = "A";
        ShowResults(Row("A", 1, 1, "<size=90>大</size>"));
        var text = View.team1!.hero1!.Text!;
        Assert.False(text.SupportRichText);
        Assert.Equal("<size=90>大</size>", text.PlainText);
    }

    [Fact]
    public void The_leave_button_closes_the_screen_and_raises_208()
    {
        Module.viewNickName = "A";
        ShowResults(Row("A", 1, 1, "甲"));
        Assert.True(IsShown(UIConst.BattleResultPanel));

        // The button is found by its path in the screen's template, so renaming or moving a node
        // there breaks this test.
        Click(Controller<BattleResultController>(UIConst.BattleResultPanel).Mediator!.BaseButton!.Transform.Find("Root/M/Button")!.SceneObject.GetComponent<Button>()!);

        Assert.False(IsShown(UIConst.BattleResultPanel));
        Assert.Single(Game, g => g.Id == (int)EGameEventType.LeaveBattle);
    }
}
