using System.Reflection;

namespace Framework;

/// <summary>
/// Process-wide single instance of <typeparamref name="T"/>, made on first use through T's
/// non-public parameterless constructor. No lock: every singleton is first touched on the main
/// thread before any other thread exists that could use it.
/// </summary>
public abstract class Singleton<T> : ISingleton, IDestruct
    where T : Singleton<T>
{
    private static T? s_instance;

    public static T Instance => s_instance ?? Create();

    /// <summary>Destructs the current instance, if any, and forgets it; the next <see cref="Instance"/> makes a new one.</summary>
    public virtual void DestroySingleton()
    {
        var instance = s_instance;
        if (instance is null)
        {
            return;
        }

        instance.Destruct();
        s_instance = null;
    }

    public abstract void Destruct();

    private static T Create()
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is null || ctor.IsPublic)
        {
            throw new InvalidOperationException("Non-Public Constructor() not found! in " + typeof(T).FullName);
        }

        var instance = (T)ctor.Invoke(null);
        s_instance = instance;
        SingletonManager.AddSingleton(instance);
        return instance;
    }
}
