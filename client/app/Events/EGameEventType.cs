namespace Client.App;

/// <summary>
/// Ids of the game dispatcher (<see cref="GameStageGlobal.GameEvent"/>), grouped by hundreds:
/// 100 network, 200 battle flow, 300 screens and overlay, 400 battle screen to map and input.
/// The group markers and the ids marked "not raised" exist for listeners but nothing raises them.
/// Argument forms are given per id; every id is raised and handled on the main thread.
/// </summary>
public enum EGameEventType
{
    /// <summary>Not raised.</summary>
    Test = 0,

    /// <summary>Group marker; not raised.</summary>
    NetStart = 100,

    /// <summary>Not raised.</summary>
    ConnectedServer = 101,

    /// <summary>None: a link to the server that was up has dropped (the network manager; screens waiting on a reply stop waiting).</summary>
    DisconnectedServer = 102,

    /// <summary>Not raised.</summary>
    ReceiveSocketMsg = 103,

    /// <summary>(int sub-code, ByteString bytes): a user message (operation code 2) the network manager does not handle itself.</summary>
    ReceiveUserSocketMsg = 104,

    /// <summary>(int sub-code, ByteString bytes): a match message (operation code 3).</summary>
    ReceiveMatchSocketMsg = 105,

    /// <summary>(int sub-code, ByteString bytes): a battle message (operation code 5).</summary>
    ReceiveBattleSocketMsg = 106,

    /// <summary>Group marker; not raised.</summary>
    LogicStart = 200,

    /// <summary>Not raised.</summary>
    EnterLocalBattle = 201,

    /// <summary>None: the lobby's match succeeded.</summary>
    EnterServerBattle = 202,

    /// <summary>None: the lobby starts the tutorial.</summary>
    EnterGuideBattle = 203,

    /// <summary>None: the battle screen opened.</summary>
    ReadyBattle = 204,

    /// <summary>None: the server started the battle.</summary>
    StartBattle = 205,

    /// <summary>None: the battle finished (may come twice: the server's broadcast and the simulation's own finish).</summary>
    FinishBattle = 206,

    /// <summary>(list of battle results): the result broadcast.</summary>
    ResultBattle = 207,

    /// <summary>None: the result screen's button.</summary>
    LeaveBattle = 208,

    /// <summary>Group marker; not raised.</summary>
    UIStart = 300,

    /// <summary>(string): a tip toast.</summary>
    SimpleTip = 301,

    /// <summary>Not raised (the toast screen listens and ignores it).</summary>
    SimpleInfo = 302,

    /// <summary>(string): an error toast.</summary>
    SimpleError = 303,

    /// <summary>Not raised.</summary>
    Tip = 304,

    /// <summary>(float): the loading bar's target.</summary>
    SetLoadingTarget = 305,

    /// <summary>None: the loading screen closed.</summary>
    LoadingTargetOver = 306,

    /// <summary>None: the server sign-in succeeded.</summary>
    LoginSuccess = 307,

    /// <summary>(string): the confirmation screen's text.</summary>
    Confirm = 308,

    /// <summary>Not raised.</summary>
    UpdateGameState = 309,

    /// <summary>(int entity index).</summary>
    AddHp = 310,

    /// <summary>(int entity index).</summary>
    RemoveHp = 311,

    /// <summary>(int entity index, int change).</summary>
    RefreshHp = 312,

    /// <summary>(int entity index, int target index or -1).</summary>
    RefreshTarget = 313,

    /// <summary>(int entity index, string skill key).</summary>
    CastSkill = 314,

    /// <summary>(int entity index, string skill key).</summary>
    CastSkillSuccess = 315,

    /// <summary>(int entity index).</summary>
    CastSkillFailure = 316,

    /// <summary>(int entity index, string buff key).</summary>
    CreateBuff = 317,

    /// <summary>(int entity index, string buff key).</summary>
    RemoveBuff = 318,

    /// <summary>Not raised.</summary>
    GuideTip = 319,

    /// <summary>Not raised.</summary>
    GuideTransfrom = 320,

    /// <summary>None: a tutorial step goes on.</summary>
    GuideContinue = 321,

    /// <summary>None: the last guide ended.</summary>
    GuideFinished = 322,

    /// <summary>(string hero key).</summary>
    ShowSkillInfo = 323,

    /// <summary>Group marker; not raised.</summary>
    UI2BattleStart = 400,

    /// <summary>None.</summary>
    ClickedSkill = 401,

    /// <summary>None.</summary>
    DragSkillStart = 402,

    /// <summary>None.</summary>
    DragSkill = 403,

    /// <summary>None.</summary>
    DragSkillEnd = 404,

    /// <summary>None.</summary>
    NotifyInputMgrDealSkillCast = 405,

    /// <summary>None.</summary>
    NotifyDragRaycastSelect = 406,
}
