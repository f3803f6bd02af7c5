/*
 * Drives the hero creation screen from the hero table to the server's reply. OnCreate makes the
 * slots and binds the clicks once, while OnOpen rereads the table, names the slots and picks the
 * first kind. Each pick goes through ChooseKind, which sets the current index and row that the
 * button handlers later read. Creating only sends a request; the answer arrives as an event
 * through HandleEvent, and OnCreateReply then stores the hero and changes screens.
 */
using Client.App.Lobby;
using Client.App.Tables;
using Client.App.Widgets;
using Client.Framework;
using Engine;
using Framework;
using PBProtocol.Common.Enum;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;

namespace Client.App.Heroes;

/// <summary>
/// Hero creation (screen 8): pick a hero kind, name the hero, ask the server. It stays subscribed
/// to user replies while closed, so a creation reply that comes after the player left still adds
/// the hero and opens the lobby.
/// </summary>
public class CreateHeroController : UIController
{
    /// <summary>How many kinds can be created; later kinds show "敬请期待".</summary>
    public const int CAN_CREATE_COUNT = 5;

    private BaseController.ButtonController? _buttonController;
    private int _currIndex;
    /// <summary>
    /// Stays null until a pick succeeds, for instance when the hero table is missing or empty; the
    /// create and skill handlers then do nothing.
    /// </summary>
    private GameStageHeroExcelItem? _currentHeroItem;
    private List<GameStageHeroExcelItem> _gameStageHeroExcelItemList = [];

    private CreateHeroViewMediator Mediator => (CreateHeroViewMediator)ViewMediator;

    public override void OnCreate()
    {
        base.OnCreate();
        var mediator = Mediator;
        _buttonController = this.CreateButtonCluster(mediator.BaseButton);
        if (_buttonController is { } cluster)
        {
            cluster.onMClicked += OnCreateClicked;
            cluster.onUClicked += OnBackClicked;
            cluster.onRUClicked += OnSkillInfoClicked;
        }

        // One slot per table row, made only here; OnOpen fills names up to the shorter of the slot
        // and row lists.
        var kinds = GameStageTables.Heroes?.itemDic.Count ?? 0;
        for (var i = 0; i < kinds; i++)
        {
            if (mediator.CreateSlot() is { Button: { } slotButton })
            {
                EventTriggerListener.BindClicked(slotButton.SceneObject, OnSlotClicked, false);
            }
        }

        AttachEvent(EGameEventType.ReceiveUserSocketMsg);
    }

    public override void OnOpen()
    {
        base.OnOpen();
        // A position in this list is also the slot's position and the number checked against the
        // creatable limit, so the table's order decides which kinds can be created.
        _gameStageHeroExcelItemList = GameStageTables.Heroes?.itemDic.Values.ToList() ?? [];
        var slots = Mediator.buttonViewMediatorList;
        for (var i = 0; i < slots.Count && i < _gameStageHeroExcelItemList.Count; i++)
        {
            slots[i].SetContent(_gameStageHeroExcelItemList[i].name);
        }

        ChooseKind(0);
    }

    public override void OnClose()
    {
        base.OnClose();
        Mediator.InputField?.SetTextWithoutNotify(string.Empty);
    }

    public override void HandleEvent(int eventId, EventCommArg? arg)
    {
        if ((EGameEventType)eventId != EGameEventType.ReceiveUserSocketMsg)
        {
            return;
        }

        // The sub-code is checked before decoding, so the bytes of other user messages are never
        // read as a creation reply; a reply that decodes to null is ignored.
        var (subCode, bytes) = ReceivedMessage.Read(arg);
        if ((EUserCode)subCode == EUserCode.CreateHeroSres && ReceivedMessage.Decode<CreateHeroSResDto>(bytes) is { } reply)
        {
            OnCreateReply(reply);
        }
    }

    private void ChooseKind(int index)
    {
        // An index without a row leaves the previous pick, texts and model untouched.
        if (index < 0 || index >= _gameStageHeroExcelItemList.Count)
        {
            return;
        }

        SelectHeroViewMediator.ButtonViewMediator.SelectOnly(Mediator.buttonViewMediatorList, index);

        _currIndex = index;
        var row = _currentHeroItem = _gameStageHeroExcelItemList[index];
        var mediator = Mediator;
        if (mediator.Text2 is { } title)
        {
            title.Color = Client.Framework.Extension.HtmlStringToColor(row.colorStr);
            title.Content = row.name + "  <size=35>" + row.position + "</size>";
        }

        if (mediator.Text3 is { } desc)
        {
            desc.Content = row.desc;
        }

        UIHeroModel.Show(mediator.ShowRoot, row.templateName);
        // Index 4 still shows "创建" and index 5 shows "敬请期待"; without a button cluster the label is
        // skipped.
        ModeButtonM()?.SetContent(index < CAN_CREATE_COUNT ? "创建" : "敬请期待");
    }

    private BaseViewMediator.ButtonViewMediator? ModeButtonM() =>
        _buttonController?.Mediator.buttonList is { Count: > 0 } list ? list[(int)BaseController.ButtonController.EButtonType.M] : null;

    private void OnSlotClicked(SceneObject go)
    {
        // The click lands on the button, whose parent is the slot. The slot's sibling index is
        // used as the row index, so the slots must keep the table's order and have no other object
        // before them.
        if (go.Transform.Parent is { } slot)
        {
            ChooseKind(slot.GetSiblingIndex());
        }
    }

    private void OnCreateClicked()
    {
        // Index 4 is the last kind that can be created, the same limit as CAN_CREATE_COUNT; both
        // must change together or the button's label and its action disagree.
        if (_currIndex > 4)
        {
            SimpleTipController.ShowTip("敬请期待！后面版本会解锁角色！");
            return;
        }

        var name = Mediator.InputField?.Content ?? string.Empty;
        // Only an empty name is stopped here; a duplicate is known only from the server's reply.
        if (string.IsNullOrEmpty(name))
        {
            SimpleTipController.ShowError("请输入名称");
            return;
        }

        if (_currentHeroItem is null)
        {
            return;
        }

        // The screen stays open after sending, and closes only when a successful reply arrives or
        // the player goes back.
        GameStageGlobal.NetMgr.SendSocketMsg(EUserCode.CreateHeroCreq,
            new CreateHeroCReqDto { HeroSKey = _currentHeroItem.SKey, HeroNickName = name });
    }

    private void OnBackClicked()
    {
        CloseSelf();
        OpenUI(UIConst.SelectHeroPanel);
    }

    private void OnSkillInfoClicked()
    {
        if (_currentHeroItem is null)
        {
            return;
        }

        // The screen is opened first so that it can be listening when the hero key is dispatched.
        OpenUI(UIConst.SkillInfoPanel);
        UIEvent.Dispatch(EGameEventType.ShowSkillInfo, _currentHeroItem.SKey);
    }

    private void OnCreateReply(CreateHeroSResDto reply)
    {
        // Code -1 means the name is taken; the screen is left as it is so that the player can try
        // another.
        if (reply.ErrorCode == -1)
        {
            SimpleTipController.ShowError("英雄名称重复");
            return;
        }

        if (reply.HeroInfo is null)
        {
            // A reply without its hero would leave the lobby selecting a hero that is not there.
            LogServices.ErrorFormat("创建英雄的回复没有英雄信息，错误码[{0}]。", reply.ErrorCode);
            return;
        }

        var module = GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>();
        if (module is null)
        {
            return;
        }

        module.AddHeroData(reply.HeroInfo);
        // Selects the last hero, relying on AddHeroData to append: with three heroes after the
        // add, the index is 2. It is set before the lobby opens so that the lobby can start on the
        // new hero.
        module.selectHeroIndex = module.HeroCount - 1;
        CloseSelf();
        OpenUI(UIConst.SelectHeroPanel);
    }
}
