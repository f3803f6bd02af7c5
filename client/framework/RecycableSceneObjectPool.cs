using System.Numerics;
using Client.App;
using Engine;
using Framework;

namespace Client.Framework;

/// <summary>
/// Hands out copies of templates and takes them back to hand them out again. Copies are made under
/// "PoolParent", one child per layer; a copy taken back is parked at (10000, 0, 0) until reused.
/// A reused copy is placed like a fresh one: under its layer's pool child, with its template's local
/// position, rotation and scale, so callers that place it by its local values see no difference.
/// </summary>
public class RecycableSceneObjectPool : Singleton<RecycableSceneObjectPool>
{
    public const string RootName = "PoolParent";
    public static readonly Vector3 ParkingPosition = new(10000f, 0f, 0f);

    private Transform? _root;
    private readonly Dictionary<int, Transform> _rootDict = [];
    private readonly Dictionary<int, Queue<SceneObject>> _poolDict = [];
    private readonly Dictionary<int, int> _goId2TemplateId = [];

    protected RecycableSceneObjectPool()
    {
        _root = MakeRoot();
    }

    /// <summary>The copy for a template: a parked one if any is still alive, else a new one under its layer's pool child. Null for no template.</summary>
    public SceneObject? Create(SceneObject? template)
    {
        if (!template.IsAlive())
        {
            LogServices.Error("[Pool] no template to copy.");
            return null;
        }

        var templateId = template!.InstanceId;
        if (_poolDict.TryGetValue(templateId, out var queue))
        {
            while (queue.Count > 0)
            {
                var parked = queue.Dequeue();
                if (!parked.IsAlive())
                {
                    continue; // destroyed by someone else while parked
                }

                SetParent_Internal(parked);
                var t = parked.Transform;
                var source = template.Transform;
                t.LocalPosition = source.LocalPosition;
                t.LocalRotation = source.LocalRotation;
                t.LocalScale = source.LocalScale;
                _goId2TemplateId[parked.InstanceId] = templateId;
                CreateSceneobject(parked);
                return parked;
            }
        }

        var copy = MakeCopy(template);
        _goId2TemplateId[copy.InstanceId] = templateId;
        return copy;
    }

    /// <summary><see cref="Create(SceneObject?)"/>, then parented under <paramref name="parent"/> keeping its world position.</summary>
    public SceneObject? Create(SceneObject? template, Transform? parent) => Create(template, parent, true);

    public SceneObject? Create(SceneObject? template, Transform? parent, bool worldPositionStays)
    {
        var go = Create(template);
        go?.Transform.SetParent(parent, worldPositionStays);
        return go;
    }

    /// <summary>The template loaded by resource key, then <see cref="Create(SceneObject?, Transform?)"/>; null when the key names no template.</summary>
    public SceneObject? Create(string templateName, Transform? parent)
    {
        var template = GameStageGlobal.ResourceServices.LoadAsset<SceneObject>(templateName);
        return template is null ? null : Create(template, parent);
    }

    /// <summary>Makes and parks new copies until <paramref name="count"/> copies of the template are parked.</summary>
    public void PreLoad(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        var queue = QueueOf(template.InstanceId);
        for (var missing = count - queue.Count; missing > 0; missing--)
        {
            var copy = MakeCopy(template);
            RecycleSceneObject(copy);
            queue.Enqueue(copy);
        }
    }

    /// <summary>Takes a copy back; an object the pool did not hand out is ignored. Its parent and active flag stay.</summary>
    public void Recycle(SceneObject? go)
    {
        if (go is null || !_goId2TemplateId.Remove(go.InstanceId, out var templateId))
        {
            return;
        }

        var queue = QueueOf(templateId);
        RecycleSceneObject(go);
        queue.Enqueue(go);
    }

    /// <summary>Takes back every object directly under the pool child of that layer.</summary>
    public void Recycle(int layer)
    {
        var parent = GetParent(layer);
        foreach (var child in parent.Children.ToArray())
        {
            Recycle(child.SceneObject);
        }
    }

    /// <summary>Destroys every parked copy and forgets all queues.</summary>
    public override void Destruct()
    {
        foreach (var queue in _poolDict.Values)
        {
            foreach (var go in queue)
            {
                SceneObject.Destroy(go);
            }
        }

        _poolDict.Clear();
    }

    /// <summary>The root's child for that layer, made on first use and named after the layer.</summary>
    public Transform GetParent(int layer)
    {
        if (_rootDict.TryGetValue(layer, out var parent) && parent.IsAlive())
        {
            return parent;
        }

        var name = Layers.LayerToName(layer);
        parent = new SceneObject(name.Length > 0 ? name : "Layer" + layer, Root).Transform;
        _rootDict[layer] = parent;
        return parent;
    }

    public void SetParent_Internal(SceneObject go) => go.Transform.SetParent(GetParent(go.Layer));

    /// <summary>Called on a parked copy as it is handed out again.</summary>
    protected virtual void CreateSceneobject(SceneObject go)
    {
    }

    /// <summary>Called on a copy as it is parked: moves it out of sight.</summary>
    protected virtual void RecycleSceneObject(SceneObject go) => go.Transform.Position = ParkingPosition;

    // The root is made again if a scene clear took it, so the pool keeps working for the whole run.
    private Transform Root => _root.IsAlive() ? _root! : (_root = MakeRoot());

    private static Transform MakeRoot() => new SceneObject(RootName) { KeepOnSceneLoad = true }.Transform;

    private SceneObject MakeCopy(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template);
        SetParent_Internal(copy);
        return copy;
    }

    private Queue<SceneObject> QueueOf(int templateId)
    {
        if (!_poolDict.TryGetValue(templateId, out var queue))
        {
            queue = new Queue<SceneObject>();
            _poolDict[templateId] = queue;
        }

        return queue;
    }
}
