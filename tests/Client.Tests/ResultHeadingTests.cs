using Client.App;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

/// <summary>
/// The result screen as a viewer on either team reads it: the column heading over the viewer's own hero says "我方",
/// the other "敌方", and every number of a row has its caption.
/// </summary>
public sealed class ResultHeadingTests : BattleScreenFixture
{
    private static BattleResultViewMediator View => Controller<BattleResultController>(UIConst.BattleResultPanel).Mediator!;

    private static BattleResultData Row(string user, int team, string hero, int rank, int add) =>
        new() { userNickName = user, teamId = team, result = team == 1 ? 1 : 3, heroName = hero, rankNum = rank, addRankNum = add };

    private static void ShowResults(params BattleResultData[] rows)
    {
        Screens.OpenUI(UIConst.BattleResultPanel);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ResultBattle, rows.ToList());
        Step();
    }

    private static string Heading(BattleResultViewMediator.TeamViewMediator team) =>
        team.View.ThisTransform.Find("Heading")!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>The heading over the column whose first row shows <paramref name="hero"/>.</summary>
    private static string HeadingOver(string hero) =>
        Heading(new[] { View.team1!, View.team2! }.Single(t => t.hero1!.View.ThisSceneObject.ActiveSelf && t.hero1.Text!.Content == hero));

    [Theory]
    [InlineData("A", 1, 0)]
    [InlineData("B", 2, 0)]
    [InlineData("B", 2, 1)] // the battle state's viewer team is stale: the viewer's own row decides
    public void The_viewers_column_is_headed_own_and_the_other_enemy(string viewer, int viewerTeam, int staleTeam)
    {
        Module.viewNickName = viewer;
        Module.viewTeamId = staleTeam;
        ShowResults(Row("A", 1, "甲", 1030, 30), Row("B", 2, "乙", 970, -30));

        var own = viewerTeam == 1 ? "甲" : "乙";
        var other = viewerTeam == 1 ? "乙" : "甲";
        Assert.Equal("我方", HeadingOver(own));
        Assert.Equal("敌方", HeadingOver(other));
    }

    [Fact]
    public void Without_a_known_viewer_the_columns_are_headed_by_team_number()
    {
        Module.viewNickName = "nobody";
        Module.viewTeamId = 0;
        ShowResults(Row("A", 1, "甲", 1030, 30), Row("B", 2, "乙", 970, -30));

        Assert.Equal("队伍1", HeadingOver("甲"));
        Assert.Equal("队伍2", HeadingOver("乙"));
    }

    [Fact]
    public void Each_number_of_a_row_has_its_caption_beside_it()
    {
        Module.viewNickName = "A";
        ShowResults(Row("A", 1, "甲", 1030, 30));
        var row = View.team1!.hero1!;
        Canvas.ForceUpdateCanvases();

        foreach (var (number, caption, value) in new[] { (row.Text1!, "积分", "1030"), (row.Text2!, "本场", "30") })
        {
            Assert.Equal(value, number.Content);
            var label = row.View.ThisTransform.Children.Select(c => c.SceneObject.GetComponent<Text>()).Single(t => t?.Content == caption)!;
            Assert.True(label.SceneObject.ActiveInHierarchy);

            // On the number's line, just left of it.
            var (l, n) = (label.RectTransform.ScreenRect, number.RectTransform.ScreenRect);
            Assert.Equal(n.Center.Y, l.Center.Y, 1f);
            Assert.InRange(n.XMin - l.XMax, -1f, 20f);
        }
    }
}
