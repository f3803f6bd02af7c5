/*
 * Plays the lobby from sign-in to battle: roster slots, win rate, deletion, matchmaking, and the
 * handover to the tutorial, hero creation or a found match. A test signs in with chosen heroes,
 * opens the lobby, taps buttons, and answers the requests with Receive or ReplyMatch. Results are
 * read from the lobby's widgets, from the tip panel, and from Main, whose selected and marked hero
 * indices the lobby works on. Events that would leave for a battle or show skill info are caught
 * in _events instead of being followed.
 */
using Client.App;
using Client.App.Lobby;
using Client.App.Widgets;
using Engine;
using Framework;
using GameStage;
using PBProtocol.Common;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using ButtonType = Client.App.Widgets.BaseController.ButtonController.EButtonType;

namespace Content.Tests;

public class LobbyTests : ScreenTestFixture
{
    /// <summary>
    /// Replies come in under 104 and 105, while the matching requests go out under op codes 2 and
    /// 3.
    /// </summary>
    private const int User = 104;
    private const int Match = 105;
    private const string InMatch = "已经处于匹配队列，请先取消！";
    private const string NoHero = "当前没有角色，请创建吧！";

    /// <summary>
    /// One entry per caught event: its number, then a space and its text if it has one. The tests
    /// expect "203" for the tutorial battle, "202" for the server battle and "323 bd" for skill
    /// info on a bd hero.
    /// </summary>
    private readonly List<string> _events = [];

    public LobbyTests()
    {
        foreach (var id in new[] { EGameEventType.EnterServerBattle, EGameEventType.EnterGuideBattle, EGameEventType.ShowSkillInfo })
        {
            // Each pass of the foreach has its own id, so the three handlers record their own
            // numbers.
            GameStageGlobal.GameEvent.AddListener((int)id, arg =>
            {
                var text = string.Empty;
                // An event without an argument leaves the text empty and is recorded as the bare
                // number.
                if (arg is not null)
                {
                    arg.TryGet(ref text);
                }

                _events.Add($"{(int)id}{(text.Length > 0 ? " " + text : string.Empty)}");
            });
        }
    }

    private static SelectHeroViewMediator Lobby => Mediator<SelectHeroViewMediator>(UIConst.SelectHeroPanel);

    private static string TipText => Mediator<SimpleTipViewMediator>(UIConst.SimpleTipPanel).txtTip!.Content;

    private static BaseViewMediator.ButtonViewMediator Cluster(ButtonType position) => ClusterButton(UIConst.SelectHeroPanel, position);

    /// <summary>
    /// PlainText is what the player reads, so a name such as &lt;b&gt;盾&lt;/b&gt; must come out
    /// with its tags visible.
    /// </summary>
    private static string[] SlotLabels => Lobby.buttonViewMediatorList.Select(s => s.Text!.PlainText).ToArray();

    private static void OpenLobby(int online = 5)
    {
        // Set before opening, because the lobby's online line must show this count.
        Main.onlineUserCount = online;
        Screens.OpenUI(UIConst.SelectHeroPanel);
        Step();
    }

    /// <summary>
    /// Once this is saved, a lobby without heroes stays open instead of handing over to the
    /// tutorial.
    /// </summary>
    private static void FinishTutorial() => GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Save();

    private static void ReplyMatch(int subCode, int errorCode = 0, int room = 0)
    {
        // Sub code 2 answers a start and 4 a stop; any other is built as a match result, for which
        // the tests use 5. The room matters only for that last kind.
        Google.Protobuf.IMessage reply = subCode switch
        {
            2 => new StartMatchSResDto { ErrorCode = errorCode },
            4 => new StopMatchSResDto { ErrorCode = errorCode },
            _ => new MatchResultSResDto { ErrorCode = errorCode, BattleRoomId = room },
        };
        Receive(Match, subCode, reply);
        Step();
    }

    private List<SocketMsg> SentAfterAFrame()
    {
        // The frame runs before the queue is read, so an empty result also proves that nothing was
        // sent during that frame.
        Step();
        return TakeSent();
    }

    [Fact]
    public void Opening_shows_the_players_online_the_slots_and_the_first_hero_in_full()
    {
        // The figures after the name are wins, draws, losses and points. For the first hero that
        // is 3, 1, 2 and 30, so the rate is 3 of 6 games, 50.0%.
        SignIn("dev+me", ("cy", "<b>盾</b>", 3, 1, 2, 30), ("wh", "月", 0, 0, 0, 0));
        OpenLobby(12);
        var lobby = Lobby;
        Assert.Equal("当前在线玩家：12", lobby.Text!.Content);
        Assert.Equal(["<b>盾</b>", "月", "+"], SlotLabels);
        Assert.Equal([true, false, false], lobby.buttonViewMediatorList.Select(s => s.Image!.ActiveSelf));
        Assert.Equal("炎陵", lobby.Text2!.Content);
        Assert.Equal(Color.TryParseHtml("#CB6134", out var c) ? c : default, lobby.Text2.Color);
        Assert.Equal(["胜利场次：3", "失败场次：2", "平局场次：1", "积分：30", "胜率：50.0%"],
            new[] { lobby.Text5, lobby.Text6, lobby.Text7, lobby.Text9, lobby.Text8 }.Select(t => t!.Content));
        Assert.Equal("Cy(Clone)", Assert.Single(lobby.rtShowRoot!.Children).SceneObject.Name);
        Assert.Equal(["个人匹配", "2v2", "3v3"], new[] { ButtonType.M, ButtonType.RD, ButtonType.D }.Select(p => Cluster(p).Text!.Content));
        Assert.Equal(0, Main.selectHeroIndex);
    }

    /// <summary>
    /// Draws count as games played: 1 win, 1 draw and 1 loss give 1/3, shown as 33.3%. With no
    /// games at all the rate is 0.0%, not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "胜率：0.0%")]
    [InlineData(1, 1, 1, "胜率：33.3%")]
    [InlineData(2, 0, 1, "胜率：66.7%")]
    public void The_win_rate_has_one_decimal(int win, int draw, int lose, string shown)
    {
        SignIn("dev+me", ("mj", "影", win, draw, lose, 0));
        OpenLobby();
        Assert.Equal(shown, Lobby.Text8!.Content);
    }

    [Fact]
    public void Tapping_the_selected_slot_changes_nothing_and_another_slot_selects_it_clearing_a_deletion_mark()
    {
        SignIn("dev+me", ("mj", "影", 0, 0, 0, 0), ("qx", "青", 1, 0, 0, 5));
        OpenLobby();
        // Kept to compare by reference: tapping the selected slot must not build the model anew.
        var model = Lobby.rtShowRoot!.Children[0];
        Click(Lobby.buttonViewMediatorList[0].Button!);
        Assert.Same(model, Assert.Single(Lobby.rtShowRoot.Children));

        // The first press on delete marks the selected hero, here index 0. Choosing another slot
        // sets the mark back to -1, so the next press asks again rather than confirming for a
        // different hero.
        Click(Lobby.Button1!);
        Assert.Equal(0, Main.deleteHeroIndex);
        Click(Lobby.buttonViewMediatorList[1].Button!);
        Assert.Equal((1, -1), (Main.selectHeroIndex, Main.deleteHeroIndex));
        Assert.Equal("染梦", Lobby.Text2!.Content);
        Assert.Equal("Qx(Clone)", Assert.Single(Lobby.rtShowRoot.Children).SceneObject.Name);
        Assert.Equal([false, true, false], Lobby.buttonViewMediatorList.Select(s => s.Image!.ActiveSelf));
    }

    [Fact]
    public void The_empty_slot_leads_to_hero_creation_and_a_full_roster_refuses_the_create_button()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0), ("bd", "二", 0, 0, 0, 0));
        OpenLobby();
        Click(Lobby.buttonViewMediatorList[2].Button!);
        Step();
        Assert.False(IsShown(UIConst.SelectHeroPanel));
        Assert.True(IsShown(UIConst.CreateHeroPanel));

        // The third hero fills the roster. It goes straight into the user data, and the lobby is
        // then reopened to try the create button against three heroes.
        Main.AddHeroData(new HeroInfo { SKey = "qx", Name = "三" });
        Screens.CloseUI(UIConst.CreateHeroPanel);
        OpenLobby();
        Click(Lobby.Button!);
        Assert.Equal("当前可创建角色已满！", TipText);
        Assert.True(IsShown(UIConst.SelectHeroPanel));
    }

    /// <summary>
    /// Deletion moves through three states: unmarked, marked by the first press, and waiting for
    /// the reply after the second. Only the second press sends; a third one while waiting just
    /// shows a tip.
    /// </summary>
    [Fact]
    public void Deleting_takes_a_mark_then_a_confirming_press_then_the_reply()
    {
        SignIn("dev+me", ("mj", "<color=red>坏</color>", 0, 0, 0, 0), ("bd", "二", 0, 0, 0, 0));
        OpenLobby();
        Click(Lobby.buttonViewMediatorList[1].Button!);
        TakeSent();

        Click(Lobby.Button1!);
        Assert.Equal("正在删除角色<color=red>二</color>\n如果确认无误，请再点一次删除！", TipText);
        Assert.Empty(SentAfterAFrame());

        Click(Lobby.Button1!);
        var sent = Assert.Single(SentAfterAFrame());
        // The request names the hero by its place in the roster, 1 for the second slot.
        Assert.Equal((2, 1011, 1), (sent.OpCode, sent.SubCode, DeleteHeroCReqDto.Parser.ParseFrom(sent.Value).HeroIndex));

        Click(Lobby.Button1!);
        Assert.Equal("正在删除角色<color=red>二</color>\n请耐心等待一下！", TipText);
        Assert.Empty(SentAfterAFrame());

        // No hero is named in this reply, so the client must remove the one its own request was
        // for. Selection then falls back to index 0 and the mark to -1.
        Receive(User, 1012, new DeleteHeroSResDto());
        Step();
        Assert.Equal(["<color=red>坏</color>", "+", "+"], SlotLabels);
        Assert.Equal((0, -1), (Main.selectHeroIndex, Main.deleteHeroIndex));
        Assert.Equal("删除成功！", TipText);

        // A second reply finds no request waiting.
        Receive(User, 1012, new DeleteHeroSResDto());
        Assert.Equal(1, Main.HeroCount);
    }

    [Fact]
    public void The_deletion_tip_shows_a_players_markup_as_written()
    {
        SignIn("dev+me", ("mj", "<size=99>大</size>", 0, 0, 0, 0));
        OpenLobby();
        Click(Lobby.Button1!);
        Step();
        // The tip's own red colour tags are gone from the plain text, while the size tags in the
        // player's name remain as readable characters.
        Assert.Equal("正在删除角色<size=99>大</size>\n如果确认无误，请再点一次删除！", Mediator<SimpleTipViewMediator>(UIConst.SimpleTipPanel).txtTip!.PlainText);
    }

    [Fact]
    public void Deleting_the_only_hero_leaves_three_empty_slots()
    {
        SignIn("dev+me", ("wh", "独", 0, 0, 0, 0));
        OpenLobby();
        Click(Lobby.Button1!);
        Click(Lobby.Button1!);
        // The labels are read without a Step, so the reply must refresh the slots at once.
        Receive(User, 1012, new DeleteHeroSResDto());
        Assert.Equal(["+", "+", "+"], SlotLabels);
        Assert.False(Main.HasHero);
        Click(Lobby.Button1!);
        Assert.Equal(NoHero, TipText);
    }

    [Fact]
    public void Without_heroes_the_lobby_hands_over_to_the_tutorial_until_it_is_finished()
    {
        SignIn("dev+me");
        OpenLobby();
        Step();
        Assert.False(IsShown(UIConst.SelectHeroPanel));
        // The tutorial event comes exactly once; the same list is expected after the later
        // openings and taps.
        Assert.Equal(["203"], _events);

        FinishTutorial();
        OpenLobby();
        Step();
        Assert.True(IsShown(UIConst.SelectHeroPanel));
        Assert.Equal(["203"], _events);
        Click(Cluster(ButtonType.M).Button!);
        Assert.Equal(NoHero, TipText);
        // With no hero selected, the attributes and skill info buttons must neither send nor raise
        // anything.
        Click(Cluster(ButtonType.U).Button!);
        Click(Cluster(ButtonType.RU).Button!);
        Assert.Empty(SentAfterAFrame());
        Assert.Equal(["203"], _events);
    }

    [Fact]
    public void A_match_request_carries_the_mode_the_user_and_the_selected_hero()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0), ("bd", "二", 0, 0, 0, 0));
        OpenLobby();
        Click(Lobby.buttonViewMediatorList[1].Button!);
        TakeSent();
        Click(Cluster(ButtonType.D).Button!);
        var sent = Assert.Single(SentAfterAFrame());
        Assert.Equal((3, 1), (sent.OpCode, sent.SubCode));
        var request = StartMatchCReqDto.Parser.ParseFrom(sent.Value);
        // The button labelled 3v3 asks for mode 3, and HeroIndex below is the slot tapped before
        // it, 1.
        Assert.Equal(3, request.Mode);
        var info = Assert.Single(request.MatchInfos);
        Assert.Equal(("dev+me", 1), (info.UserNickName, info.HeroIndex));
    }

    [Fact]
    public void In_a_match_the_mode_button_counts_seconds_and_stops_only_on_the_stop_reply()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0));
        OpenLobby();
        Click(Cluster(ButtonType.M).Button!);
        ReplyMatch(2);
        Assert.Equal("停止", Cluster(ButtonType.M).Text!.Content);
        Assert.Equal("已经开始匹配\n<size=30>个人匹配长时间不成功，会随机添加机器人</size>", TipText);
        // Ten steps move the counter on by one second, so twenty show 2秒.
        Step(10);
        Assert.Equal("停止 <size=30>1秒</size>", Cluster(ButtonType.M).Text!.Content);
        Step(10);
        Assert.Equal("停止 <size=30>2秒</size>", Cluster(ButtonType.M).Text!.Content);

        TakeSent();
        // While queued, the other mode, create, delete and the empty slot are all refused. None of
        // these taps may reach the server.
        Click(Cluster(ButtonType.RD).Button!);
        Assert.Equal("已经处于其他匹配队列，请先取消！", TipText);
        Click(Lobby.Button!);
        Assert.Equal(InMatch, TipText);
        Click(Lobby.Button1!);
        Click(Lobby.buttonViewMediatorList[2].Button!);
        Assert.Equal(InMatch, TipText);
        Assert.Empty(SentAfterAFrame());

        Click(Cluster(ButtonType.M).Button!);
        var stop = Assert.Single(SentAfterAFrame());
        Assert.Equal((3, 3), (stop.OpCode, stop.SubCode));
        // Sending the stop request is not enough: the button keeps its stop label until reply 4
        // arrives.
        Assert.StartsWith("停止", Cluster(ButtonType.M).Text!.Content);
        ReplyMatch(4);
        Assert.Equal("个人匹配", Cluster(ButtonType.M).Text!.Content);
        Assert.Equal("已经停止匹配", TipText);
        // Another second's worth of steps shows that the counter has really ended and does not
        // overwrite the mode name.
        Step(10);
        Assert.Equal("个人匹配", Cluster(ButtonType.M).Text!.Content);
    }

    [Fact]
    public void A_refused_match_reply_is_dropped_silently_and_leaves_the_lobby_idle()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0));
        OpenLobby();
        Click(Cluster(ButtonType.RD).Button!);
        TakeSent();
        // After a refusal the button keeps its mode name, and the next tap sends a fresh start
        // request rather than a stop.
        ReplyMatch(2, errorCode: 1);
        Assert.Equal("2v2", Cluster(ButtonType.RD).Text!.Content);
        Click(Cluster(ButtonType.RD).Button!);
        Assert.Single(StartMatchCReqDto.Parser.ParseFrom(Assert.Single(SentAfterAFrame()).Value).MatchInfos);
        ReplyMatch(2);
        Assert.Equal("已经开始匹配\n<size=30>组队匹配目前没有机器人，建议加群一起约战</size>", TipText);
        // The error code outweighs the room number: room 9 is given, yet no battle event is raised
        // and the lobby stays.
        ReplyMatch(5, errorCode: 2, room: 9);
        Assert.True(IsShown(UIConst.SelectHeroPanel));
        Assert.Empty(_events);
    }

    [Fact]
    public void A_found_match_hands_the_room_to_the_battle_and_closes_the_lobby_and_its_screens()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0));
        OpenLobby();
        // The ranking is opened on purpose, to prove that a found match closes it along with the
        // lobby.
        Click(Cluster(ButtonType.LU).Button!);
        Step();
        Assert.True(IsShown(UIConst.RankPanel));
        Click(Cluster(ButtonType.M).Button!);
        ReplyMatch(2);
        ReplyMatch(5, room: 42);
        Step();
        var battle = GameStageGlobal.UIModuleMgr.GetModule<BattleUIModule>()!;
        Assert.Equal(("dev+me", 42), (battle.viewNickName, battle.battleRoomId));
        Assert.Equal("匹配成功 准备进入战斗", TipText);
        Assert.Equal(["202"], _events);
        Assert.False(IsShown(UIConst.SelectHeroPanel));
        Assert.False(IsShown(UIConst.RankPanel));

        // Back from the battle: idle again, with the result counted in.
        Main.userData.AddResult("一", 1, 15);
        // The hero began with no wins and no points, so the result 1 with 15 points must show as
        // one win and 15.
        OpenLobby();
        Assert.Equal(["个人匹配", "胜利场次：1", "积分：15"], new[] { Cluster(ButtonType.M).Text!.Content, Lobby.Text5!.Content, Lobby.Text9!.Content });
    }

    [Fact]
    public void The_online_broadcast_updates_the_count_even_while_the_lobby_is_closed()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0));
        OpenLobby(3);
        Screens.CloseUI(UIConst.SelectHeroPanel);
        Step();
        // The lobby's text is updated even though it is closed, and without a frame in between.
        Receive(User, 2001, new OnlineUserCountBroDto { OnlineUserCount = 8 });
        Assert.Equal(8, Main.onlineUserCount);
        Assert.Equal("当前在线玩家：8", Lobby.Text!.Content);
    }

    [Fact]
    public void The_other_cluster_buttons_open_attributes_skill_info_and_ranking_or_quit()
    {
        SignIn("dev+me", ("bd", "一", 0, 0, 0, 0));
        OpenLobby();
        Click(Cluster(ButtonType.U).Button!);
        Step();
        Assert.True(IsShown(UIConst.EquipPanel));
        Click(Cluster(ButtonType.RU).Button!);
        Assert.Empty(_events); // the attributes dialog covers the lobby
        Click(ClusterButton(UIConst.EquipPanel, ButtonType.M).Button!);
        // The lobby takes taps again right after the dialog's close button, with no Step needed.
        Click(Cluster(ButtonType.RU).Button!);
        Assert.Equal(["323 bd"], _events);
        Step();
        Assert.True(IsShown(UIConst.SkillInfoPanel));
        Screens.CloseUI(UIConst.SkillInfoPanel); // it covers the lobby
        Step();
        Click(Cluster(ButtonType.LD).Button!);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Bytes_that_do_not_decode_are_logged_and_change_nothing()
    {
        SignIn("dev+me", ("mj", "一", 0, 0, 0, 0));
        OpenLobby(3);
        // Dispatched as raw bytes, past the message types that Receive is given. Both break off
        // early: three FF bytes are a varint without its last byte, and 08 announces a field whose
        // value is missing. Each must log one error.
        GameStageGlobal.GameEvent.Dispatch(User, 2001, Google.Protobuf.ByteString.CopyFrom(0xFF, 0xFF, 0xFF));
        GameStageGlobal.GameEvent.Dispatch(Match, 2, Google.Protobuf.ByteString.CopyFrom(0x08));
        Assert.Equal(3, Main.onlineUserCount);
        Assert.Equal("个人匹配", Cluster(ButtonType.M).Text!.Content);
        Assert.Equal(2, Errors.Count());
    }
}
