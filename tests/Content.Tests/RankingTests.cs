/*
 * Drives the ranking screen from request to drawn rows. The constructor signs in as "dev+me",
 * opens the screen and steps once, so each test starts with the screen open. Tests then either
 * look at the frames the client sent (TakeSent) or push a server answer in through Reply and read
 * the row mediators in Rank.itemViewMediatorList. The rows can be read right after Reply, but
 * opening and closing need a Step before their effect shows.
 */
using Client.App;
using Client.App.Ranking;
using Client.App.Widgets;
using Engine;
using PBProtocol.Game.User.Dto;

namespace Content.Tests;

public class RankingTests : ScreenTestFixture
{
    private static RankViewMediator Rank => Mediator<RankViewMediator>(UIConst.RankPanel);

    private static RankInfo Entry(int rank, string user, string sKey, string hero, int win, int draw, int lose, int points) =>
        new() { Rank = rank, UserNickName = user, HeroSKey = sKey, HeroName = hero, WinCount = win, DrawCount = draw, LoseCount = lose, RankNum = points };

    /// <summary>
    /// Puts the entries into one answer in the order given and hands it to the client under codes
    /// 104 and 1008, the counterpart of the 2 and 1007 that the opening test expects to be sent.
    /// </summary>
    private static void Reply(params RankInfo[] entries)
    {
        var reply = new GetRankSResDto();
        reply.RankInfos.Add(entries);
        Receive(104, 1008, reply);
    }

    /// <summary>
    /// Text that can't be parsed gives the default colour instead of throwing, so a mistyped colour
    /// here shows up as a failed comparison.
    /// </summary>
    private static Color Html(string text) => Color.TryParseHtml(text, out var c) ? c : default;

    public RankingTests()
    {
        SignIn("dev+me", ("mj", "影子", 0, 0, 0, 0));
        Screens.OpenUI(UIConst.RankPanel);
        Step();
    }

    [Fact]
    public void Opening_asks_the_server_for_the_ranking_every_time()
    {
        Step(); // the open runs in the screen slot, after this frame's write
        var sent = Assert.Single(TakeSent());
        Assert.Equal((2, 1007), (sent.OpCode, sent.SubCode));
        Assert.True(sent.Value.IsEmpty);
        Screens.CloseUI(UIConst.RankPanel);
        Step();
        Screens.OpenUI(UIConst.RankPanel);
        // Two steps are needed: the first carries out the open, which comes after that frame's
        // write, and the second writes the request.
        Step(2);
        // A single frame here also shows that the first TakeSent emptied the list; otherwise the
        // first open's request would be counted again.
        Assert.Single(TakeSent());
    }

    [Fact]
    public void A_reply_fills_one_row_per_entry_marking_the_own_row_and_never_showing_user_names()
    {
        Reply(Entry(1, "dev+other", "bd", "<color=red>大断</color>", 3, 1, 2, 40), Entry(2, "dev+me", "mj", "影子", 1, 1, 1, 12));
        var rows = Rank.itemViewMediatorList;
        Assert.Equal(2, rows.Count);
        var first = rows[0];
        // The name in Text7 keeps its color tags even as plain text, so markup sent by the server
        // is shown literally. The tags around the kind in Text8 do act as markup: they are in
        // Content but gone from PlainText. The rate is 3 wins of 3 + 1 + 2 games, 50%.
        Assert.Equal(["1", "<color=red>大断</color>", "断崖", "3", "1", "2", "40", "50%"],
            new[] { first.Text, first.Text7, first.Text8, first.Text2, first.Text5, first.Text3, first.Text6, first.Text9 }.Select(t => t!.PlainText));
        Assert.Equal("<color=#8F70AA>断崖</color>", first.Text8!.Content);
        Assert.Equal(Html("#A6A6A6"), first.Image!.Color);
        Assert.Equal("33.3%", rows[1].Text9!.Content);
        // The second entry carries the signed-in name "dev+me", which gives its row the own-row
        // colour instead of the grey of the first.
        Assert.Equal(Html("#FFDD00"), rows[1].Image!.Color);
        Assert.DoesNotContain(rows.SelectMany(r => new[] { r.Text, r.Text7, r.Text8, r.Text9 }), t => t!.PlainText.Contains("dev+"));
    }

    /// <summary>
    /// Draws count as games played: 1 win, 1 draw and 1 loss give 1/3, shown as 33.3%, and 2 of 3
    /// rounds up to 66.7%. No games at all gives 0% rather than a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "0%")]
    [InlineData(1, 0, 1, "50%")]
    [InlineData(1, 1, 1, "33.3%")]
    [InlineData(2, 0, 1, "66.7%")]
    [InlineData(5, 0, 0, "100%")]
    public void The_win_rate_is_whole_when_it_can_be_and_one_decimal_otherwise(int win, int draw, int lose, string shown)
    {
        Reply(Entry(1, "a", "qx", "q", win, draw, lose, 0));
        Assert.Equal(shown, Rank.itemViewMediatorList[0].Text9!.Content);
    }

    [Fact]
    public void Rows_are_hidden_on_close_and_a_shorter_reply_shows_only_its_own_rows()
    {
        Reply(Entry(1, "a", "qx", "一", 0, 0, 0, 0), Entry(2, "b", "cy", "二", 0, 0, 0, 0), Entry(3, "c", "wh", "三", 0, 0, 0, 0));
        Screens.CloseUI(UIConst.RankPanel);
        Step();
        Assert.All(Rank.itemViewMediatorList, r => Assert.False(r.View.ThisSceneObject.ActiveSelf));
        Screens.OpenUI(UIConst.RankPanel);
        Step();
        Reply(Entry(1, "b", "cy", "二", 1, 0, 0, 5));
        var rows = Rank.itemViewMediatorList;
        // Rows made for the three-entry answer stay in the list and are reused, so its count is
        // not the number of entries shown; a row's ActiveSelf tells that.
        Assert.Equal(3, rows.Count);
        Assert.Equal([true, false, false], rows.Select(r => r.View.ThisSceneObject.ActiveSelf));
        Assert.Equal("二", rows[0].Text7!.Content);
    }

    [Fact]
    public void An_entry_without_a_place_is_skipped_and_an_unknown_kind_shows_no_kind()
    {
        // Rank 0 means no place, so only the second entry gets a row. The kind "zz" is not known:
        // its label stays empty, and the whole answer logs exactly one error.
        Reply(Entry(0, "a", "qx", "零", 0, 0, 0, 0), Entry(1, "b", "zz", "怪", 0, 0, 0, 0));
        var row = Assert.Single(Rank.itemViewMediatorList);
        Assert.Equal(("怪", ""), (row.Text7!.Content, row.Text8!.Content));
        Assert.Single(Errors);
    }

    [Fact]
    public void Its_button_closes_the_ranking()
    {
        Click(ClusterButton(UIConst.RankPanel, BaseController.ButtonController.EButtonType.M).Button!);
        Step();
        Assert.False(IsShown(UIConst.RankPanel));
    }
}
