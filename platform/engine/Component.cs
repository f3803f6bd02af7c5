using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Subclasses override the hooks they need; the
/// engine calls a hook only when a subclass overrides it (see <see cref="HookMask"/>), so plain data
/// components cost nothing per frame.
/// Hook order for a live object: <see cref="OnCreate"/> (once, when the object is first active),
/// <see cref="OnEnable"/>, then <see cref="OnStart"/> before its first update, then each frame
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisable"/> when it stops being
/// enabled and active; <see cref="OnDestroy"/> once when destroyed (only if it was created).
/// Components of templates get no hooks at all.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal SceneObject? _owner;
    internal bool _created;
    internal bool _enabledCalled;
    internal bool _started;
    internal int _routineCount;
    internal HookMask _hooks;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene object's name.</summary>
    public override string Name
    {
        get => _owner?.Name ?? string.Empty;
        set => SceneObject.Name = value;
    }

    /// <summary>An enabled component on an object active in the hierarchy gets its per-frame hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Scene.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner is { ActiveInHierarchy: true } && !IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>
    /// Starts a resumable routine owned by this component. Its first step runs inside this call;
    /// later steps run when what it yielded is over (see <see cref="Routine"/>). It stops when this
    /// component is destroyed or its object becomes inactive.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Called on a fresh copy made by <see cref="SceneObject.Instantiate(SceneObject, Transform?, bool)"/>
    /// after its engine-object fields were remapped. The copy starts as a member-wise copy of the
    /// original: a component holding collections must copy them here (and remap engine objects in
    /// them with <paramref name="map"/>), or the copy shares them with its template.
    /// </summary>
    protected virtual void OnCloned(CloneMap map)
    {
    }

    // The engine calls the hooks through these, so subclasses in any assembly override them as plain `protected override`.
    internal void RunCreate() => OnCreate();

    internal void RunEnable() => OnEnable();

    internal void RunStart() => OnStart();

    internal void RunUpdate() => OnUpdate();

    internal void RunLateUpdate() => OnLateUpdate();

    internal void RunDisable() => OnDisable();

    internal void RunDestroy() => OnDestroy();

    internal void RunCloned(CloneMap map) => OnCloned(map);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.TakeNewInstanceId();
        copy._owner = null;
        copy._created = false;
        copy._enabledCalled = false;
        copy._started = false;
        copy._routineCount = 0;
        copy.IsDestroyed = false;
        return copy;
    }
}
