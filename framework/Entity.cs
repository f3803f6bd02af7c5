namespace Framework;

/// <summary>
/// Holds at most one component per type id and announces each change of its component set.
/// Small non-negative ids (every id the game uses) sit in a flat array, so lookups on the
/// battle's hot path are an index and a bounds check; any other id falls back to a map.
/// </summary>
public class Entity : IEntity, IDestruct
{
    private const int DirectLimit = 256;

    private IComponent?[] _direct = new IComponent?[16];
    private Dictionary<int, IComponent>? _componentDict;

    /// <summary>Raised after a component was added.</summary>
    public event EntityComponentChanged? onAddComponent;

    /// <summary>Raised before a component is removed, while the entity still holds it.</summary>
    public event EntityComponentChanged? onRemoveComponent;

    /// <summary>Raised after <see cref="ReplaceComponent"/> stored a component.</summary>
    public event EntityComponentChanged? onReplaceComponent;

    public virtual bool HasComponent(int componentType) => Find(componentType) is not null;

    public virtual IComponent? GetComponent(int componentType) => Find(componentType);

    public virtual void AddComponent(IComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var type = component.Type;
        if (Find(type) is not null)
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {type}");
        }

        Store(type, component);
        onAddComponent?.Invoke(this, component);
    }

    public virtual void RemoveComponent(int componentType)
    {
        var held = Find(componentType);
        if (held is null)
        {
            return;
        }

        onRemoveComponent?.Invoke(this, held);
        Erase(componentType);
    }

    public virtual void ReplaceComponent(IComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Store(component.Type, component);
        onReplaceComponent?.Invoke(this, component);
    }

    /// <summary>Nothing to tear down: the entity keeps its components and subscribers.</summary>
    public virtual void Destruct()
    {
    }

    private IComponent? Find(int type)
    {
        var direct = _direct;
        if ((uint)type < (uint)direct.Length)
        {
            return direct[type];
        }

        return _componentDict is not null && _componentDict.TryGetValue(type, out var c) ? c : null;
    }

    private void Store(int type, IComponent component)
    {
        if ((uint)type < DirectLimit)
        {
            if (type >= _direct.Length)
            {
                Array.Resize(ref _direct, Math.Min(DirectLimit, Math.Max(type + 1, _direct.Length * 2)));
            }

            _direct[type] = component;
            return;
        }

        (_componentDict ??= [])[type] = component;
    }

    private void Erase(int type)
    {
        if ((uint)type < (uint)_direct.Length)
        {
            _direct[type] = null;
            return;
        }

        _componentDict?.Remove(type);
    }
}
