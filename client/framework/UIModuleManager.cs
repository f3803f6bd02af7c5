/*
 * Creates, hands out and tears down UI modules through one dictionary keyed by exact type, so
 * asking for a base class does not find a subclass's module.
 */
using Framework;

namespace Client.Framework;

/// <summary>The UI modules by concrete class. Adding a class twice fails as a duplicate key.</summary>
public class UIModuleManager : IDestruct
{
    private readonly Dictionary<Type, UIModule> _type2ModuleDict = [];

    public T AddModule<T>() where T : UIModule, new()
    {
        if (_type2ModuleDict.ContainsKey(typeof(T)))
        {
            throw new ArgumentException($"The UI module {typeof(T).Name} is already added.", nameof(T));
        }

        var module = new T();
        module.Construct();
        // Registered only after Construct returns, so a module whose Construct throws is not
        // stored.
        _type2ModuleDict.Add(typeof(T), module);
        return module;
    }

    public T? GetModule<T>() where T : UIModule
    {
        if (_type2ModuleDict.TryGetValue(typeof(T), out var module))
        {
            return (T)module;
        }

        LogServices.ErrorFormat("不存在[{0}]这个Module，请检查。", typeof(T).Name);
        return null;
    }

    public void DestroyModule<T>() where T : UIModule => DestroyModule(typeof(T));

    public void DestroyModule(Type type)
    {
        // Removed first, so the module cannot be found during its own Destruct; an unregistered
        // type does nothing.
        if (_type2ModuleDict.Remove(type, out var module))
        {
            module.Destruct();
        }
    }

    public void DestroyAllModules()
    {
        foreach (var module in _type2ModuleDict.Values)
        {
            module.Destruct();
        }

        // Cleared after the loop, so modules can still find each other while being destructed.
        _type2ModuleDict.Clear();
    }

    public void Destruct() => DestroyAllModules();
}
