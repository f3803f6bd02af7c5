using Client.App;
using Engine;
using Framework;

namespace Client.Framework;

/// <summary>
/// Base of every screen controller. Game-event subscriptions made in <see cref="OnCreate"/> last
/// until <see cref="OnUIDestroy"/>, so a closed screen still handles the events it attached.
/// Child views inside the screen get controllers of their own as sub-UIs.
/// </summary>
public class UIController : IUIController
{
    private readonly HashSet<int> _attachedEventIdSet = [];
    private readonly Dictionary<int, CustomEventHandler> _id2DeleDict = [];
    private readonly List<IUIController> _subControllers = [];
    private readonly Dictionary<int, IUIController> _idControllerCaches = [];

    public IUIViewMediator ViewMediator { get; private set; } = null!;

    public IUIController? ParentController { get; private set; }

    public int Id { get; set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>Free for screens to use; the framework does not read it.</summary>
    public int LayerId { get; set; }

    public bool CanOpen => true;

    public bool CanClose => true;

    public virtual EPanelType PanelType => EPanelType.Normal;

    public virtual EOpenType OpenType => EOpenType.Default;

    public virtual bool NeedPlayOpenSound { get; set; } = true;

    public virtual int OpenSoundId { get; set; }

    public virtual bool NeedPlayCloseSound { get; set; } = true;

    public virtual int CloseSoundId { get; set; }

    /// <summary>The client root's game dispatcher.</summary>
    public EventDispatcher UIEvent => GameStageGlobal.GameEvent;

    /// <summary>The sub-controllers, in creation order.</summary>
    public IReadOnlyList<IUIController> SubControllers => _subControllers;

    public void Bind(IUIViewMediator mediator) => ViewMediator = mediator;

    public void UnBind() => ViewMediator = null!;

    public void BindParent(IUIController? parent) => ParentController = parent;

    public virtual void HandleEvent(int eventId, EventCommArg? arg)
    {
    }

    public virtual void OnCreate() => RegistEvents();

    public virtual void RegistEvents()
    {
    }

    public virtual void OnOpen()
    {
        PlaySoundOnOpen();
        ViewMediator.ActivateView(true);
    }

    public virtual void OnUIUpdate(float deltaTime)
    {
    }

    public virtual void OnUISecondUpdate()
    {
    }

    public virtual void OnUIPauseUpdate(float unscaledDeltaTime)
    {
    }

    public virtual void OnClose()
    {
        if (NeedPlayCloseSound && CloseSoundId != 0)
        {
            PlaySound(CloseSoundId);
        }

        ViewMediator.ActivateView(false);
    }

    public virtual void PlaySoundOnOpen()
    {
        if (NeedPlayOpenSound && OpenSoundId != 0)
        {
            PlaySound(OpenSoundId);
        }
    }

    /// <summary>Screen sounds are reserved for later: plays nothing.</summary>
    public void PlaySound(int id)
    {
    }

    public virtual void OnUIDestroy()
    {
        ViewMediator?.UnBind();
        DetachAllEvents();
        DestoryAllSubUIs();
    }

    /// <summary>Subscribes the controller itself to the game event; repeating it changes nothing.</summary>
    public void AttachEvent(int eventId)
    {
        if (_attachedEventIdSet.Add(eventId))
        {
            UIEvent.AddListener(eventId, this);
        }
    }

    /// <summary>Subscribes a delegate; a second delegate for one id is logged and ignored.</summary>
    public void AttachEvent(int eventId, CustomEventHandler handler)
    {
        if (_id2DeleDict.ContainsKey(eventId))
        {
            LogServices.ErrorFormat("已经关心过[{0}]此事件了，请勿重复。", eventId);
            return;
        }

        _id2DeleDict.Add(eventId, handler);
        UIEvent.AddListener(eventId, handler);
    }

    public void DetachEvent(int eventId)
    {
        if (_attachedEventIdSet.Remove(eventId))
        {
            UIEvent.RemoveListener(eventId, this);
        }
    }

    public void DetachEvent(int eventId, CustomEventHandler handler)
    {
        if (_id2DeleDict.TryGetValue(eventId, out var stored) && stored == handler)
        {
            _id2DeleDict.Remove(eventId);
        }

        UIEvent.RemoveListener(eventId, handler);
    }

    // The same subscriptions keyed by the game event ids; the game dispatcher is integer-keyed.

    public void AttachEvent(EGameEventType eventId) => AttachEvent((int)eventId);

    public void AttachEvent(EGameEventType eventId, CustomEventHandler handler) => AttachEvent((int)eventId, handler);

    public void DetachEvent(EGameEventType eventId) => DetachEvent((int)eventId);

    public void DetachEvent(EGameEventType eventId, CustomEventHandler handler) => DetachEvent((int)eventId, handler);

    public void DetachAllEvents()
    {
        if (_attachedEventIdSet.Count == 0 && _id2DeleDict.Count == 0)
        {
            return;
        }

        var dispatcher = UIEvent;
        foreach (var id in _attachedEventIdSet)
        {
            dispatcher.RemoveListener(id, this);
        }

        foreach (var (id, handler) in _id2DeleDict)
        {
            dispatcher.RemoveListener(id, handler);
        }

        _attachedEventIdSet.Clear();
        _id2DeleDict.Clear();
    }

    public virtual void HandleSubEvent(int eventId, EventCommArg? arg)
    {
    }

    /// <summary>Hands the event to the parent controller's <see cref="HandleEvent"/>.</summary>
    public void DispatchParent(int eventId, EventCommArg? arg) => ParentController?.HandleEvent(eventId, arg);

    public void OpenUI(int id) => GameStageGlobal.UIControllerMgr.OpenUI(id);

    public void CloseUI(int id) => GameStageGlobal.UIControllerMgr.CloseUI(id);

    public void CloseSelf() => GameStageGlobal.UIControllerMgr.CloseUI(Id);

    public TMediator? CreateSimpleMediator<TMediator>(SceneObject go) where TMediator : class, IUIViewMediator, new() =>
        CreateSimpleMediator(go, typeof(TMediator)) as TMediator;

    public TMediator? CreateSimpleMediator<TMediator>(string goName) where TMediator : class, IUIViewMediator, new() =>
        CreateSimpleMediator(goName, typeof(TMediator)) as TMediator;

    public TMediator? CreateSimpleMediator<TMediator>(SceneObject template, Transform parent) where TMediator : class, IUIViewMediator, new() =>
        CreateSimpleMediator(template, parent, typeof(TMediator)) as TMediator;

    public IUIViewMediator? CreateSimpleMediator(SceneObject go, Type mediatorType) =>
        CreateSubUI(go, mediatorType, typeof(DefaultUIController))?.ViewMediator;

    public IUIViewMediator? CreateSimpleMediator(string goName, Type mediatorType) =>
        CreateSubUI(goName, mediatorType, typeof(DefaultUIController))?.ViewMediator;

    public IUIViewMediator? CreateSimpleMediator(SceneObject template, Transform parent, Type mediatorType) =>
        CreateSubUI(template, parent, mediatorType, typeof(DefaultUIController))?.ViewMediator;

    public TController? CreateSubUI<TMediator, TController>(SceneObject go)
        where TMediator : class, IUIViewMediator, new()
        where TController : class, IUIController, new() =>
        CreateSubUI(go, typeof(TMediator), typeof(TController)) as TController;

    public TController? CreateSubUI<TMediator, TController>(string goName)
        where TMediator : class, IUIViewMediator, new()
        where TController : class, IUIController, new() =>
        CreateSubUI(goName, typeof(TMediator), typeof(TController)) as TController;

    public TController? CreateSubUI<TMediator, TController>(SceneObject template, Transform parent)
        where TMediator : class, IUIViewMediator, new()
        where TController : class, IUIController, new() =>
        CreateSubUI(template, parent, typeof(TMediator), typeof(TController)) as TController;

    public IUIController? CreateSubUI(string goName, Type mediatorType, Type controllerType)
    {
        var go = ViewMediator.View.GetUISceneObject(goName);
        return go is null ? null : CreateSubUI(go, mediatorType, controllerType);
    }

    public IUIController? CreateSubUI(SceneObject template, Transform parent, Type mediatorType, Type controllerType)
    {
        var go = ViewMediator.CreateTemplate(template, parent);
        return go is null ? null : CreateSubUI(go, mediatorType, controllerType);
    }

    /// <summary>
    /// The sub-UI for a child object: the cached controller when one was made for it, else a new
    /// mediator and controller bound to the object's view. Creation hooks that throw are logged and
    /// leave nothing behind: no cache entry, no subscriptions.
    /// </summary>
    public IUIController? CreateSubUI(SceneObject go, Type mediatorType, Type controllerType)
    {
        if (_idControllerCaches.TryGetValue(go.InstanceId, out var cached))
        {
            return cached;
        }

        var mediator = (IUIViewMediator)Activator.CreateInstance(mediatorType)!;
        var controller = (IUIController)Activator.CreateInstance(controllerType)!;
        var view = go.GetComponent<IUIView>();
        if (view is null)
        {
            LogServices.ErrorFormat("[{0}]下没有配置过 IUIView，请检查。", go.Name);
            return null;
        }

        try
        {
            Assemble(view, mediator, controller, this);
        }
        catch (Exception e)
        {
            LogServices.Error($"[UI] creating the sub-UI on '{go.Name}' failed: {e}");
            (controller as UIController)?.Abandon();
            return null;
        }

        _idControllerCaches.Add(go.InstanceId, controller);
        _subControllers.Add(controller);
        return controller;
    }

    public void DestoryAllSubUIs()
    {
        foreach (var sub in _subControllers)
        {
            sub.OnUIDestroy();
        }

        _subControllers.Clear();
        _idControllerCaches.Clear();
    }

    /// <summary>Joins a view, its mediator and its controller, in the order screens and sub-UIs share, and runs the creation hooks.</summary>
    internal static void Assemble(IUIView view, IUIViewMediator mediator, IUIController controller, IUIController? parent)
    {
        view.OnBeCreate();
        controller.Bind(mediator);
        controller.BindParent(parent);
        mediator.Bind(view, controller);
        controller.OnCreate();
    }

    /// <summary>Undoes a creation that failed half-way: subscriptions and sub-UIs made so far go.</summary>
    internal void Abandon()
    {
        DetachAllEvents();
        DestoryAllSubUIs();
        ViewMediator = null!;
    }
}
