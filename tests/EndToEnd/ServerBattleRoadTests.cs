/*
 * Plays one whole match end to end: a real game server and the real client run in one process and
 * talk over loopback. The constructor starts the server on a hand-driven clock, rebuilds the
 * client UI modules and collects socket events in a list. The test then logs in, creates a hero,
 * finds a match and plays the battle up to the result event. Engine frames are stepped by the test
 * while the server answers on its own threads, so progress is made by waiting on conditions.
 * Battle time moves only as the test advances the clock, one server frame at a time.
 */
using System.Diagnostics;
using System.Net;
using Battle.Components;
using Battle.Logic;
using Battle.Tables;
using BattleStage;
using Client.App;
using Client.App.Tables;
using Engine;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.Match.Enum;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;
using Server.Hosting;
using Server.Net;

namespace EndToEnd.Tests;

public sealed class ServerBattleRoadTests : ClientFixture
{
    private const int Fps = TestServerOptions.FramesPerSecond;
    private const float EngineFrame = 0.05f;

    /// <summary>
    /// Handed to the server through its options and moved only by Advance. The timeouts in
    /// StepUntil run on real time instead, so a stalled battle still ends the test.
    /// </summary>
    private readonly ManualClock _clock = new();
    private readonly ServerOptions _options;
    private readonly GameServer _server;
    /// <summary>
    /// Messages not yet claimed, in order of arrival. The listeners append to it and Expect removes
    /// what it returns.
    /// </summary>
    private readonly List<(int Event, int SubCode, ByteString Bytes)> _received = [];

    public ServerBattleRoadTests()
    {
        _options = TestServerOptions.ShortBattles(_clock);
        _server = new GameServer(_options);
        _server.Start();

        BattleTables.EnsureRegistered();
        GameStageTables.EnsureRegistered();
        _ = GameStageGlobal.Instance;
        var modules = GameStageGlobal.UIModuleMgr;
        // The module manager is reached through a global, so modules left by an earlier test would
        // carry their state into this one. Each type is destroyed before a fresh instance is
        // added.
        foreach (var type in new[] { typeof(BattleUIModule), typeof(MainUIModule), typeof(GuideUIModule) })
        {
            modules.DestroyModule(type);
        }

        modules.AddModule<BattleUIModule>();
        modules.AddModule<MainUIModule>();
        modules.AddModule<GuideUIModule>();
        foreach (var id in new[] { EGameEventType.ReceiveUserSocketMsg, EGameEventType.ReceiveMatchSocketMsg })
        {
            var eventId = (int)id;
            // The sub-code and the raw bytes are stored unparsed, because only the caller of
            // Expect knows which message type belongs to a sub-code.
            GameStageGlobal.GameEvent.AddListener(eventId, arg =>
            {
                var subCode = 0;
                var bytes = ByteString.Empty;
                arg.TryGet(ref subCode, ref bytes);
                _received.Add((eventId, subCode, bytes));
            });
        }
    }

    private static NetManager Net => GameStageGlobal.NetMgr;

    private static BattleStageGlobal Driver => GameStageGlobal.BattleStageGlobal;

    /// <summary>Steps engine frames until the condition holds; the server answers on its own threads meanwhile.</summary>
    private static void StepUntil(Func<bool> condition, string what)
    {
        // Twenty seconds of real time bound each single wait, not the whole test. The condition is
        // tested before the first step, so a wait that is already met steps no frame.
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20))
            {
                Assert.Fail("Timed out waiting for " + what);
            }

            EngineLoop.Step(EngineFrame);
            Thread.Yield();
        }
    }

    /// <summary>
    /// Until the server has handled every request this client has written so far. The server answers a time sync on
    /// its logic thread, after the requests sent before it on the same connection; without this wait the next clock
    /// advance may run a frame before the receive thread has handed the command over, and it lands a frame or two late.
    /// </summary>
    private static void UntilTheServerHasTakenWhatWasSent()
    {
        // One sync is in flight at a time: an earlier one's answer would prove nothing about what was sent after it.
        StepUntil(() => !Net.IsSyncing, "the answer to an earlier time sync");
        Net.SyncTimeNow();
        // The flag has to be up right after the call. Otherwise the next wait would pass at once
        // and prove nothing about the command.
        Assert.True(Net.IsSyncing);
        StepUntil(() => !Net.IsSyncing, "the answer to the time sync sent after the command");
    }

    /// <summary>
    /// Steps frames until a message with this event and sub-code is in the list, removes the oldest
    /// match and parses it as T. Other messages stay for later calls, so two answers may arrive in
    /// either order, and a second call with the same sub-code needs a second message.
    /// </summary>
    private T Expect<T>(EGameEventType id, int subCode)
        where T : IMessage<T>, new()
    {
        StepUntil(() => _received.Any(r => r.Event == (int)id && r.SubCode == subCode), $"event {(int)id} sub-code {subCode}");
        var index = _received.FindIndex(r => r.Event == (int)id && r.SubCode == subCode);
        var bytes = _received[index].Bytes;
        _received.RemoveAt(index);
        return new MessageParser<T>(() => new T()).ParseFrom(bytes);
    }

    /// <summary>
    /// The steps depend on each other: the hero needs a logged-in user, the match refers to the
    /// hero by index 0, and the battle state needs the room id from the match result.
    /// </summary>
    [Fact]
    public void A_personal_match_is_played_through_the_network_manager_from_the_match_to_the_result_event()
    {
        Net.Connect(_server.EndPoint.Port, IPAddress.Loopback.ToString());
        StepUntil(() => Net.IsConnected, "the connection");

        Net.SendSocketMsg(EUserCode.LoginCreq, new LoginCReqDto { NickName = "e2e", ClientVersion = "test" });
        var login = Expect<LoginSResDto>(EGameEventType.ReceiveUserSocketMsg, 1002);
        Assert.Equal(0, login.ErrorCode);
        var main = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;
        main.SaveUserData(login.UserInfo);

        Net.SendSocketMsg(EUserCode.CreateHeroCreq, new CreateHeroCReqDto { HeroSKey = "qx", HeroNickName = "锋" });
        var created = Expect<CreateHeroSResDto>(EGameEventType.ReceiveUserSocketMsg, 1006);
        Assert.Equal(0, created.ErrorCode);
        main.AddHeroData(created.HeroInfo);

        Net.SendSocketMsg(EMatchCode.StartMatchCreq, new StartMatchCReqDto { Mode = 1, MatchInfos = { new MatchInfo { UserNickName = "e2e", HeroIndex = 0 } } });
        Assert.Equal(0, Expect<StartMatchSResDto>(EGameEventType.ReceiveMatchSocketMsg, 2).ErrorCode);
        // Only one client has asked for a match, so the clock is moved past the fill timeout to
        // get the match result without a second one.
        _clock.Advance(_options.MatchFillTimeoutMs);
        var match = Expect<MatchResultSResDto>(EGameEventType.ReceiveMatchSocketMsg, 5);
        Assert.Equal(0, match.ErrorCode);

        // What the lobby does on a match found, then the battle state takes over.
        var battleUI = BattleUIModule.Current!;
        battleUI.viewNickName = "e2e";
        battleUI.battleRoomId = match.BattleRoomId;
        var results = new List<BattleResultData>();
        // Registered before the battle starts so that no result is missed. The entries are added
        // up over all events, so a result event sent twice would show as a wrong count below.
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ResultBattle, arg =>
        {
            List<BattleResultData> list = null!;
            arg.TryGet(ref list);
            results.AddRange(list);
        });
        var fsm = GameStageGlobal.FsmMgr.CreateFsm("road", GameStageGlobal.Instance!, [new SelectHeroState(), new BattleServerState(), new BattleGuideState()]);
        // The machine starts in the battle state, not in the first state of the list.
        // SelectHeroState is entered only at the end, through the LeaveBattle event.
        fsm.Start<BattleServerState>();
        StepUntil(() => Driver.StageLogicMgr is not null, "the battle context");
        Assert.Equal(1, battleUI.viewTeamId);

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ReadyBattle);
        StepUntil(() => Driver.Enable, "the start broadcast");

        // The battle logic has a thread of its own, so the world is read only while its lock is
        // held.
        lock (BattleGlobal.WorldLock)
        {
            var me = BattleGlobal.World.EntityMgr.GetHeroEntity("e2e")!;
            // The hero must not already stand on grid 2, the target of the move, or the later
            // check would pass without any move.
            Assert.NotEqual(2, EntityComponentHelper.GetMapAgentComp(me)!.mapAgent.GridIndex);
        }

        // The viewer moves in the first frame: the flushed command reaches the server and comes back in a frame.
        var move = new PBProtocol.Battle.Dto.SingleCommand { Type = 1 };
        move.Data.Add(2);
        Driver.InputMgr!.AddCmd(move);
        EngineLoop.Step(EngineFrame * 3);
        // The clock has not been advanced since the battle started, so the command is with the
        // server before the first timed frame is run.
        UntilTheServerHasTakenWhatWasSent();

        // Battle length in frames, multiplying before dividing so that whole milliseconds are not
        // lost early. For example, 500 ms and 2500 ms at 20 frames per second would give 3000 * 20
        // / 1000 = 60.
        var finishFrame = (_options.PrepareTimeMs + _options.TotalTimeMs) * Fps / 1000;
        // No valid outcome of the move: if the loop never reaches frame 3, the value stays -1 and
        // the check for grid 2 fails.
        var gridAfterFirstFrames = -1;
        for (var frame = 1; frame <= finishFrame; frame++)
        {
            _clock.Advance(1000 / Fps);
            var expected = frame;
            // Waiting for each frame keeps client and server in step. The results end the wait
            // too, because the battle may be over before the last counted frame has been
            // transferred.
            StepUntil(() => Driver.StageLogicMgr!.TransferFrame >= expected || results.Count > 0, "frame " + expected);
            if (frame == 3)
            {
                // A transferred frame is not yet a computed one. The battle thread must have
                // completed frame 3 before the position is read, and this wait steps no engine
                // frames.
                Assert.True(SpinWait.SpinUntil(() => BattleGlobal.Logic.CompletedFrameCount >= 3, TimeSpan.FromSeconds(10)), "the battle thread fell behind");
                lock (BattleGlobal.WorldLock)
                {
                    var me = BattleGlobal.World.EntityMgr.GetHeroEntity("e2e")!;
                    gridAfterFirstFrames = EntityComponentHelper.GetMapAgentComp(me)!.mapAgent.GridIndex;
                }
            }
        }

        Assert.Equal(2, gridAfterFirstFrames);

        StepUntil(() => results.Count > 0, "the results");
        var mine = Assert.Single(results, r => r.userNickName == "e2e");
        Assert.Equal(("锋", 1), (mine.heroName, mine.teamId));
        Assert.InRange(mine.result, 1, 3);
        // One entry for the viewer and one for the other side, although a single client joined.
        Assert.Equal(2, results.Count);
        var hero = main.userData.GetHeroData("锋")!;
        // The hero was created in this test, so its counters began at zero and exactly one of them
        // may have gone up, by one.
        Assert.Equal(1, hero.winCount + hero.drawCount + hero.loseCount);
        Assert.Equal(mine.rankNum, hero.rankNum);
        // The result must also have shut the battle down: the driver is off, the logic thread has
        // stopped and the viewer's name is cleared, all before LeaveBattle is sent.
        Assert.False(Driver.Enable);
        Assert.False(BattleGlobal.Logic.IsRunning);
        Assert.Null(battleUI.viewNickName);

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.LeaveBattle);
        Assert.IsType<SelectHeroState>(fsm.CurrentState);
        // The error list is a live query over Logs, so the lock is held while it is enumerated.
        lock (Logs)
        {
            Assert.DoesNotContain(Errors, e => e.Contains("failed", StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>
    /// Also runs after a failed test, when the battle may still be going. It is stopped first, then
    /// the client disconnects before its server goes away, and the base fixture is cleaned up last.
    /// </summary>
    public override void Dispose()
    {
        if (BattleGlobal.Logic.IsRunning)
        {
            BattleGlobal.StopBattle();
        }

        Net.DisConnect();
        _server.Dispose();
        base.Dispose();
    }
}
