namespace Framework;

/// <summary>Static front of the process-wide pool of recyclable objects.</summary>
public static class RecyclableObject
{
    public static TClass Create<TClass>()
        where TClass : class, IRecyclable, new() =>
        RecyclableObjectPool<IRecyclable>.Instance.Create<TClass>();

    public static void Recycle(IRecyclable? instance) => RecyclableObjectPool<IRecyclable>.Instance.Recycle(instance);
}
