/*
 * Boots a client root inside the test process and takes it down again. The constructor resets the
 * engine and its singletons, redirects the folders, hooks the log, builds the UI scene objects,
 * registers tables, templates, screens and modules, and then connects a NetManager to a fake
 * transport. A test then acts through Click, Receive or SignIn, advances frames with Step, and
 * checks the outcome through IsShown, TakeSent and Logs. Most of the state sits in static
 * singletons, so two fixtures alive at the same time would reset each other's engine.
 */
using System.Buffers.Binary;
using Battle.Tables;
using Client.App;
using Client.App.Heroes;
using Client.App.Lobby;
using Client.App.Ranking;
using Client.App.Tables;
using Client.App.Widgets;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Framework;
using Google.Protobuf;
using PBProtocol.Common;
using UI;
using UI.EventSystems;

namespace TestSupport;

/// <summary>
/// A client root with the UI scene objects, the content templates, the display and battle tables,
/// the screens and modules registered, and a scripted transport already connected: what the
/// screens send is read back from it, and what the server answers is raised as game events.
/// </summary>
public abstract class ScreenTestFixture : IDisposable
{
    /// <summary>
    /// Handed to EngineLoop.Run as the length of one frame, so Step(10) advances by 1.0 in total.
    /// </summary>
    protected const float Frame = 0.1f;

    /// <summary>
    /// Both sinks are kept in fields because Dispose must unsubscribe the same delegate instances;
    /// the log events are static and would otherwise go on filling this fixture's list.
    /// </summary>
    private readonly Log _plainSink;
    private readonly LogFormat _formatSink;
    private readonly string _folder;

    protected ScreenTestFixture()
    {
        ResetAll();
        // The random name gives each fixture a folder of its own, so the recursive delete in
        // Dispose can't remove another fixture's data.
        _folder = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
        Application.UseFolders(Path.Combine(_folder, "config"), Path.Combine(_folder, "data"));
        _plainSink = (type, content) => Logs.Add((type, content));
        // Formats at once and with the invariant culture, so a test can compare text: 0.5 reads
        // "0.5" even on a machine that writes decimal commas.
        _formatSink = (type, format, args) => Logs.Add((type, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args)));
        LogServices.onLog += _plainSink;
        LogServices.onLogFormat += _formatSink;

        _ = new SceneObject(UIGlobal.UI_ROOT_NAME);
        new SceneObject(UIGlobal.UI_CAMERA_NAME).AddComponent<Camera>();
        new SceneObject(UIGlobal.EVENT_SYSTEM_NAME).AddComponent<EventSystem>();
        BattleTables.EnsureRegistered();
        GameStageTables.EnsureRegistered();
        ContentTemplates.RegisterAll();
        UIGlobal.InitRealScreenWH();

        var root = GameStageGlobal.Instance!;
        RegisterScreensAndModules();
        Provider = new NetFakeProvider();
        // The factory returns the same Provider on every call, so if the manager asks for a
        // transport again, the recorded Sent list and the counters carry on.
        var net = new NetManager(() => 0d, () => Provider);
        root.UseNetManager(net);
        // The fake opens no socket here; it only counts the call and takes a new token. Connect
        // comes before RaiseConnected because the latter invokes ConnectedHandler without a null
        // check, so the manager must have attached its handler by then.
        net.Connect(13666, "127.0.0.1");
        Provider.RaiseConnected();
        Step();
        // Drops the lines logged while booting, so Errors reports only what the test itself
        // causes. Provider.Sent is not cleared, so a message sent on connecting would show up in
        // the first TakeSent.
        Logs.Clear();
    }

    protected List<(ELogType Type, string Text)> Logs { get; } = [];

    /// <summary>
    /// A lazy query over Logs: each enumeration reads the list as it is at that moment, so a
    /// reference taken early also sees later errors.
    /// </summary>
    protected IEnumerable<string> Errors => Logs.Where(l => l.Type == ELogType.Error).Select(l => l.Text);

    protected NetFakeProvider Provider { get; }

    protected static UIControllerManager Screens => GameStageGlobal.UIControllerMgr;

    protected static MainUIModule Main => GameStageGlobal.UIModuleMgr.GetModule<MainUIModule>()!;

    protected static void Step(int frames = 1) => EngineLoop.Run(frames, Frame);

    /// <summary>
    /// A controller of another type fails the cast with InvalidCastException, while an id that
    /// yields no controller gives null despite the return type.
    /// </summary>
    protected static T Controller<T>(int id) where T : class, IUIController => (T)Screens.GetController(id)!;

    /// <summary>
    /// Unlike Controller, this dereferences the lookup result, so an id that yields no controller
    /// throws here.
    /// </summary>
    protected static TMediator Mediator<TMediator>(int id) where TMediator : class => (TMediator)Screens.GetController(id)!.ViewMediator;

    /// <summary>The cluster button at <paramref name="position"/> of screen <paramref name="id"/>.</summary>
    protected static BaseViewMediator.ButtonViewMediator ClusterButton(int id, BaseController.ButtonController.EButtonType position) =>
        ((UIController)Screens.GetController(id)!).SubControllers.OfType<BaseController.ButtonController>().First().Mediator.buttonList[(int)position];

    /// <summary>
    /// Three conditions must hold: the controller exists, the manager counts it as opened, and its
    /// view is active. A screen that is opened but whose view is inactive is therefore not shown.
    /// </summary>
    protected static bool IsShown(int id) => Screens.GetController(id) is { } c && Screens.IsOpened(c) && c.ViewMediator.IsViewActivate();

    /// <summary>Clicks the centre of <paramref name="target"/>'s rectangle with the mouse: press in one frame, release in the next.</summary>
    protected static void Click(Component target) => ClientFixture.Click(target);

    /// <summary>Raises what the network manager raises for a message the server sent.</summary>
    protected static void Receive(int eventId, int subCode, IMessage message) =>
        GameStageGlobal.GameEvent.Dispatch(eventId, subCode, message.ToByteString());

    /// <summary>The envelopes written to the transport so far (each frame's 4-byte length stripped), and forgets them.</summary>
    protected List<SocketMsg> TakeSent()
    {
        var sent = Provider.Sent.Select(frame =>
        {
            // Only the declared number of bytes is parsed. With a prefix of 03 00 00 00 the slice
            // is bytes 4 to 6, and a prefix larger than the frame makes AsSpan throw.
            var length = BinaryPrimitives.ReadInt32LittleEndian(frame);
            return SocketMsg.Parser.ParseFrom(frame.AsSpan(4, length));
        }).ToList();
        // Clearing is possible only because ToList has already run the lazy query; without it the
        // parsing would start on an emptied list.
        Provider.Sent.Clear();
        return sent;
    }

    /// <summary>Signs a user in as the sign-in reply would.</summary>
    protected static void SignIn(string nickName, params (string SKey, string Name, int Win, int Draw, int Lose, int Rank)[] heroes)
    {
        // The user id is fixed at 7; only the nickname and the heroes vary. With no heroes passed,
        // the user is saved with none added.
        var user = new PBProtocol.Game.User.Dto.UserInfo { UId = 7, NickName = nickName };
        foreach (var h in heroes)
        {
            user.Heros.Add(new PBProtocol.Game.User.Dto.HeroInfo { SKey = h.SKey, Name = h.Name, WinCount = h.Win, DrawCount = h.Draw, LoseCount = h.Lose, RankNum = h.Rank });
        }

        Main.SaveUserData(user);
    }

    public virtual void Dispose()
    {
        // Unsubscribes before the reset, so lines logged during the teardown don't reach Logs.
        LogServices.onLog -= _plainSink;
        LogServices.onLogFormat -= _formatSink;
        ResetAll();
        // Directory.Delete throws when the folder is missing, which is the case if nothing was
        // ever written below it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    private static void RegisterScreensAndModules()
    {
        var configs = GameStageGlobal.UIConfigMgr;
        // The start-up registry goes first and Ensure fills the gaps after it. In the reverse
        // order the registry would meet ids that are already taken.
        UIRegister.InitConfig(configs);
        Ensure<SimpleTipViewMediator, SimpleTipController>(UIConst.SimpleTipPanel, "Templates/UI/SimpleTipPanel.template");
        Ensure<LoadingViewMediator, LoadingController>(UIConst.LoadingPanel, "Templates/UI/LoadingPanel.template");
        Ensure<BaseViewMediator, BaseController>(UIConst.BasePanel, "Templates/UI/BasePanel.template");
        Ensure<SelectHeroViewMediator, SelectHeroController>(UIConst.SelectHeroPanel, "Templates/UI/SelectHero/SelectHeroPanel.template");
        Ensure<CreateHeroViewMediator, CreateHeroController>(UIConst.CreateHeroPanel, "Templates/UI/CreateHeroPanel.template");
        Ensure<ConfirmViewMediator, ConfirmController>(UIConst.ConfirmPanel, "Templates/UI/ConfirmPanel.template");
        Ensure<EquipViewMediator, EquipController>(UIConst.EquipPanel, "Templates/UI/Equip/EquipPanel.template");
        Ensure<RankViewMediator, RankController>(UIConst.RankPanel, "Templates/UI/Rank/RankPanel.template");

        var modules = GameStageGlobal.UIModuleMgr;
        // Same order as for the screens: the registry's modules come first, then those still
        // missing.
        UIRegister.InitModule(modules);
        EnsureModule<LoadingUIModule>();
        EnsureModule<MainUIModule>();
        EnsureModule<ConfirmUIModule>();
        EnsureModule<EquipUIModule>();
        EnsureModule<GameStage.BattleUIModule>();
        EnsureModule<GameStage.GuideUIModule>();
    }

    /// <summary>Registers a screen the start-up registry does not register (yet); a lookup that misses only logs.</summary>
    private static void Ensure<TMediator, TController>(int id, string key)
        where TMediator : IUIViewMediator, new()
        where TController : IUIController, new()
    {
        // An existing registration wins, and the key passed in is then ignored.
        if (GameStageGlobal.UIConfigMgr.Get(id) is null)
        {
            GameStageGlobal.UIConfigMgr.RegistUI<TMediator, TController>(id, key);
        }
    }

    private static void EnsureModule<T>() where T : UIModule, new()
    {
        // A module that is already present stays, together with any state it holds; a second one
        // is not added.
        if (GameStageGlobal.UIModuleMgr.GetModule<T>() is null)
        {
            GameStageGlobal.UIModuleMgr.AddModule<T>();
        }
    }

    /// <summary>
    /// Runs at both ends of a fixture: first to clear what an earlier test left in the process, and
    /// last so that nothing built here reaches the next one.
    /// </summary>
    private static void ResetAll()
    {
        EngineLoop.Reset();
        RecycableSceneObjectPool.Instance.DestroySingleton();
        ActorSingleton<RoutineTaskMgr>.ResetForTests();
        ActorSingleton<GameStageGlobal>.ResetForTests();
        UIGlobal.ResetForTests();
    }
}
