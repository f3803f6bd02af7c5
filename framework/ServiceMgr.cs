namespace Framework;

/// <summary>
/// Services by their exact concrete type, ticked in registration order. One thread only.
/// Registering during <see cref="Tick"/> breaks the walk with an invalid-operation error.
/// </summary>
public class ServiceMgr
{
    private readonly List<IService> _serviceList = [];
    private readonly Dictionary<Type, IService> _serviceDict = [];

    public void RegisteService(IService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var type = service.GetType();
        if (!_serviceDict.TryAdd(type, service))
        {
            throw new ArgumentException($"An item with the same key has already been added. Key: {type.FullName}");
        }

        _serviceList.Add(service);
    }

    /// <summary>The service registered under exactly <typeparamref name="T"/>; a base type or an interface finds nothing.</summary>
    public T? GetService<T>()
        where T : class, IService =>
        _serviceDict.TryGetValue(typeof(T), out var service) ? (T)service : null;

    public void Tick()
    {
        foreach (var service in _serviceList)
        {
            service.Tick();
        }
    }

    public void Stop()
    {
        _serviceList.Clear();
        _serviceDict.Clear();
    }
}
