/*
 * Ties button presses, server replies and a deletion timer together through a few private fields,
 * while the hero list and the chosen index are shared with other screens through MainUIModule.
 * Presses of the match and delete buttons send requests; HandleEvent then passes each reply to
 * OnUserMessage or OnMatchMessage, which enter the queue or remove the hero. Slot clicks, opening
 * the lobby and a finished deletion lead to SelectHero, which keeps the slot marks, model, record
 * and shared index in step. While _isInMatch is set, changing the selected hero, creating and
 * deleting are refused.
 */
using System.Globalization;
using Client.App.Tables;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;
using GameStage;
using Google.Protobuf;
using PBProtocol.Common.Enum;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.Match.Enum;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;
using UI;

namespace Client.App.Lobby;

/// <summary>
/// The lobby (screen 7): the player's heroes in three slots with the selected hero's model and
/// record, hero creation and deletion, the attributes, skill-info and ranking screens, and
/// matchmaking in three modes. It stays subscribed to user and match replies while closed, so
/// replies that arrive while another screen covers it are still handled.
/// </summary>
public class SelectHeroController : UIController
{
    /// <summary>
    /// Bounds both the slots made in OnCreate and the labels written by LabelSlots; the limit in
    /// OnCreateClicked is a separate literal that has to agree with it.
    /// </summary>
    public const int SELECT_HERO_COUNT = 3;

    private const string InMatchError = "已经处于匹配队列，请先取消！";
    private const string NoHeroTip = "当前没有角色，请创建吧！";

    /// <summary>How long a deletion request may wait for its reply before a press of delete sends it again.</summary>
    public const float DeleteWaitTimeout = 5f;

    public const string DeleteWaitTimerName = "lobbyDeleteWait";

    public const string DeleteTimedOutError = "删除角色没有得到回应，请再试一次";

    private const int ServerTipSubCode = 2000;

    /// <summary>
    /// Null when the button cluster could not be made; ModeButton then finds no button and the
    /// label updates are skipped.
    /// </summary>
    private BaseController.ButtonController? _buttonController;
    /// <summary>
    /// The mode last pressed while outside the queue. It is set before the server answers, and the
    /// reply handlers use it to pick the button they relabel.
    /// </summary>
    private int _inMatchMode;
    /// <summary>
    /// True only from a start reply with ErrorCode 0 until a stop reply, a found match or a
    /// disconnect; a press alone does not change it.
    /// </summary>
    private bool _isInMatch;
    private int _matchTimer;
    /// <summary>
    /// The hero last shown by SelectHero, kept so that a click on the same slot does not rebuild
    /// the model.
    /// </summary>
    private int _selectHeroIndex = -1;

    /// <summary>The index sent with the deletion request that waits for its reply; -1 when none waits.</summary>
    private int _deleteSentIndex = -1;

    /// <summary>The index of a deletion whose wait timed out: its reply, should it still come, removes that hero.</summary>
    private int _deleteLateIndex = -1;

    private SelectHeroViewMediator Mediator => (SelectHeroViewMediator)ViewMediator;

    private static MainUIModule Module => GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;

    private static List<MainUIModule.HeroData> Heroes => Module.userData.heroList;

    public override void OnCreate()
    {
        base.OnCreate();
        var mediator = Mediator;
        _buttonController = this.CreateButtonCluster(mediator.BaseButton);
        if (_buttonController is { } cluster)
        {
            // The pairs of position and mode given here must match ModeButton, or the stop label
            // and the timer would appear on a different button from the one pressed.
            cluster.onMClicked += () => OnMatchClicked(1);
            cluster.onRDClicked += () => OnMatchClicked(2);
            cluster.onDClicked += () => OnMatchClicked(3);
            cluster.onUClicked += OnAttributesClicked;
            cluster.onRUClicked += OnSkillInfoClicked;
            cluster.onLUClicked += () => OpenUI(UIConst.RankPanel);
            cluster.onLDClicked += GameStageGlobal.QuitGame;
        }

        for (var i = 0; i < SELECT_HERO_COUNT; i++)
        {
            // The order of creation gives each slot its hero index, which OnHeroSlotClicked later
            // reads back from the slot's place among its siblings.
            if (mediator.CreateSlot(mediator.rtButtonRoot) is { Button: { } slotButton })
            {
                EventTriggerListener.BindClicked(slotButton.SceneObject, OnHeroSlotClicked, false);
            }
        }

        if (mediator.Button is { } create)
        {
            EventTriggerListener.BindClicked(create.SceneObject, _ => OnCreateClicked(), false);
        }

        if (mediator.Button1 is { } delete)
        {
            EventTriggerListener.BindClicked(delete.SceneObject, _ => OnDeleteClicked(), false);
        }

        // HandleEvent lets through just these three event ids, so a further subscription also
        // needs a branch there.
        AttachEvent(EGameEventType.ReceiveUserSocketMsg);
        AttachEvent(EGameEventType.ReceiveMatchSocketMsg);
        AttachEvent(EGameEventType.DisconnectedServer);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // In the queue one button shows the stop label with its seconds, which plain mode names
        // would overwrite.
        if (!_isInMatch)
        {
            LabelModeButtons();
        }

        ShowOnlineCount();
        var module = Module;
        if (module.HasHero)
        {
            LabelSlots();
            // An index of -1 means nothing was chosen yet, so the first hero is taken. Going
            // through SelectHero also drops a deletion mark left from before, so reopening the
            // lobby requires both presses of delete again.
            SelectHero(module.selectHeroIndex == -1 ? 0 : module.selectHeroIndex);
        }
        else if (GameStageGlobal.UIModuleMgr.GetModule<GuideUIModule>()?.Need() == true)
        {
            CloseSelf();
            UIEvent.Dispatch(EGameEventType.EnterGuideBattle);
        }
    }

    public override void OnUISecondUpdate()
    {
        if (!_isInMatch)
        {
            return;
        }

        // Counted up before it is shown: the start reply sets 0, so the first update afterwards
        // reads 1秒.
        _matchTimer++;
        ModeButton(_inMatchMode)?.SetContent(string.Format(CultureInfo.InvariantCulture, "停止 <size=30>{0}秒</size>", _matchTimer));
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId == EGameEventType.DisconnectedServer)
        {
            OnDisconnected();
            return;
        }

        if ((EGameEventType)eventId != EGameEventType.ReceiveUserSocketMsg && (EGameEventType)eventId != EGameEventType.ReceiveMatchSocketMsg)
        {
            return;
        }

        // Both kinds of delivery have the same envelope, but the sub-code is read as EUserCode or
        // EMatchCode depending on the event, so the two must not be mixed.
        var (subCode, bytes) = ReceivedMessage.Read(arg);
        if ((EGameEventType)eventId == EGameEventType.ReceiveUserSocketMsg)
        {
            OnUserMessage(subCode, bytes);
        }
        else
        {
            OnMatchMessage(subCode, bytes);
        }
    }

    private static string ModeName(int mode) => mode switch
    {
        1 => "个人匹配",
        2 => "2v2",
        3 => "3v3",
        _ => string.Empty,
    };

    /// <summary>The cluster button of a match mode: M for 1, RD for 2, D for 3; none for any other mode.</summary>
    private BaseViewMediator.ButtonViewMediator? ModeButton(int mode)
    {
        var position = mode switch
        {
            1 => BaseController.ButtonController.EButtonType.M,
            2 => BaseController.ButtonController.EButtonType.RD,
            3 => BaseController.ButtonController.EButtonType.D,
            _ => (BaseController.ButtonController.EButtonType?)null,
        };
        var list = _buttonController?.Mediator.buttonList;
        // The enum value serves as the index into buttonList, so the order of that list must
        // follow EButtonType. A list that is too short gives null instead of an exception.
        return position is { } p && list is not null && (int)p < list.Count ? list[(int)p] : null;
    }

    private void LabelModeButtons()
    {
        for (var mode = 1; mode <= 3; mode++)
        {
            ModeButton(mode)?.SetContent(ModeName(mode));
        }
    }

    private void ShowOnlineCount()
    {
        if (Mediator.Text is { } label)
        {
            label.Content = string.Format(CultureInfo.InvariantCulture, "当前在线玩家：{0}", Module.onlineUserCount);
        }
    }

    private void LabelSlots()
    {
        var heroes = Heroes;
        var slots = Mediator.buttonViewMediatorList;
        for (var i = 0; i < slots.Count && i < SELECT_HERO_COUNT; i++)
        {
            // With two heroes the first two slots show their names and the third shows "+", the
            // slot that leads to hero creation.
            slots[i].SetContent(i < heroes.Count ? heroes[i].name : "+");
        }
    }

    /// <summary>The full selection of hero <paramref name="index"/>: mark, model, kind name and record; clears a deletion mark.</summary>
    private void SelectHero(int index)
    {
        var heroes = Heroes;
        // Rejected before any state changes, so a bad index leaves the former selection whole.
        // SelectOnly tests only the upper bound and relies on this check for negative values.
        if (index < 0 || index >= heroes.Count)
        {
            LogServices.ErrorFormat("选择的英雄[{0}]不存在，当前英雄数量[{1}]。", index, heroes.Count);
            return;
        }

        var module = Module;
        _selectHeroIndex = index;
        // The attributes screen, the skill info, the match request and the deletion read this
        // shared index, not the private copy.
        module.selectHeroIndex = index;
        module.deleteHeroIndex = -1;
        SelectHeroViewMediator.ButtonViewMediator.SelectOnly(Mediator.buttonViewMediatorList, index);

        var hero = heroes[index];
        var row = GameStageTables.Hero(hero.sKey);
        var mediator = Mediator;
        if (row is null)
        {
            // Without a display row the former model and kind name stay, yet the hero is selected
            // and its record below is still written.
            LogServices.ErrorFormat("英雄[{0}]没有显示配置，请检查。", hero.sKey);
        }
        else
        {
            UIHeroModel.Show(mediator.rtShowRoot, row.templateName);
            if (mediator.Text2 is { } kind)
            {
                kind.Color = Client.Framework.Extension.HtmlStringToColor(row.colorStr);
                kind.Content = row.name;
            }
        }

        SetText(mediator.Text5, "胜利场次：{0}", hero.winCount);
        SetText(mediator.Text6, "失败场次：{0}", hero.loseCount);
        SetText(mediator.Text7, "平局场次：{0}", hero.drawCount);
        SetText(mediator.Text9, "积分：{0}", hero.rankNum);
        // With 3 wins, 1 draw and 2 losses this is 300 / 6, shown as 50.0%; a hero without battles
        // shows 0.0%.
        SetText(mediator.Text8, "胜率：{0:0.0}%", HeroRecord.WinRate(hero.winCount, hero.drawCount, hero.loseCount));
    }

    private static void SetText<T>(Text? label, string format, T value)
    {
        if (label is not null)
        {
            label.Content = string.Format(CultureInfo.InvariantCulture, format, value);
        }
    }

    private void OnHeroSlotClicked(SceneObject go)
    {
        if (_isInMatch)
        {
            SimpleTipController.ShowError(InMatchError);
            return;
        }

        if (go.Transform.Parent is not { } slot)
        {
            return;
        }

        // The listener sits on the button inside the slot, so the parent's sibling index gives the
        // hero index. This holds only while the slots stand under their root in the same order as
        // the hero list.
        var index = slot.GetSiblingIndex();
        if (index < Module.HeroCount)
        {
            // A click on the hero already shown changes nothing, so a pending deletion mark on it
            // survives.
            if (index != _selectHeroIndex)
            {
                SelectHero(index);
            }

            return;
        }

        CloseSelf();
        OpenUI(UIConst.CreateHeroPanel);
    }

    private void OnCreateClicked()
    {
        if (_isInMatch)
        {
            SimpleTipController.ShowError(InMatchError);
        }
        else if (Module.HeroCount > 2)
        {
            SimpleTipController.ShowError("当前可创建角色已满！");
        }
        else
        {
            CloseSelf();
            OpenUI(UIConst.CreateHeroPanel);
        }
    }

    private void OnDeleteClicked()
    {
        if (_isInMatch)
        {
            SimpleTipController.ShowError(InMatchError);
            return;
        }

        var module = Module;
        if (!module.HasHero)
        {
            SimpleTipController.ShowTip(NoHeroTip);
            return;
        }

        // One deletion may wait at a time, because the reply is matched to a hero only through
        // _deleteSentIndex.
        if (_deleteSentIndex >= 0)
        {
            SimpleTipController.ShowTip("正在删除角色<color=red>" + RichText.Escape(HeroName(_deleteSentIndex)) + "</color>\n请耐心等待一下！");
            return;
        }

        var index = module.selectHeroIndex;
        // Deletion takes two presses on the same hero: with hero 1 selected, the first press
        // stores 1 as the mark and the second finds it equal and sends. Selecting another hero in
        // between resets the mark to -1, so the count starts over.
        if (module.deleteHeroIndex == index)
        {
            // Sent first: a send on a link found down reports the drop, which must not end the wait this request starts.
            GameStageGlobal.NetMgr.SendSocketMsg(EUserCode.DeleteHeroCreq, new DeleteHeroCReqDto { HeroIndex = index });
            _deleteSentIndex = index;
            // A new request replaces one that timed out, so the next reply is credited to the
            // index just sent.
            _deleteLateIndex = -1;
            GameStageGlobal.TimerMgr.Add(DeleteWaitTimerName, DeleteWaitTimeout, OnDeleteTimedOut, false);
            return;
        }

        module.deleteHeroIndex = index;
        SimpleTipController.ShowTip("正在删除角色<color=red>" + RichText.Escape(HeroName(index)) + "</color>\n如果确认无误，请再点一次删除！");
    }

    private static string HeroName(int index)
    {
        var heroes = Heroes;
        return index >= 0 && index < heroes.Count ? heroes[index].name : string.Empty;
    }

    private void OnUserMessage(int subCode, ByteString bytes)
    {
        switch ((EUserCode)subCode)
        {
            case EUserCode.OnlineUserCountBro:
                if (ReceivedMessage.Decode<OnlineUserCountBroDto>(bytes) is { } online)
                {
                    // Stored in the module as well as shown, since this can arrive while the lobby
                    // is closed and OnOpen draws the label from the stored value.
                    Module.onlineUserCount = online.OnlineUserCount;
                    ShowOnlineCount();
                }

                break;
            case EUserCode.DeleteHeroSres:
                // The reply's bytes are not read; which hero goes is known only from the index
                // remembered when the request was sent.
                OnHeroDeleted();
                break;
            case (EUserCode)ServerTipSubCode:
                // The server refused a request (its tip is already on screen): a deletion waiting for its reply gets none.
                EndDeleteWait();
                break;
        }
    }

    /// <summary>The link dropped: the server forgot the match ticket with the session, and a waiting deletion gets no reply.</summary>
    private void OnDisconnected()
    {
        EndDeleteWait();
        if (_isInMatch)
        {
            _isInMatch = false;
            // The button is put back here because no stop reply will come to do it.
            ModeButton(_inMatchMode)?.SetContent(ModeName(_inMatchMode));
        }
    }

    private void OnDeleteTimedOut()
    {
        if (_deleteSentIndex >= 0)
        {
            // Copied before EndDeleteWait resets the sent index to -1; in the other order a late
            // reply could no longer find its hero.
            _deleteLateIndex = _deleteSentIndex;
            EndDeleteWait();
            SimpleTipController.ShowError(DeleteTimedOutError);
        }
    }

    /// <summary>Ends a deletion wait; the mark stays, so the next press of delete sends the request again.</summary>
    private void EndDeleteWait()
    {
        _deleteSentIndex = -1;
        GameStageGlobal.TimerMgr.Remove(DeleteWaitTimerName);
    }

    private void OnHeroDeleted()
    {
        // A request still waiting takes precedence over one that timed out. With both at -1 the
        // reply belongs to no known request and is ignored.
        var index = _deleteSentIndex >= 0 ? _deleteSentIndex : _deleteLateIndex;
        if (index < 0)
        {
            return;
        }

        var module = Module;
        var heroes = Heroes;
        // An index past the list removes nothing, but the wait and the mark are still cleared
        // below.
        if (index < heroes.Count)
        {
            heroes.RemoveAt(index);
        }

        module.deleteHeroIndex = -1;
        _deleteLateIndex = -1;
        EndDeleteWait();
        // Removal shifts the later heroes down: deleting index 1 of three moves the third hero
        // into slot 1 and turns slot 2 into "+".
        LabelSlots();
        if (module.HasHero)
        {
            SelectHero(0);
        }

        SimpleTipController.ShowTip("删除成功！");
    }

    private void OnMatchClicked(int mode)
    {
        if (_isInMatch)
        {
            if (mode == _inMatchMode)
            {
                // Only asks to leave; the queue state and the running seconds stay until the
                // server confirms with StopMatchSres.
                GameStageGlobal.NetMgr.SendSocketMsg(EMatchCode.StopMatchCreq, new StopMatchCReqDto());
            }
            else
            {
                SimpleTipController.ShowError("已经处于其他匹配队列，请先取消！");
            }

            return;
        }

        _inMatchMode = mode;
        var module = Module;
        if (!module.HasHero)
        {
            SimpleTipController.ShowTip(NoHeroTip);
            return;
        }

        var request = new StartMatchCReqDto { Mode = mode };
        // The hero is named to the server by its position in heroList, just as in the deletion
        // request.
        request.MatchInfos.Add(new MatchInfo { UserNickName = module.userData.nickName, HeroIndex = module.selectHeroIndex });
        GameStageGlobal.NetMgr.SendSocketMsg(EMatchCode.StartMatchCreq, request);
    }

    private void OnMatchMessage(int subCode, ByteString bytes)
    {
        switch ((EMatchCode)subCode)
        {
            case EMatchCode.StartMatchSres:
                // The pattern also fails on null, so bytes that do not decode are treated like an
                // error code: the player stays outside the queue.
                if (ReceivedMessage.Decode<StartMatchSResDto>(bytes) is { ErrorCode: 0 })
                {
                    ModeButton(_inMatchMode)?.SetContent("停止");
                    _isInMatch = true;
                    _matchTimer = 0;
                    SimpleTipController.ShowTip(_inMatchMode == 1
                        ? "已经开始匹配\n<size=30>个人匹配长时间不成功，会随机添加机器人</size>"
                        : "已经开始匹配\n<size=30>组队匹配目前没有机器人，建议加群一起约战</size>");
                }

                break;
            case EMatchCode.StopMatchSres:
                if (ReceivedMessage.Decode<StopMatchSResDto>(bytes) is { ErrorCode: 0 })
                {
                    ModeButton(_inMatchMode)?.SetContent(ModeName(_inMatchMode));
                    _isInMatch = false;
                    SimpleTipController.ShowTip("已经停止匹配");
                }

                break;
            case EMatchCode.MatchResultSres:
                if (ReceivedMessage.Decode<MatchResultSResDto>(bytes) is { ErrorCode: 0 } result)
                {
                    OnMatchFound(result.BattleRoomId);
                }

                break;
        }
    }

    private void OnMatchFound(int battleRoomId)
    {
        if (GameStageGlobal.UIModuleMgr.GetModule<BattleUIModule>() is { } battle)
        {
            // The battle data is filled in before EnterServerBattle is dispatched at the end, so
            // it is in place when that event is handled.
            battle.viewNickName = Module.userData.nickName;
            battle.battleRoomId = battleRoomId;
        }

        SimpleTipController.ShowTip("匹配成功 准备进入战斗");
        // Cleared so that the next OnOpen gives the button its mode name back; its label still
        // reads as stop at this point.
        _isInMatch = false;
        CloseSelf();
        // These screens can be opened while the queue runs, so they are closed along with the
        // lobby.
        CloseUI(UIConst.RankPanel);
        CloseUI(UIConst.EquipPanel);
        CloseUI(UIConst.SkillInfoPanel);
        UIEvent.Dispatch(EGameEventType.EnterServerBattle);
    }

    private void OnAttributesClicked()
    {
        if (Module.HasHero)
        {
            OpenUI(UIConst.EquipPanel);
        }
        else
        {
            SimpleTipController.ShowTip(NoHeroTip);
        }
    }

    private void OnSkillInfoClicked()
    {
        var module = Module;
        if (!module.HasHero)
        {
            SimpleTipController.ShowTip(NoHeroTip);
            return;
        }

        OpenUI(UIConst.SkillInfoPanel);
        // The panel is opened first and then told which hero kind to show; dispatching earlier
        // would send the key before this call opens it.
        UIEvent.Dispatch(EGameEventType.ShowSkillInfo, SelectedHeroKey());
    }

    private static string SelectedHeroKey()
    {
        var module = Module;
        var heroes = Heroes;
        // Gives an empty key when the index lies outside the list.
        return module.selectHeroIndex >= 0 && module.selectHeroIndex < heroes.Count ? heroes[module.selectHeroIndex].sKey : string.Empty;
    }
}
