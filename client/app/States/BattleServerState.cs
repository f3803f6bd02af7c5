using Battle.Components;
using Battle.Logic;
using BattleStage;
using Client.App.Widgets;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.App;

/// <summary>
/// A server battle from the room matchmaking found to its results: enter, prepare from the server's context,
/// start on its broadcast, feed it the server's frames, report the end, store and show the results, tear down.
/// Back to the lobby on the result screen's button.
/// </summary>
public class BattleServerState : GameStageState
{
    /// <summary>Written at the error level for every frame a history reply brings.</summary>
    public const string HistoryFrameLog = "拉取历史帧 frame:{0}";

    /// <summary>Shown when the server's battle context breaks the battle's limits and no battle can be prepared.</summary>
    public const string BattleRefusedTip = "战斗数据有误，无法开始战斗";

    /// <summary>The confirmation after the connection dropped during a battle; its button leaves the battle for the lobby.</summary>
    public const string BattleLostText = "与战斗的连接已断开\n点击确定返回大厅";

    private readonly CustomEventHandler _onBattleSocketMsg;
    private readonly CustomEventHandler _onReadyBattle;
    private readonly CustomEventHandler _onLeaveBattle;
    private readonly CustomEventHandler _onBattleFinish;
    private readonly CustomEventHandler _onDisconnected;
    private IFsm<GameStageGlobal>? _fsm;

    // Where this battle is: the enter request waits for its reply; the reply prepared the battle; the start came; the results came.
    private bool _awaitingEnter;
    private bool _prepared;
    private bool _started;
    private bool _over;

    public BattleServerState()
    {
        _onBattleSocketMsg = OnBattleSocketMsg;
        _onReadyBattle = OnReadyBattle;
        _onLeaveBattle = OnLeaveBattle;
        _onBattleFinish = OnBattleFinish;
        _onDisconnected = OnDisconnected;
    }

    protected override void OnEnter(IFsm<GameStageGlobal> fsm)
    {
        base.OnEnter(fsm);
        _fsm = fsm;
        var gameEvent = GameStageGlobal.GameEvent;
        gameEvent.AddListener(EGameEventType.ReceiveBattleSocketMsg, _onBattleSocketMsg);
        gameEvent.AddListener(EGameEventType.ReadyBattle, _onReadyBattle);
        gameEvent.AddListener(EGameEventType.LeaveBattle, _onLeaveBattle);
        gameEvent.AddListener(EGameEventType.DisconnectedServer, _onDisconnected);
        GameStageGlobal.BattleEvent.AddListener(EBattleEventType.BattleFinish, _onBattleFinish);

        _awaitingEnter = true;
        _prepared = false;
        _started = false;
        _over = false;
        var request = new EnterCReqDto { BattleRoomId = BattleUIModule.Current?.battleRoomId ?? 0 };
        Send(EBattleCode.EnterCreq, request);
    }

    protected override void OnLeave(IFsm<GameStageGlobal> fsm, bool isShutdown)
    {
        var gameEvent = GameStageGlobal.GameEvent;
        gameEvent.RemoveListener(EGameEventType.ReceiveBattleSocketMsg, _onBattleSocketMsg);
        gameEvent.RemoveListener(EGameEventType.ReadyBattle, _onReadyBattle);
        gameEvent.RemoveListener(EGameEventType.LeaveBattle, _onLeaveBattle);
        gameEvent.RemoveListener(EGameEventType.DisconnectedServer, _onDisconnected);
        GameStageGlobal.BattleEvent.RemoveListener(EBattleEventType.BattleFinish, _onBattleFinish);

        // A battle whose result never came, started or not, must not keep its thread, input and listeners into the lobby.
        if (_prepared && !_over)
        {
            var controllers = GameStageGlobal.UIControllerMgr;
            controllers.CloseUI(UIConst.BattlePanel);
            controllers.CloseUI(UIConst.HPPanel);
            BattleTeardown.Run();
        }

        _awaitingEnter = false;
        _prepared = false;

        _fsm = null;
        base.OnLeave(fsm, isShutdown);
    }

    private void OnBattleSocketMsg(EventCommArg? arg)
    {
        var subCode = 0;
        ByteString bytes = ByteString.Empty;
        arg.TryGet(ref subCode, ref bytes);
        try
        {
            switch ((EBattleCode)subCode)
            {
                case EBattleCode.EnterSres:
                    var enter = EnterSResDto.Parser.ParseFrom(bytes);
                    if (!_awaitingEnter)
                    {
                        // An enter reply this client did not ask for (a running battle keeps running).
                        LogServices.Error("An enter reply came that was not asked for; ignored.");
                        break;
                    }

                    _awaitingEnter = false;
                    _prepared = OnEnterBattle(enter);
                    break;
                case EBattleCode.EnterBro:
                    _ = EnterBroDto.Parser.ParseFrom(bytes);
                    break;
                case EBattleCode.LeaveBro:
                    OnLeaveBro(LeaveBroDto.Parser.ParseFrom(bytes));
                    break;
                case EBattleCode.StartBro:
                    _ = StartBroDto.Parser.ParseFrom(bytes);
                    if (!_prepared || _started || _over)
                    {
                        // Only the battle this state entered and prepared starts, once.
                        LogServices.Error("A start broadcast came without a prepared battle; ignored.");
                        break;
                    }

                    _started = true;
                    OnStartBattle();
                    break;
                case EBattleCode.FinishBro:
                    _ = FinishBroDto.Parser.ParseFrom(bytes);
                    OnFinish();
                    break;
                case EBattleCode.FrameBro:
                    var frameInfo = FrameBroDto.Parser.ParseFrom(bytes).FrameInfo;
                    GameStageGlobal.BattleStageGlobal.StageLogicMgr?.AddFrame(frameInfo);
                    break;
                case EBattleCode.GetHistoryFrameSres:
                    OnHistoryFrames(GetHistoryFrameSResDto.Parser.ParseFrom(bytes));
                    break;
                case EBattleCode.ResultBro:
                    var result = ResultBroDto.Parser.ParseFrom(bytes);
                    if (!_prepared || _over)
                    {
                        LogServices.Error("A result broadcast came without a battle to end; ignored.");
                        break;
                    }

                    _over = true;
                    OnResult(result);
                    break;
            }
        }
        catch (InvalidProtocolBufferException exception)
        {
            LogServices.ErrorFormat("A battle message (sub-code {0}) did not decode and was skipped: {1}", subCode, exception.Message);
        }
    }

    /// <returns>Whether a battle was prepared (its screens opened and its input made), so that leaving must tear it down.</returns>
    private static bool OnEnterBattle(EnterSResDto response)
    {
        var context = response.BattleContext;
        if (context is null)
        {
            LogServices.Error("The battle enter reply carried no battle context; no battle is prepared.");
            return false;
        }

        var controllers = GameStageGlobal.UIControllerMgr;
        controllers.OpenUI(UIConst.BattlePanel);
        controllers.OpenUI(UIConst.HPPanel);

        var module = BattleUIModule.Current;
        if (module is not null)
        {
            foreach (var heroInfo in context.HeroInfos)
            {
                if (heroInfo.UserNickName == module.viewNickName)
                {
                    module.viewTeamId = heroInfo.TeamId;
                    break;
                }
            }
        }

        if (!GameStageGlobal.BattleStageGlobal.Prepare(context))
        {
            // Already logged with the reason; the battle never starts, the server's finish and results still end it.
            SimpleTipController.ShowError(BattleRefusedTip);
        }

        GameStageGlobal.BattleRenderMgr.Prepare();
        return true;
    }

    private void OnReadyBattle(EventCommArg? arg) => Send(EBattleCode.ReadyCreq, new ReadyCReqDto());

    private static void OnStartBattle()
    {
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.StartBattle);
        GameStageGlobal.BattleStageGlobal.Start();
        var module = BattleUIModule.Current;
        if (module is not null)
        {
            module.canOperation = true;
            module.canClickEmeny = false;
            module.canUseSkill = false;
        }
    }

    private static void OnLeaveBro(LeaveBroDto broadcast)
    {
        var nickName = broadcast.HeroInfo?.UserNickName;
        if (!string.IsNullOrEmpty(nickName))
        {
            // Takes the world lock itself.
            BattleGlobal.World.EntityMgr.DestroyHeroEntity(nickName);
        }
    }

    private static void OnHistoryFrames(GetHistoryFrameSResDto response)
    {
        var logicMgr = GameStageGlobal.BattleStageGlobal.StageLogicMgr;
        var frames = response.HistoryFrameInfos;
        if (logicMgr is null || frames.Count == 0 || frames[^1] is null || frames[^1].FrameNum <= logicMgr.TransferFrame)
        {
            return;
        }

        foreach (var frame in frames)
        {
            if (frame is null)
            {
                continue;
            }

            LogServices.ErrorFormat(HistoryFrameLog, frame.FrameNum);
            logicMgr.AddFrame(frame);
        }
    }

    private void OnBattleFinish(EventCommArg? arg) => OnFinish();

    /// <summary>The server's finish and the simulation's own each report; a battle with both reports twice.</summary>
    private static void OnFinish()
    {
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.FinishBattle);
        var request = new ResultCheckCReqDto();
        lock (BattleGlobal.WorldLock)
        {
            var world = BattleGlobal.World;
            foreach (var entity in world.EntityMgr.EntityList)
            {
                var hero = EntityComponentHelper.GetHeroComp(entity);
                var reference = EntityComponentHelper.GetRefComp(entity);
                if (hero is null || reference is null)
                {
                    continue;
                }

                request.CheckInfos.Add(new CheckInfo
                {
                    UserNickName = hero.userNickName,
                    HeroName = hero.heroName,
                    Result = (int)world.TeamMgr.GetResult(reference.teamId),
                });
            }
        }

        Send(EBattleCode.ResultCheckCreq, request);
    }

    private static void OnResult(ResultBroDto broadcast)
    {
        var controllers = GameStageGlobal.UIControllerMgr;
        controllers.CloseUI(UIConst.BattlePanel);
        controllers.CloseUI(UIConst.HPPanel);
        controllers.OpenUI(UIConst.BattleResultPanel);

        var userData = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()?.userData;
        var context = GameStageGlobal.BattleStageGlobal.Context;
        var results = new List<BattleResultData>(broadcast.ResultInfos.Count);
        foreach (var info in broadcast.ResultInfos)
        {
            if (userData is not null && !string.IsNullOrEmpty(userData.nickName) && info.UserNickName == userData.nickName)
            {
                userData.AddResult(info.HeroName, info.Result, info.AddRankNum);
            }

            results.Add(new BattleResultData
            {
                result = info.Result,
                userNickName = info.UserNickName,
                heroName = info.HeroName,
                rankNum = info.RankNum,
                addRankNum = info.AddRankNum,
                teamId = TeamOf(info.UserNickName, context),
            });
        }

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.ResultBattle, results);
        BattleTeardown.Run();
    }

    /// <summary>
    /// The team of the player's hero in the battle world; a player who left has no hero any more, so the battle's
    /// context (which lists every player's team) answers for them.
    /// </summary>
    private static int TeamOf(string userNickName, BattleContext? context)
    {
        lock (BattleGlobal.WorldLock)
        {
            var entity = BattleGlobal.World.EntityMgr.HeroEntityDict.GetValueOrDefault(userNickName);
            var reference = entity is null ? null : EntityComponentHelper.GetRefComp(entity);
            if (reference is not null)
            {
                return reference.teamId;
            }
        }

        if (context is not null)
        {
            foreach (var heroInfo in context.HeroInfos)
            {
                if (heroInfo.UserNickName == userNickName)
                {
                    return heroInfo.TeamId;
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// The connection dropped and no reconnect is made inside a battle: the battle cannot go on. The player is told, and the
    /// confirmation's button leaves it for the lobby, where the usual reconnect applies.
    /// </summary>
    private void OnDisconnected(EventCommArg? arg)
    {
        if (_over)
        {
            return;
        }

        ConfirmController.ShowConfirm(BattleLostText, OnBattleLostConfirmed);
    }

    private void OnBattleLostConfirmed()
    {
        if (_fsm is null)
        {
            return;
        }

        // Leaving tears the battle down; only then may the network manager reconnect.
        ChangeState<SelectHeroState>(_fsm);
        GameStageGlobal.NetMgr.Reconnect();
    }

    private void OnLeaveBattle(EventCommArg? arg)
    {
        if (_fsm is not null)
        {
            ChangeState<SelectHeroState>(_fsm);
        }
    }

    private static void Send(EBattleCode subCode, IMessage message) => BattleSend.Send(subCode, message);
}
