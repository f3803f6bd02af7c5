/*
 * Exercises the lobby screens by clicking their buttons while a real NetManager talks to a
 * GameServer started in the constructor. SignInThroughTheServer sends the sign-in message itself
 * and stores the reply in Main, which the screens read, so it has to run before the lobby opens.
 * After a request, PumpUntil alternates client steps with waits for network activity until the
 * reply's effect shows. The test is one chain: the hero created first is the one ranked, matched
 * and deleted later.
 */
using System.Diagnostics;
using Client.App;
using Client.App.Heroes;
using Client.App.Lobby;
using Client.App.Ranking;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;
using ButtonType = Client.App.Widgets.BaseController.ButtonController.EButtonType;

namespace EndToEnd.Tests;

/// <summary>
/// The lobby's screens against the real local server on a loopback port of its own: sign in,
/// create a hero through the creation screen, see it in the lobby and the ranking, match and stop,
/// delete it. Waits are on the network manager's activity signal, bounded.
/// </summary>
public sealed class LobbyRoadTests : ScreenTestFixture
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(10);
    private readonly GameServer _server;
    private readonly NetManager _net;

    public LobbyRoadTests()
    {
        // Nothing here advances this clock, so the match queue cannot reach its fill timeout
        // between the start and stop clicks.
        _server = new GameServer(new ServerOptions { Port = 0, Clock = new ManualClock() });
        _server.Start();
        _net = new NetManager(() => 0d, null);
        GameStageGlobal.Instance!.UseNetManager(_net);
        _net.Connect(_server.EndPoint.Port, "127.0.0.1");
        PumpUntil(() => _net.IsConnected, "the connection");
        GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()!.Save();
    }

    public override void Dispose()
    {
        _net.DisConnect();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Steps before it tests, so at least one step runs even if the condition already holds. A
    /// network signal only prompts another round; a condition that is still false when signals
    /// cease fails at the bound.
    /// </summary>
    private void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Step();
            if (condition())
            {
                return;
            }

            var left = s_bound - watch.Elapsed;
            // The remaining time is checked first because WaitOne rejects negative spans, except
            // -1 ms, which it takes as an endless wait. After 9.6 s, for example, 0.4 s is left.
            if (left <= TimeSpan.Zero || !_net.Activity.WaitOne(left))
            {
                Assert.Fail($"timed out waiting for {what}");
            }
        }
    }

    private void SignInThroughTheServer(string nickName)
    {
        LoginSResDto? reply = null;
        CustomEventHandler onUser = arg =>
        {
            var (sub, bytes) = ReceivedMessage.Read(arg);
            if (sub == 1002)
            {
                reply = LoginSResDto.Parser.ParseFrom(bytes);
            }
        };
        // Listening starts before the request goes out, so the reply cannot be missed; messages
        // with another sub code leave reply null and the wait goes on.
        GameStageGlobal.GameEvent.AddListener(104, onUser);
        _net.SendSocketMsg(2, 1001, new LoginCReqDto { NickName = nickName, ClientVersion = "1.0.0" });
        PumpUntil(() => reply is not null, "the sign-in reply");
        GameStageGlobal.GameEvent.RemoveListener(104, onUser);
        Assert.Equal(0, reply!.ErrorCode);
        Main.SaveUserData(reply.UserInfo);
        Main.onlineUserCount = reply.OnlineUserCount;
    }

    [Fact]
    public void Create_show_rank_match_and_delete_a_hero_through_the_server()
    {
        SignInThroughTheServer("dev+road");
        Screens.OpenUI(UIConst.SelectHeroPanel);
        Step();
        var lobby = Mediator<SelectHeroViewMediator>(UIConst.SelectHeroPanel);
        Assert.Equal("当前在线玩家：1", lobby.Text!.Content);

        Click(lobby.Button!);
        Step();
        var creation = Mediator<CreateHeroViewMediator>(UIConst.CreateHeroPanel);
        Click(creation.buttonViewMediatorList[2].Button!);
        // The tags must come out as literal characters: the PlainText checks below compare the
        // whole string, so a label that took them as markup would fail.
        creation.InputField!.Content = "路上的<i>青</i>";
        Click(ClusterButton(UIConst.CreateHeroPanel, ButtonType.M).Button!);
        PumpUntil(() => IsShown(UIConst.SelectHeroPanel), "the lobby after the creation reply");
        Assert.Equal(("qx", "路上的<i>青</i>"), (Main.userData.heroList[0].sKey, Main.userData.heroList[0].name));
        Assert.Equal("路上的<i>青</i>", lobby.buttonViewMediatorList[0].Text!.PlainText);
        Assert.Equal("染梦", lobby.Text2!.Content);

        Click(ClusterButton(UIConst.SelectHeroPanel, ButtonType.LU).Button!);
        var rank = Mediator<RankViewMediator>(UIConst.RankPanel);
        PumpUntil(() => rank.itemViewMediatorList.Count > 0, "the ranking");
        var row = Assert.Single(rank.itemViewMediatorList);
        Assert.Equal(("1", "路上的<i>青</i>", "染梦"), (row.Text!.Content, row.Text7!.PlainText, row.Text8!.PlainText));
        Assert.Equal(Engine.Color.TryParseHtml("#FFDD00", out var own) ? own : default, row.Image!.Color);
        Click(ClusterButton(UIConst.RankPanel, ButtonType.M).Button!);

        var personal = ClusterButton(UIConst.SelectHeroPanel, ButtonType.M);
        Click(personal.Button!);
        // One button both starts and stops matching; waiting for its label to change makes sure
        // the start was answered before the second click.
        PumpUntil(() => personal.Text!.Content.StartsWith("停止", StringComparison.Ordinal), "the match start reply");
        Click(personal.Button!);
        PumpUntil(() => personal.Text!.Content == "个人匹配", "the match stop reply");

        Click(lobby.Button1!);
        Click(lobby.Button1!);
        PumpUntil(() => !Main.HasHero, "the deletion reply");
        // Comparing whole sequences also proves that there are exactly three slots, with the
        // deleted hero's name gone from the first.
        Assert.Equal(["+", "+", "+"], lobby.buttonViewMediatorList.Select(s => s.Text!.Content));
        Assert.DoesNotContain(Errors, e => !e.Contains("没有注册过"));
    }
}
