using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;
using GameStage;
using Client.App.Lobby;
using Google.Protobuf;
using Server.Hosting;
using Server.Net;
using UI;

namespace EndToEnd.Tests;

/// <summary>
/// The whole client, headless, with its real screens and network manager, against the local server through a relay on
/// loopback that makes the drops: a plain drop in the lobby, a link that dies only on the client's side while the server
/// still holds the session, a restarted server that no longer knows the player, and a peer that does not speak the protocol.
/// </summary>
public sealed class ReconnectRoadTests : LocalServerRoadFixture
{
    private readonly ManualClock _clock;
    private readonly LoopbackRelay _relay;
    private readonly List<(int Event, int Sub)> _replies = [];
    private readonly List<(EGameEventType Kind, string Text)> _toasts = [];
    private readonly List<string> _states = [];
    private GameServer? _restarted;

    public ReconnectRoadTests()
        : this(new ManualClock())
    {
    }

    private ReconnectRoadTests(ManualClock clock)
        : base(new ServerOptions { Port = 0, Clock = clock, MatchFillTimeoutMs = 3000, Seed = 7 })
    {
        _clock = clock;
        _relay = RelayTheClient();
        GuideHelper.Save(GuideUIModule.EGuideType.Finished);
    }

    // Reconnect attempts wait on game-time timeouts; frames of the test must not outrun the server's answers.
    protected override bool HoldsTime() => GameStageGlobal.NetMgr.IsRejoining || GameStageGlobal.NetMgr.IsReconnecting;

    public override void Dispose()
    {
        _relay.Dispose();
        _restarted?.Dispose();
        base.Dispose();
    }

    private GameStageGlobal LaunchToLobby()
    {
        var root = Launch();
        RunUntil(root, () => IsShown(UIConst.SelectHeroPanel), "the lobby");
        return root;
    }

    private GameStageGlobal Launch()
    {
        var root = GameStageScene.Build();
        var events = GameStageGlobal.GameEvent;
        foreach (var id in new[] { EGameEventType.ReceiveUserSocketMsg, EGameEventType.ReceiveMatchSocketMsg })
        {
            var eventId = (int)id;
            events.AddListener(eventId, arg =>
            {
                var sub = 0;
                var bytes = ByteString.Empty;
                arg.TryGet(ref sub, ref bytes);
                _replies.Add((eventId, sub));
            });
        }

        foreach (var kind in new[] { EGameEventType.SimpleTip, EGameEventType.SimpleError })
        {
            events.AddListener((int)kind, arg =>
            {
                var text = string.Empty;
                arg.TryGet(ref text);
                _toasts.Add((kind, text));
            });
        }

        events.AddListener(EGameEventType.LoginSuccess, _ => _states.Add("signed in"));
        return root;
    }

    private string Story(string label) =>
        $"label \"{label}\"; toasts: {string.Join(" | ", _toasts.Select(t => t.Text))}; replies: {string.Join(",", _replies)}";

    private int Drops() => _toasts.Count(t => t.Text == NetManager.ReconnectingText);

    private int Rejoins() => _toasts.Count(t => t.Text == NetManager.ReconnectedText);

    private bool Refused() => _toasts.Any(t => t.Text.Contains("请先登录", StringComparison.Ordinal));

    private static BaseController.ButtonController LobbyCluster() =>
        ((UIController)GameStageGlobal.UIControllerMgr.GetController(UIConst.SelectHeroPanel)!).SubControllers.OfType<BaseController.ButtonController>().First();

    private static void PressDelete() =>
        Click(((SelectHeroViewMediator)GameStageGlobal.UIControllerMgr.GetController(UIConst.SelectHeroPanel)!.ViewMediator).Button1!);

    /// <summary>Steps until the client has handled the end of its link (its drop notice).</summary>
    private void RunUntilDropped(GameStageGlobal root, int drops)
    {
        var seen = 0;
        GameStageGlobal.GameEvent.AddListener(EGameEventType.DisconnectedServer, _ => seen++);
        RunUntil(root, () => seen >= drops, "the client to notice the drop");
    }

    [Fact]
    public async Task After_a_drop_in_the_lobby_a_delete_a_ranking_and_a_match_sent_before_the_link_is_back_are_all_answered_on_one_reconnect()
    {
        await ReturningPlayerAsync("锋", "岚");
        var root = LaunchToLobby();
        var main = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;
        Assert.Equal(2, main.HeroCount);
        Assert.Equal(1, _relay.Accepted);

        _relay.CutBoth();
        RunUntilDropped(root, 1);
        await WaitOnlineAsync(Server, 0);

        // Before the link is back: delete (mark, then send), the ranking screen (its request goes as it opens), a match.
        PressDelete();
        PressDelete();
        LobbyCluster().onLUClicked!.Invoke();
        Step();
        GameStageGlobal.UIControllerMgr.CloseUI(UIConst.RankPanel);
        LobbyCluster().onMClicked!.Invoke();
        RunUntil(root, () => _replies.Contains((104, 1012)) && _replies.Contains((104, 1008)) && _replies.Contains((105, 2)), "the three replies");
        Assert.Equal(1, main.HeroCount);
        Assert.Contains((EGameEventType.SimpleTip, "删除成功！"), _toasts);

        // The drop's own 2 s attempt must not open a second link over the one that is back; the match goes on.
        Step(30);
        _clock.Advance(Options.MatchFillTimeoutMs);
        RunUntil(root, () => Current(root) == nameof(BattleServerState), "the match");
        Assert.Equal(2, _relay.Accepted);
        Assert.Equal((1, 1), (Drops(), Rejoins()));
        Assert.False(Refused());
    }

    [Fact]
    public async Task A_drop_only_the_client_sees_is_retried_until_the_server_lets_the_silent_session_go()
    {
        await ReturningPlayerAsync("锋");
        var root = LaunchToLobby();
        _relay.CutClientSide();
        RunUntilDropped(root, 1);

        // The server still holds the session: the reconnect is refused, the client leaves that link and tries again.
        RunUntil(root, () => _relay.Accepted >= 4, "three refused attempts");
        Assert.Equal(nameof(SelectHeroState), Current(root));
        Assert.Equal(1, await Server.OnlineCountAsync());
        Assert.Equal(0, Rejoins());

        // The old link says nothing more, so past its silence limit the server lets the session go;
        // the next attempt gets in and the lobby works again.
        _clock.Advance(Options.SilentTimeoutMs + 1);
        RunUntil(root, () => Rejoins() == 1, "the reconnect");
        Assert.Equal(1, await Server.OnlineCountAsync());
        LobbyCluster().onLUClicked!.Invoke();
        RunUntil(root, () => _replies.Contains((104, 1008)), "the ranking");
        Assert.Equal(nameof(SelectHeroState), Current(root));
        Assert.False(Refused());
        Assert.DoesNotContain(_toasts, t => t.Text == NetManager.SessionLostText);
    }

    [Fact]
    public async Task When_the_server_keeps_refusing_the_player_is_told_and_taken_back_to_sign_in()
    {
        await ReturningPlayerAsync("锋");
        var root = LaunchToLobby();
        GameStageGlobal.NetMgr.RetryDelays = [0.5f, 0.5f];
        _relay.CutClientSide();
        RunUntilDropped(root, 1);

        RunUntil(root, () => Current(root) == nameof(LoginServerState), "the sign-in state");
        Assert.Equal(4, _relay.Accepted); // the first link, then the attempt and its two retries
        Assert.Contains((EGameEventType.SimpleError, NetManager.SessionLostText), _toasts);
        RunUntil(root, () => IsShown(UIConst.LoginServerPanel), "the sign-in screen");
        Assert.False(IsShown(UIConst.SelectHeroPanel));
        Assert.Empty(GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!.userData.heroList);

        // The held profile signs in again at once and is refused as long as the server holds the old session.
        RunUntil(root, () => _toasts.Any(t => t.Text == LoginServerController.AlreadyOnlineText), "the sign-in refusal");
        Assert.False(Refused());
    }

    [Fact]
    public async Task A_restarted_server_that_no_longer_knows_the_player_sends_the_player_back_to_sign_in()
    {
        var userName = await ReturningPlayerAsync("锋");
        var root = LaunchToLobby();
        Assert.Equal(["signed in"], _states);

        // A server of the same build starts afresh (users are kept in memory only) and takes the new links.
        _restarted = new GameServer(new ServerOptions { Port = 0, Clock = _clock });
        _restarted.Start();
        _relay.Target = new IPEndPoint(IPAddress.Loopback, _restarted.EndPoint.Port);
        _relay.CutBoth();
        RunUntilDropped(root, 1);

        RunUntil(root, () => _states.Count == 2 && Current(root) == nameof(SelectHeroState), "the sign-in on the restarted server");
        Assert.Contains((EGameEventType.SimpleError, NetManager.SessionLostText), _toasts);
        var main = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;
        Assert.Equal(userName, main.userData.nickName);
        Assert.Empty(main.userData.heroList); // what the restarted server knows
        Assert.Equal(1, await _restarted.OnlineCountAsync());
        LobbyCluster().onLUClicked!.Invoke();
        RunUntil(root, () => _replies.Contains((104, 1008)), "the ranking");
        Assert.False(Refused());
    }

    [Theory]
    [InlineData("HTTP/1.1 400 Bad Request\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    [InlineData(null)] // accepts and never says anything
    public void A_peer_that_does_not_speak_the_protocol_gets_the_connection_failure_confirmation_and_no_reconnects(string? answer)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var accepted = 0;
        var held = new List<Socket>();
        _ = Task.Run(async () =>
        {
            while (true)
            {
                Socket peer;
                try
                {
                    peer = await listener.AcceptSocketAsync();
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    return;
                }

                Interlocked.Increment(ref accepted);
                lock (held)
                {
                    held.Add(peer);
                }

                if (answer is not null)
                {
                    var buffer = new byte[256];
                    _ = await peer.ReceiveAsync(buffer, SocketFlags.None);
                    await peer.SendAsync(System.Text.Encoding.ASCII.GetBytes(answer), SocketFlags.None);
                    peer.Shutdown(SocketShutdown.Both);
                }
            }
        });
        GameStageSettings.ServerPort = ((IPEndPoint)listener.LocalEndpoint).Port;

        var root = Launch();
        RunUntil(root, () => IsShown(UIConst.ConfirmPanel), "the confirmation");
        Step();
        DrawnText.OnTop(ConnectServerState.ConnectFailedText);
        Step(100);
        DrawnText.OnTop(ConnectServerState.ConnectFailedText);
        Assert.Equal(1, Volatile.Read(ref accepted));
        Assert.Empty(_toasts);
        lock (held)
        {
            held.ForEach(s => s.Dispose());
        }
    }

    [Fact]
    public async Task A_deletion_the_server_refuses_ends_its_wait_and_the_next_press_sends_again()
    {
        await ReturningPlayerAsync("锋");
        var root = LaunchToLobby();

        // The lobby's list is stale: it shows a second hero the server does not have.
        var main = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;
        main.userData.heroList.Add(new MainUIModule.HeroData { sKey = "qx", name = "幻" });
        main.selectHeroIndex = 1;
        PressDelete();
        PressDelete();
        RunUntil(root, () => _toasts.Count(t => t.Text == "没有这个英雄") == 1, "the refusal");
        PressDelete();
        RunUntil(root, () => _toasts.Count(t => t.Text == "没有这个英雄") == 2, "the second request's refusal");
        Assert.DoesNotContain(_toasts, t => t.Text.Contains("请耐心等待", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_deletion_that_gets_no_reply_times_out_and_the_next_press_sends_again()
    {
        await ReturningPlayerAsync("锋", "岚");
        var root = LaunchToLobby();
        _relay.SwallowClientBytes = true;
        PressDelete();
        PressDelete();
        PressDelete(); // still waiting
        Assert.Single(_toasts, t => t.Text.Contains("请耐心等待", StringComparison.Ordinal));
        RunUntil(root, () => _toasts.Any(t => t.Text == SelectHeroController.DeleteTimedOutError), "the timeout");

        _relay.SwallowClientBytes = false;
        PressDelete();
        RunUntil(root, () => _replies.Contains((104, 1012)), "the deletion reply");
        Assert.Equal(["岚"], GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!.userData.heroList.Select(h => h.name));
    }

    [Fact]
    public async Task After_a_drop_while_queued_the_match_button_stops_counting_and_a_new_request_is_answered()
    {
        await ReturningPlayerAsync("锋");
        var root = LaunchToLobby();
        var button = LobbyCluster().Mediator.buttonList[0].Text!;
        LobbyCluster().onMClicked!.Invoke();
        RunUntil(root, () => _replies.Contains((105, 2)), "the queue entry");
        Step(25);
        Assert.True(button.Content.StartsWith("停止", StringComparison.Ordinal), Story(button.Content));

        _relay.CutBoth();
        RunUntilDropped(root, 1);
        Assert.True(button.Content == "个人匹配", Story(button.Content));
        RunUntil(root, () => Rejoins() == 1, "the reconnect");
        Step(30);
        Assert.True(button.Content == "个人匹配", Story(button.Content));

        LobbyCluster().onMClicked!.Invoke();
        RunUntil(root, () => _replies.Count(r => r == (105, 2)) == 2, "the new queue entry");
        Assert.True(button.Content.StartsWith("停止", StringComparison.Ordinal), Story(button.Content));
    }
}
