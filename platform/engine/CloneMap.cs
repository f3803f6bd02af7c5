namespace Engine;

/// <summary>Maps every object and component of a copied hierarchy to its copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="obj"/> when it belongs to the copied hierarchy; otherwise <paramref name="obj"/> itself.</summary>
    public T? Remap<T>(T? obj) where T : class =>
        obj is EngineObject e && _map.TryGetValue(e, out var copy) && copy is T t ? t : obj;
}
