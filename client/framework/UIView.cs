/*
 * Gives controller code keyed access to a screen's widgets and shows, hides or destroys the
 * screen. The getters read only the lookup tables, so until OnBeCreate has run they log an error
 * and return null, and entries added after it are not found. A cloned view starts over: its
 * entries point at the clone's own objects and it needs its own OnBeCreate call.
 */
using Engine;
using Framework;
using UI;

namespace Client.Framework;

/// <summary>
/// The component on the root of every screen template and child view. Its author lists in
/// <see cref="data"/> the widgets that code may reach by key; <see cref="OnBeCreate"/> fills the
/// lookup tables once (scene objects by key; components by the short class name of the bound
/// object, then by key).
/// </summary>
public class UIView : Component, IUIView
{
    public const float DEFAULT_PLANE_DISTANCE = 10f;

    public List<UITypeValue> data = [];

    private Dictionary<string, SceneObject> _cacheGoDict = [];
    private Dictionary<string, Dictionary<string, EngineObject>> _cacheObjectDict = [];
    private bool _inited;
    private Canvas? _thisCanvas;

    /// <summary>
    /// Until OnBeCreate runs the canvas is searched for on each read; afterwards the cached result
    /// is returned, even if it is null.
    /// </summary>
    public Canvas? ThisCanvas => _inited ? _thisCanvas : SceneObject.GetComponent<Canvas>();

    /// <summary>
    /// Reading this can change the object: a transform that is not a RectTransform is replaced by
    /// one.
    /// </summary>
    public RectTransform ThisTransform => SceneObject.Transform as RectTransform ?? SceneObject.ReplaceTransform<RectTransform>();

    public SceneObject ThisSceneObject => SceneObject;

    public int SortingOrder => ThisCanvas?.SortingOrder ?? 0;

    /// <summary>Adds an entry (template builders use it); an empty key means the object's name.</summary>
    public UIView Add(EngineObject bound, string keyName = "")
    {
        // Any other kind of object leaves go null, and OnBeCreate stops indexing at such an entry.
        var go = bound switch
        {
            SceneObject s => s,
            Component c => c.SceneObject,
            _ => null,
        };
        data.Add(new UITypeValue { keyName = keyName, o = bound, go = go });
        return this;
    }

    public T? GetSelfComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public Component? GetSelfComponent(Type type) => SceneObject.GetComponent(type);

    public SceneObject? GetUISceneObject(string name)
    {
        if (_cacheGoDict.TryGetValue(name, out var go))
        {
            return go;
        }

        LogServices.ErrorFormat("[{0}]下没有配置过 Type:<color=red>SceneObject</color> Name:<color=green>[{1}]</color>，请检查。", Name, name);
        return null;
    }

    public T? GetUIComponent<T>(string name) where T : class => GetUIComponent(name, typeof(T)) as T;

    public EngineObject? GetUIComponent(string name, Type type)
    {
        // The match is on the exact runtime class name, so a widget bound as a subclass is not
        // found by asking for its base class or an interface.
        if (_cacheObjectDict.TryGetValue(type.Name, out var byKey) && byKey.TryGetValue(name, out var o))
        {
            return o;
        }

        LogServices.ErrorFormat("[{0}]下没有配置过 Type:<color=red>[{1}]</color> Name:<color=green>[{2}]</color>，请检查。", Name, type.Name, name);
        return null;
    }

    public List<T>? GetUIComponentsInChildren<T>(string name) where T : class
    {
        if (GetUISceneObject(name) is not { } go)
        {
            return null;
        }

        var list = new List<T>();
        go.GetComponentsInChildren(list);
        return list;
    }

    public List<Component>? GetUIComponentsInChildren(string name, Type type)
    {
        if (GetUISceneObject(name) is not { } go)
        {
            return null;
        }

        var all = new List<Component>();
        go.GetComponentsInChildren(all);
        // The type is known only at run time, so all components are collected and then filtered;
        // unlike GetUIComponent, this accepts subclasses.
        all.RemoveAll(c => !type.IsInstanceOfType(c));
        return all;
    }

    public void OnBeCreate()
    {
        if (_inited)
        {
            return;
        }

        _inited = true;
        _thisCanvas = SceneObject.GetComponent<Canvas>();
        // Read outside the canvas check, so views without a canvas get their RectTransform too.
        var t = ThisTransform;
        // Only a view with its own canvas moves under the UI root; others keep their parent.
        if (_thisCanvas is not null)
        {
            _thisCanvas.RenderCamera = UIGlobal.UICamera;
            _thisCanvas.PlaneDistance = DEFAULT_PLANE_DISTANCE;
            t.SetParent(UIGlobal.UIRoot, false);
        }

        // A negative layer leaves the object's layer as it is.
        if (UIGlobal.UILayer >= 0)
        {
            SceneObject.Layer = UIGlobal.UILayer;
        }

        foreach (var entry in data)
        {
            if (entry.go is not { IsAlive: true } go || entry.o is not { IsAlive: true } o)
            {
                LogServices.ErrorFormat("[{0}] 下存在空的物体or组件 [{1}]，请检查。", Name, entry.keyName);
                break;
            }

            var key = string.IsNullOrEmpty(entry.keyName) ? go.Name : entry.keyName;
            // The first object keeps a repeated key, but the component is still indexed below: key
            // Ok bound to a Button and then an Image logs here, yet both are found by type.
            if (!_cacheGoDict.TryAdd(key, go))
            {
                LogServices.ErrorFormat("[{0}]下存在相同的名字[{1}]，请检查。", Name, key);
            }

            var typeName = o.GetType().Name;
            if (!_cacheObjectDict.TryGetValue(typeName, out var byKey))
            {
                byKey = [];
                _cacheObjectDict.Add(typeName, byKey);
            }

            if (!byKey.TryAdd(key, o))
            {
                LogServices.ErrorFormat("[{0}]下存在相同的名字[{1}]，请检查。", Name, key);
            }
        }
    }

    public virtual void OnBeActivate(bool value)
    {
        // With a canvas only its enabled flag changes and the scene object stays active;
        // UIViewMediator.IsViewActivate reads the same flag.
        if (ThisCanvas is { } canvas)
        {
            canvas.Enabled = value;
        }
        else
        {
            SceneObject.SetActive(value);
        }
    }

    public void OnBeDestroy() => SceneObject.Destroy(SceneObject);

    protected override void OnCloned(CloneMap map)
    {
        // New entries and dictionaries are assigned instead of editing the existing ones, and
        // resetting _inited lets OnBeCreate index the clone.
        data = data.ConvertAll(v => new UITypeValue { keyName = v.keyName, o = map.Remap(v.o), go = map.Remap(v.go) });
        _cacheGoDict = [];
        _cacheObjectDict = [];
        _inited = false;
        _thisCanvas = null;
    }
}
