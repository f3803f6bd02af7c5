using Client.App;
using Engine;
using Framework;

namespace Client.Framework;

/// <summary>
/// Opens and closes screens by id. Requests are queued and carried out in <see cref="Update"/>
/// (the root's update slot 4), which also runs the per-frame, once-a-second and paused hooks of
/// the open screens. The first request for a screen creates its controller, mediator and view.
/// An open request takes back a close still waiting for the same screen; a screen that asks to be
/// opened again while the opens of a frame are being carried out is opened in the next frame.
/// </summary>
public class UIControllerManager : IUIControllerManager
{
    public const float ONE_SECOND = 1f;

    private readonly Dictionary<int, IUIController> _loadedDict = [];
    private readonly List<IUIController> _openedList = [];
    private readonly Queue<IUIController> _openQueue = new();
    private readonly List<IUIController> _closeQueue = [];
    private readonly HashSet<IUIController> _openedThisStep = [];
    private readonly List<IUIController> _deferredOpens = [];
    private float _secondTimer;
    private IUIController? _opening;

    /// <summary>Every screen created so far.</summary>
    public IReadOnlyDictionary<int, IUIController> Loaded => _loadedDict;

    public IUIController? GetController(int id) => _loadedDict.GetValueOrDefault(id);

    public bool IsOpened(IUIController controller) => _openedList.Contains(controller);

    /// <summary>In the open queue, or being opened right now (until its open hook has returned).</summary>
    public bool IsWillOpen(IUIController controller) => controller == _opening || _openQueue.Contains(controller);

    public void OpenUI(int id)
    {
        var config = GameStageGlobal.UIConfigMgr.Get(id);
        if (config is null)
        {
            return;
        }

        var template = GameStageGlobal.ResourceServices.LoadAsset<SceneObject>(config.name);
        if (!_loadedDict.TryGetValue(id, out var controller))
        {
            controller = CreateNormalUI(config, template);
            if (controller is null)
            {
                return;
            }
        }

        // A close still waiting would hide the screen right after this open shows it.
        _closeQueue.Remove(controller);
        _openQueue.Enqueue(controller);
    }

    public void CloseUI(int id)
    {
        if (!_loadedDict.TryGetValue(id, out var controller))
        {
            return;
        }

        if (!(_openedList.Contains(controller) || IsWillOpen(controller)) || _closeQueue.Contains(controller) || !controller.CanClose)
        {
            return;
        }

        _closeQueue.Add(controller);
    }

    public void CloseAllUI(int exclude)
    {
        foreach (var id in _loadedDict.Keys.ToArray())
        {
            if (id != exclude)
            {
                CloseUI(id);
            }
        }
    }

    public void DestroyUI(int id)
    {
        if (!_loadedDict.TryGetValue(id, out var controller) || _openedList.Contains(controller) || IsWillOpen(controller) || _closeQueue.Contains(controller))
        {
            return;
        }

        var view = controller.ViewMediator?.View;
        controller.OnUIDestroy();
        view?.OnBeDestroy();
        _loadedDict.Remove(id);
    }

    public void Update()
    {
        var layers = GameStageGlobal.UILayerMgr;

        // 1. Opens, including those asked for meanwhile, except a second open of a screen opened in this step.
        _openedThisStep.Clear();
        var queuedBefore = _openQueue.Count;
        while (_openQueue.Count > 0)
        {
            var head = _openQueue.Dequeue();
            var requestedNow = queuedBefore-- <= 0;
            if (requestedNow && _openedThisStep.Contains(head))
            {
                _deferredOpens.Add(head);
                continue;
            }

            _openedThisStep.Add(head);
            _opening = head;
            Run(head, static (l, c) => l.OpenUI(c), layers);
            _opening = null;
            if (!_openedList.Contains(head))
            {
                _openedList.Add(head);
            }
        }

        foreach (var c in _deferredOpens)
        {
            _openQueue.Enqueue(c);
        }

        _deferredOpens.Clear();

        // 2. Closes, including those asked for by the open hooks above.
        while (_closeQueue.Count > 0)
        {
            var head = _closeQueue[0];
            _closeQueue.RemoveAt(0);
            Run(head, static (l, c) => l.CloseUI(c), layers);
            _openedList.Remove(head);
        }

        Update_Internal();
    }

    public void Destruct()
    {
        _loadedDict.Clear();
        _openedList.Clear();
        _openQueue.Clear();
        _closeQueue.Clear();
    }

    private void Update_Internal()
    {
        var timeScale = Time.TimeScale;
        var secondTick = false;
        if (timeScale > 0f)
        {
            _secondTimer += Time.UnscaledDeltaTime;
            if (_secondTimer >= ONE_SECOND)
            {
                _secondTimer -= ONE_SECOND;
                secondTick = true;
            }
        }

        for (var i = 0; i < _openedList.Count; i++)
        {
            var c = _openedList[i];
            if (c.ViewMediator is null || !c.ViewMediator.IsViewActivate())
            {
                continue;
            }

            try
            {
                if (timeScale <= 0f)
                {
                    c.OnUIPauseUpdate(Time.UnscaledDeltaTime);
                    continue;
                }

                if (secondTick)
                {
                    c.OnUISecondUpdate();
                }

                c.OnUIUpdate(Time.DeltaTime);
            }
            catch (Exception e)
            {
                LogServices.Error($"[UI] screen {c.Id} ({c.Name}) failed in its update: {e}");
            }
        }
    }

    // The screen leaves the queue before its hook runs, so a hook that throws is not retried every frame.
    private static void Run(IUIController c, Action<IUILayerManager, IUIController> step, IUILayerManager layers)
    {
        try
        {
            step(layers, c);
        }
        catch (Exception e)
        {
            LogServices.Error($"[UI] screen {c.Id} ({c.Name}) failed to open or close: {e}");
        }
    }

    private IUIController? CreateNormalUI(UIConfig config, SceneObject? template)
    {
        var mediator = CreateViewMeidator(config);
        var controller = CreateController(config);
        if (template is null)
        {
            LogServices.ErrorFormat("物体[{0}]不存在UIView脚本，请检查。", config.name);
            _loadedDict.Remove(config.id);
            return null;
        }

        var copy = SceneObject.Instantiate(template);
        var view = copy.GetComponent<IUIView>();
        if (view is null)
        {
            LogServices.ErrorFormat("物体[{0}]不存在UIView脚本，请检查。", template.Name);
            Abandon(config.id, controller, copy);
            return null;
        }

        try
        {
            UIController.Assemble(view, mediator, controller, null);
        }
        catch (Exception e)
        {
            LogServices.Error($"[UI] creating screen {config.id} ({config.name}) failed: {e}");
            Abandon(config.id, controller, copy);
            return null;
        }

        return controller;
    }

    private IUIViewMediator CreateViewMeidator(UIConfig config) => (IUIViewMediator)Activator.CreateInstance(config.mediatorType)!;

    private IUIController CreateController(UIConfig config)
    {
        var controller = (IUIController)Activator.CreateInstance(config.controllerType)!;
        controller.Id = config.id;
        controller.Name = config.name;
        _loadedDict[config.id] = controller;
        return controller;
    }

    // A failed creation leaves no screen behind: not registered, no subscriptions, no copy in the scene.
    private void Abandon(int id, IUIController controller, SceneObject copy)
    {
        _loadedDict.Remove(id);
        (controller as UIController)?.Abandon();
        SceneObject.DestroyImmediate(copy);
    }
}
