namespace Engine;

/// <summary>
/// An object of the scene: a name, a layer, a tag, an own active flag and a list of components, the
/// first of which is always its <see cref="Transform"/>. New objects are live scene roots; templates
/// (made with <see cref="CreateTemplate"/>) live outside the scene, run no hooks and are only copied.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private string _name;
    private int _layer;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal readonly List<Component> _components = new(2);

    /// <summary>A new live scene object at the scene root.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, isTemplate: false)
    {
    }

    /// <summary>A new live scene object under <paramref name="parent"/>, at its origin.</summary>
    public SceneObject(string name, Transform? parent)
        : this(name, isTemplate: parent?.SceneObject.IsTemplate ?? false)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    private SceneObject(string name, bool isTemplate, Transform? transform = null)
    {
        _name = name ?? throw new ArgumentNullException(nameof(name));
        IsTemplate = isTemplate;
        var t = transform ?? new Transform();
        t._owner = this;
        _components.Add(t);
        Transform = t;
        if (!isTemplate)
        {
            Scene.Register(this);
            Scene.AddRoot(t);
            _activeInHierarchy = true;
        }
    }

    /// <summary>A template root: lives outside the scene, is never found, updated or drawn, only copied.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, isTemplate: true);

    internal static SceneObject CreateForClone(string name, bool isTemplate, Transform transform) => new(name, isTemplate, transform);

    public override string Name
    {
        get => _name;
        set => _name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Transform Transform { get; private set; }

    public bool IsTemplate { get; }

    /// <summary>Layer index, 0 to 31; see <see cref="Layers"/> for the names.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            }

            _layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Kept when the scene is cleared (<see cref="Scene.Clear"/>).</summary>
    public bool KeepOnSceneLoad { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; always false for templates.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActiveInHierarchy(was);
    }

    /// <summary>A new child object under this one, at its origin (a template child for a template).</summary>
    public SceneObject CreateChild(string name) => new(name, Transform);

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"'{type.FullName}' is not a concrete component class.", nameof(type));
        }

        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"'{Name}' is destroyed.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A scene object has exactly one transform; use ReplaceTransform.");
        }

        component._owner = this;
        _components.Add(component);
        if (!IsTemplate)
        {
            Scene.OnComponentAdded(component);
        }

        return component;
    }

    /// <summary>Swaps the transform for a subclass (for example a UI rectangle), keeping placement, parent and children.</summary>
    public T ReplaceTransform<T>() where T : Transform, new()
    {
        var old = Transform;
        if (old is T same)
        {
            return same;
        }

        var t = new T { _owner = this };
        t.LocalPosition = old.LocalPosition;
        t.LocalRotation = old.LocalRotation;
        t.LocalScale = old.LocalScale;
        t._parent = old._parent;
        t._children = old._children;
        foreach (var child in t._children)
        {
            child._parent = t;
        }

        if (old._parent is null)
        {
            Scene.ReplaceRoot(old, t);
        }
        else
        {
            var siblings = old._parent._children;
            siblings[siblings.IndexOf(old)] = t;
        }

        old._parent = null;
        old._children = [];
        old.IsDestroyed = true;
        _components[0] = t;
        Transform = t;
        return t;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>Appends every component that is a <typeparamref name="T"/>, in component order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Depth-first in child order, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsTemplate)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        foreach (var child in Transform._children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy || IsTemplate)
        {
            GetComponents(results);
        }

        foreach (var child in Transform._children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first live, active scene object of that name, in creation order; null when there is none.</summary>
    public static SceneObject? Find(string name) => Scene.Find(name);

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f) => Scene.Destroy(obj, delay);

    /// <summary>Destroys at once: hooks run now and the object leaves its parent now.</summary>
    public static void DestroyImmediate(EngineObject? obj) => Scene.DestroyImmediate(obj);

    /// <summary>
    /// A copy of <paramref name="original"/> and everything under it, named after the original plus
    /// "(Clone)". Under <paramref name="parent"/> it keeps the original's local placement, or, with
    /// <paramref name="worldPositionStays"/>, the original's world placement. References between
    /// objects inside the copied hierarchy point to the copies.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        Cloner.Instantiate(original, parent, worldPositionStays);

    /// <summary>Copies the component's whole object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var index = original.SceneObject._components.IndexOf(original);
        var copy = Cloner.Instantiate(original.SceneObject, parent, worldPositionStays);
        return (T)copy._components[index];
    }

    internal void RefreshActiveInHierarchy(bool wasActive)
    {
        if (IsTemplate)
        {
            return;
        }

        var now = _activeSelf && (Transform._parent is null || Transform._parent.SceneObject._activeInHierarchy);
        if (now == wasActive && now == _activeInHierarchy)
        {
            return;
        }

        Scene.PropagateActive(this, now);
    }

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    internal void SetLayerRaw(int layer) => _layer = layer;
}
