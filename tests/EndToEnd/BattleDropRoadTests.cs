using System.Net;
using System.Numerics;
using Battle.Logic;
using Client.App;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;
using Server.Hosting;
using Server.Net;
using UI;

namespace EndToEnd.Tests;

/// <summary>
/// The whole client, headless, with its real screens, in a server battle of the local server when the server goes away
/// (stopped, or restarted afresh): the battle says its connection is lost and its button leads back to the lobby, from
/// where the client reconnects or returns to sign-in. Also battle messages that come out of turn.
/// </summary>
public sealed class BattleDropRoadTests : LocalServerRoadFixture
{
    private const int Fps = TestServerOptions.FramesPerSecond;
    private readonly ManualClock _clock;
    private readonly List<string> _errors = [];
    private int _signIns;
    private LoopbackRelay? _relay;
    private GameServer? _restarted;

    public BattleDropRoadTests()
        : this(new ManualClock())
    {
    }

    private BattleDropRoadTests(ManualClock clock)
        : base(LongBattles(clock))
    {
        _clock = clock;
        GuideHelper.Save(GuideUIModule.EGuideType.Finished);
    }

    // The short test battles, fought long enough for a drop to land inside the fight.
    private static ServerOptions LongBattles(ManualClock clock)
    {
        var options = TestServerOptions.ShortBattles(clock);
        options.TotalTimeMs = 60000;
        return options;
    }

    // Reconnect attempts wait on game-time timeouts; frames of the test must not outrun the server's answers.
    protected override bool HoldsTime() => GameStageGlobal.NetMgr.IsRejoining || GameStageGlobal.NetMgr.IsReconnecting;

    public override void Dispose()
    {
        _relay?.Dispose();
        _restarted?.Dispose();
        base.Dispose();
    }

    private static BattleStage.BattleStageGlobal Driver => GameStageGlobal.BattleStageGlobal;

    /// <summary>From launch to a running server battle a few frames in.</summary>
    private GameStageGlobal LaunchIntoBattle()
    {
        var root = GameStageScene.Build();
        GameStageGlobal.GameEvent.AddListener(EGameEventType.SimpleError, arg =>
        {
            var text = string.Empty;
            arg.TryGet(ref text);
            _errors.Add(text);
        });
        GameStageGlobal.GameEvent.AddListener(EGameEventType.LoginSuccess, _ => _signIns++);
        var matched = false;
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ReceiveMatchSocketMsg, arg =>
        {
            var sub = 0;
            var bytes = ByteString.Empty;
            arg.TryGet(ref sub, ref bytes);
            matched |= sub == 2;
        });
        RunUntil(root, () => IsShown(UIConst.SelectHeroPanel), "the lobby");
        ((UIController)GameStageGlobal.UIControllerMgr.GetController(UIConst.SelectHeroPanel)!).SubControllers
            .OfType<BaseController.ButtonController>().First().onMClicked!.Invoke();
        RunUntil(root, () => matched, "the queue entry");
        _clock.Advance(Options.MatchFillTimeoutMs);
        RunUntil(root, () => Driver.Enable, "the battle start");
        for (var frame = 1; frame <= 5; frame++)
        {
            _clock.Advance(1000 / Fps);
            var expected = frame;
            RunUntil(root, () => Driver.StageLogicMgr!.TransferFrame >= expected, "frame " + expected);
        }

        return root;
    }

    /// <summary>The confirmation is up with its text drawn, and its button takes the player out of the battle.</summary>
    private void ConfirmTheLostBattle(GameStageGlobal root)
    {
        RunUntil(root, () => IsShown(UIConst.ConfirmPanel), "the lost-battle confirmation");
        Assert.Equal(nameof(BattleServerState), Current(root));
        var confirm = SceneObject.Find("ConfirmPanel(Clone)")!;
        Assert.Contains(confirm.GetComponentsInChildren<Text>(), t => t.Content == BattleServerState.BattleLostText && t.IsActiveAndEnabled);
        var ok = ((UIController)GameStageGlobal.UIControllerMgr.GetController(UIConst.ConfirmPanel)!)
            .SubControllers.OfType<BaseController.ButtonController>().Single().Mediator.buttonList[0].Button!;
        Click(ok);
        Assert.False(Application.QuitRequested);
        Assert.Equal(nameof(SelectHeroState), Current(root));
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Step();
        Assert.False(IsShown(UIConst.BattlePanel) || IsShown(UIConst.HPPanel) || IsShown(UIConst.ConfirmPanel));
    }

    [Fact]
    public async Task A_server_stopped_mid_battle_leaves_a_way_back_to_the_lobby_and_then_to_sign_in()
    {
        await ReturningPlayerAsync("锋");
        var root = LaunchIntoBattle();

        StopServer();
        ConfirmTheLostBattle(root);

        // In the lobby the usual reconnect runs: nobody answers, so after its retries the player is back at sign-in.
        GameStageGlobal.NetMgr.RetryDelays = [0.5f, 0.5f];
        RunUntil(root, () => Current(root) == nameof(LoginServerState), "the sign-in state");
        Assert.Contains(NetManager.SessionLostText, _errors);
        RunUntil(root, () => IsShown(UIConst.LoginServerPanel), "the sign-in screen");
    }

    [Fact]
    public async Task A_server_restarted_mid_battle_leaves_a_way_back_to_the_lobby_and_a_new_sign_in()
    {
        await ReturningPlayerAsync("锋");
        _relay = RelayTheClient();
        var root = LaunchIntoBattle();

        _restarted = new GameServer(new ServerOptions { Port = 0, Clock = _clock });
        _restarted.Start();
        _relay.Target = new IPEndPoint(IPAddress.Loopback, _restarted.EndPoint.Port);
        StopServer();
        ConfirmTheLostBattle(root);

        // The restarted server does not know the player: back to sign-in, where the held profile signs in again.
        RunUntil(root, () => _signIns == 2 && IsShown(UIConst.SelectHeroPanel), "the lobby of the restarted server");
        Assert.Equal(nameof(SelectHeroState), Current(root));
        Assert.Contains(NetManager.SessionLostText, _errors);
        Assert.Empty(GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!.userData.heroList);
        Assert.Equal(1, await _restarted.OnlineCountAsync());
    }

    [Fact]
    public async Task An_enter_reply_nobody_asked_for_does_not_stop_a_running_battle()
    {
        await ReturningPlayerAsync("锋");
        var root = LaunchIntoBattle();
        var logic = Driver.StageLogicMgr;

        var context = new BattleContext { Mode = (int)ELockstepMode.Server, FramesPerSecond = Fps, TotalTime = 1000 };
        context.HeroInfos.Add(new PBProtocol.Battle.Dto.HeroInfo { UserNickName = "x", HeroName = "x", TeamId = 1, HeroSKey = "qx" });
        context.HeroInfos.Add(new PBProtocol.Battle.Dto.HeroInfo { UserNickName = "y", HeroName = "y", TeamId = 2, HeroSKey = "qx" });
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReceiveBattleSocketMsg, (int)EBattleCode.EnterSres, new EnterSResDto { BattleContext = context }.ToByteString());

        Assert.True(Driver.Enable);
        Assert.Same(logic, Driver.StageLogicMgr);
        _clock.Advance(1000 / Fps);
        RunUntil(root, () => Driver.StageLogicMgr!.TransferFrame >= 6, "the next frame of the same battle");
        Assert.Equal(nameof(BattleServerState), Current(root));
    }

    [Fact]
    public async Task Frames_out_of_order_with_a_gap_above_a_filled_one_are_fetched_from_the_server_and_the_battle_goes_on()
    {
        await ReturningPlayerAsync("锋");
        _relay = RelayTheClient();
        var root = LaunchIntoBattle();
        var b = Driver.StageLogicMgr!.TransferFrame;

        // The relay holds the server's next twelve frame broadcasts back; history replies pass.
        var held = new System.Collections.Concurrent.ConcurrentDictionary<int, byte[]>();
        _relay.ServerMessages = (frame, msg) =>
        {
            if (msg is { OpCode: 5, SubCode: (int)EBattleCode.FrameBro } && FrameBroDto.Parser.ParseFrom(msg.Value).FrameInfo.FrameNum is var n && n > b && n <= b + 12)
            {
                held[n] = frame;
                return false;
            }

            return true;
        };
        for (var i = 0; i < 12; i++)
        {
            _clock.Advance(1000 / Fps);
        }

        Assert.True(SpinWait.SpinUntil(() => held.Count == 12, Bound), "the server's frames never came");

        // They reach the client as 1, 2, 10, 5, 3, 4, 11, 12 of them, in one delivery; 6 to 9 never come by broadcast.
        _relay.SendToClient(new[] { 1, 2, 10, 5, 3, 4, 11, 12 }.Select(k => held[b + k]));
        RunUntil(root, () => Driver.StageLogicMgr!.TransferFrame >= b + 12, "every frame up to the last one received");
        Assert.Equal((0, 0), (Driver.StageLogicMgr!.MissedFrame, Driver.StageLogicMgr.BufferedFrameCount));
        Assert.True(Driver.Enable);
    }
}
