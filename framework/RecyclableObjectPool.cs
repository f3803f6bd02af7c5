/*
 * Reuses objects through one free list per runtime type. Recycle resets an instance and appends it
 * to its list; both Create forms take from the end of that list and construct a new object only
 * when it is missing or empty. Destroying the singleton drops the free instances.
 */
namespace Framework;

/// <summary>
/// Free instances by their exact type, handed out last in, first out. Main thread only.
/// Recycling does not detect an instance given back twice: each taker recycles exactly once.
/// </summary>
public sealed class RecyclableObjectPool<TBaseClassOrInterface> : Singleton<RecyclableObjectPool<TBaseClassOrInterface>>
    where TBaseClassOrInterface : class, IRecyclable
{
    private readonly Dictionary<Type, List<TBaseClassOrInterface>> _cache = [];

    /// <summary>
    /// Singleton looks up this non-public constructor by reflection; if it were public, the first
    /// Instance access would throw.
    /// </summary>
    private RecyclableObjectPool()
    {
    }

    public TClass Create<TClass>()
        where TClass : class, TBaseClassOrInterface, new() =>
        TakeFree(typeof(TClass)) as TClass ?? new TClass();

    public TBaseClassOrInterface Create(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TakeFree(type) is { } free)
        {
            return free;
        }

        // Checked only on a miss, since a stored instance already has the base type.
        if (!typeof(TBaseClassOrInterface).IsAssignableFrom(type))
        {
            throw new InvalidCastException($"{type.FullName} is not a {typeof(TBaseClassOrInterface).FullName}.");
        }

        return (TBaseClassOrInterface)Activator.CreateInstance(type)!;
    }

    public void Recycle(TBaseClassOrInterface? instance)
    {
        if (instance is null)
        {
            return;
        }

        // Reset runs before storing, so an instance whose Reset throws never enters the pool.
        instance.Reset();
        var type = instance.GetType();
        if (!_cache.TryGetValue(type, out var free))
        {
            free = [];
            _cache.Add(type, free);
        }

        free.Add(instance);
    }

    public void Clear() => _cache.Clear();

    public override void Destruct() => Clear();

    private TBaseClassOrInterface? TakeFree(Type type)
    {
        if (!_cache.TryGetValue(type, out var free) || free.Count == 0)
        {
            return null;
        }

        var last = free.Count - 1;
        var instance = free[last];
        free.RemoveAt(last);
        return instance;
    }
}
