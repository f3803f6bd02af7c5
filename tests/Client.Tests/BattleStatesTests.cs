/*
 * Runs the state machine for the lobby, server battle and tutorial, with the test playing the
 * server. Server serializes a message and raises it as a received socket message, the active state
 * decodes it and acts on the battle driver, and the answers are read from the sent messages and
 * the recorded flow events. A server battle needs its messages in order: the context prepares the
 * battle, the start broadcast runs it, frames move it on and the result ends it. The tutorial
 * needs none of them.
 */
using Battle.Logic;
using BattleStage;
using Client.App;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

public class BattleStatesTests : BattleFixture
{
    private readonly MainUIModule _main;
    private readonly IFsm<GameStageGlobal> _fsm;
    private readonly List<(int Id, object?[] Values)> _flow;

    public BattleStatesTests()
    {
        var modules = GameStageGlobal.UIModuleMgr;
        // Modules are shared through the global manager, so the old one is replaced to start each
        // test with known hero data: no results yet and a rank of 10.
        modules.DestroyModule<MainUIModule>();
        _main = modules.AddModule<MainUIModule>();
        _main.userData.nickName = "me";
        _main.userData.heroList.Add(new MainUIModule.HeroData { sKey = "mj", name = "Blade", rankNum = 10 });
        _flow = ListenGame(EGameEventType.StartBattle, EGameEventType.FinishBattle, EGameEventType.ResultBattle);
        // xUnit builds this class anew for each test while the manager is shared, so every machine
        // needs a name of its own.
        _fsm = GameStageGlobal.FsmMgr.CreateFsm(
            "BattleStatesTests" + Guid.NewGuid().ToString("N"),
            GameStageGlobal.Instance!,
            [new SelectHeroState(), new BattleServerState(), new BattleGuideState()]);
    }

    private static BattleStageGlobal Driver => GameStageGlobal.BattleStageGlobal;

    /// <summary>
    /// Sends real bytes, so the states' decoding is tested along with their reaction.
    /// </summary>
    private static void Server(EBattleCode code, IMessage message) =>
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReceiveBattleSocketMsg, (int)code, message.ToByteString());

    /// <summary>
    /// Puts the viewer at index 2, on team 2, and an opponent at index 0. The other heroes keep
    /// their default names, which the result checks below expect.
    /// </summary>
    private static BattleContext ServerContext()
    {
        var context = Context(ELockstepMode.Server);
        context.HeroInfos[0].UserNickName = "rival";
        context.HeroInfos[0].HeroName = "Foe";
        context.HeroInfos[2].UserNickName = "me";
        context.HeroInfos[2].HeroName = "Blade";
        return context;
    }

    private static FrameBroDto FrameBro(int n) => new() { FrameInfo = FrameOf(n) };

    [Fact]
    public void A_server_battle_runs_from_the_enter_request_to_the_result_event_and_back_to_the_lobby()
    {
        Module.viewNickName = "me";
        Module.battleRoomId = 5;
        _fsm.Start<BattleServerState>();
        // Entering the state is enough to send the request, with the room id taken from the
        // module, so that id must be set before Start.
        Assert.Equal(5, Assert.Single(SentOf<EnterCReqDto>(EBattleCode.EnterCreq)).BattleRoomId);

        Server(EBattleCode.EnterSres, new EnterSResDto { BattleContext = ServerContext() });
        Assert.Equal(2, Module.viewTeamId);
        Assert.NotNull(Driver.StageLogicMgr);
        // The context only prepares the battle; it must stand still until the start broadcast.
        Assert.False(Driver.Enable);

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReadyBattle);
        Assert.Single(SentOf<ReadyCReqDto>(EBattleCode.ReadyCreq));

        Server(EBattleCode.StartBro, new StartBroDto());
        Assert.True(Driver.Enable);
        Assert.Equal(["205:"], Show(_flow));
        Assert.True(Module.canOperation);
        // These two stay off at the start; the battle screen turns them on when its preparation
        // phase is over.
        Assert.False(Module.canClickEmeny || Module.canUseSkill);

        // Frame 2 comes too early, then 1, then 2 again. The counter must end at 2, so neither the
        // gap nor the repeat may push it further.
        Server(EBattleCode.FrameBro, FrameBro(2));
        Server(EBattleCode.FrameBro, FrameBro(1));
        Server(EBattleCode.FrameBro, FrameBro(2));
        Server(EBattleCode.FrameHashBro, new FrameHashBroDto());
        Assert.Equal(2, Driver.StageLogicMgr!.TransferFrame);

        // Both frames have been transferred already, so the batch must be dropped without a log
        // line.
        var stale = new GetHistoryFrameSResDto();
        stale.HistoryFrameInfos.Add([FrameOf(1), FrameOf(2)]);
        Server(EBattleCode.GetHistoryFrameSres, stale);
        Assert.DoesNotContain(Errors, e => e.StartsWith("拉取历史帧", StringComparison.Ordinal));

        var history = new GetHistoryFrameSResDto();
        // Overlaps by one: frame 2 is known, 3 and 4 are new. The whole batch is logged, yet the
        // counter moves only from 2 to 4.
        history.HistoryFrameInfos.Add([FrameOf(2), FrameOf(3), FrameOf(4)]);
        Server(EBattleCode.GetHistoryFrameSres, history);
        Assert.Equal(4, Driver.StageLogicMgr.TransferFrame);
        Assert.Equal(["拉取历史帧 frame:2", "拉取历史帧 frame:3", "拉取历史帧 frame:4"], Errors.Where(e => e.StartsWith("拉取历史帧", StringComparison.Ordinal)));

        Server(EBattleCode.LeaveBro, new LeaveBroDto { HeroInfo = new PBProtocol.Battle.Dto.HeroInfo { UserNickName = "木桩1" } });
        // No Step lies in between, so the hero must be gone by the time the message has been
        // handled. The lock is needed because the battle thread shares the world.
        lock (BattleGlobal.WorldLock)
        {
            Assert.Null(BattleGlobal.World.EntityMgr.HeroEntityDict.GetValueOrDefault("木桩1"));
        }

        // The server's finish and the simulation's own both report.
        Server(EBattleCode.FinishBro, new FinishBroDto());
        GameStageGlobal.BattleEvent.Dispatch(EBattleEventType.BattleFinish, new Battle.Sync.BattleFinish { winTeamId = 1 });
        var checks = SentOf<ResultCheckCReqDto>(EBattleCode.ResultCheckCreq).ToList();
        Assert.Equal(2, checks.Count);
        // The hero who left is missing from the check, while the others keep the order of the
        // context.
        Assert.Equal(["rival/Foe", "me/Blade", "木桩3/木桩3"], checks[0].CheckInfos.Select(c => c.UserNickName + "/" + c.HeroName));
        Assert.All(checks[0].CheckInfos, c => Assert.InRange(c.Result, 1, 3));
        Assert.Equal(["205:", "206:", "206:"], Show(_flow));

        var results = new ResultBroDto();
        // The rank sent by the server replaces the stored one: 10 + 7 = 17.
        results.ResultInfos.Add(new ResultInfo { UserNickName = "me", HeroName = "Blade", Result = 1, AddRankNum = 7, RankNum = 17 });
        results.ResultInfos.Add(new ResultInfo { UserNickName = "木桩1", HeroName = "木桩1", Result = 3, AddRankNum = -2, RankNum = 0 });
        // Uses the same hero name as the viewer, so matching by hero name alone would write rank 3
        // over the viewer's 17.
        results.ResultInfos.Add(new ResultInfo { UserNickName = "rival", HeroName = "Blade", Result = 3, AddRankNum = -5, RankNum = 3 });
        Server(EBattleCode.ResultBro, results);

        var hero = _main.userData.GetHeroData("Blade")!;
        Assert.Equal((1, 17), (hero.winCount, hero.rankNum));
        var raised = (List<BattleResultData>)_flow[^1].Values[0]!;
        Assert.Equal(207, _flow[^1].Id);
        // 木桩1 still gets its team 2, although its entity was removed from the world earlier.
        Assert.Equal(["me/2/1/7/17", "木桩1/2/3/-2/0", "rival/1/3/-5/3"], raised.Select(r => $"{r.userNickName}/{r.teamId}/{r.result}/{r.addRankNum}/{r.rankNum}"));
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        // The result clears the module completely; the strict comparison covers each public
        // member, so a new one that is not reset fails here.
        Assert.Equivalent(new BattleUIModule(), Module, strict: true);

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.LeaveBattle);
        Assert.IsType<SelectHeroState>(_fsm.CurrentState);
        // After the return to the lobby the state must have stopped listening. The second
        // ReadyBattle would otherwise send a second request.
        Server(EBattleCode.FrameBro, FrameBro(5));
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReadyBattle);
        Assert.Single(SentOf<ReadyCReqDto>(EBattleCode.ReadyCreq));
    }

    [Fact]
    public void A_context_without_the_viewer_keeps_the_team_and_bad_or_early_messages_change_nothing()
    {
        Module.viewNickName = "stranger";
        _fsm.Start<BattleServerState>();
        // Arrives before any context, when there is no battle to take it.
        Server(EBattleCode.FrameBro, FrameBro(1));
        // Each 0xFF byte says that another follows, so the protobuf number never ends and parsing
        // fails. The error is logged and the state goes on.
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReceiveBattleSocketMsg, (int)EBattleCode.FrameBro, ByteString.CopyFrom(0xFF, 0xFF, 0xFF));
        Assert.Contains(Errors, e => e.Contains("did not decode"));

        Server(EBattleCode.EnterSres, new EnterSResDto { BattleContext = ServerContext() });
        Assert.Equal(0, Module.viewTeamId);
        Server(EBattleCode.FrameBro, FrameBro(1));
        // Prepared but not started: a frame before the start broadcast is not transferred.
        Assert.Equal(0, Driver.StageLogicMgr!.TransferFrame);
    }

    [Fact]
    public void A_context_the_battle_refuses_tells_the_player_and_the_start_broadcast_starts_nothing()
    {
        var toasts = ListenGame(EGameEventType.SimpleError);
        Module.viewNickName = "me";
        _fsm.Start<BattleServerState>();
        var context = ServerContext();
        // A third team makes the battle refuse this context.
        context.HeroInfos[3].TeamId = 3;

        Server(EBattleCode.EnterSres, new EnterSResDto { BattleContext = context });
        // The server does not know about the refusal and starts anyway, so the state has to ignore
        // the broadcast.
        Server(EBattleCode.StartBro, new StartBroDto());

        Assert.Equal(["303:" + BattleServerState.BattleRefusedTip], Show(toasts));
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
    }

    [Fact]
    public void Leaving_the_server_battle_state_while_its_battle_runs_tears_the_battle_down()
    {
        Module.viewNickName = "me";
        _fsm.Start<BattleServerState>();
        Server(EBattleCode.EnterSres, new EnterSResDto { BattleContext = ServerContext() });
        Server(EBattleCode.StartBro, new StartBroDto());
        Assert.True(Driver.Enable);

        // Sent without a finish or a result, so leaving the state has to do the teardown that the
        // result does otherwise.
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.LeaveBattle);

        Assert.IsType<SelectHeroState>(_fsm.CurrentState);
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.Null(Module.viewNickName);
    }

    [Fact]
    public void The_tutorial_runs_locally_and_returns_to_the_lobby_without_results()
    {
        // Starting the state prepares and starts the battle in one go, with no message from
        // outside.
        _fsm.Start<BattleGuideState>();
        Assert.Equal("引导员", Module.viewNickName);
        Assert.Equal(1, Module.viewTeamId);
        Assert.True(Module.canOperation && Module.canClickEmeny && Module.canUseSkill);
        Assert.True(Driver.Enable);
        Assert.IsType<LocalCommandHandler>(Driver.CommandHandler);
        Assert.Equal(20, BattleTimer.FrameRate);

        // Fetched before the tutorial ends, to show that the finish leaves the record and the rank
        // of 10 as they were.
        var hero = _main.userData.GetHeroData("Blade")!;
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.GuideFinished);

        Assert.IsType<SelectHeroState>(_fsm.CurrentState);
        Assert.False(Driver.Enable);
        Assert.Empty(Sent);
        Assert.Equal((0, 0, 0, 10), (hero.winCount, hero.drawCount, hero.loseCount, hero.rankNum));
        Assert.DoesNotContain(_flow, f => f.Id == (int)EGameEventType.ResultBattle);
        Assert.Null(Module.viewNickName);
    }
}
