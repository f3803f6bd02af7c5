namespace Framework;

/// <summary>A pooled event argument of 1 value.</summary>
public class EventOneArg<T> : EventCommArg
{
    public T t = default!;

    public void Set(T t)
    {
        this.t = t;
    }

    public void Get(ref T t)
    {
        t = this.t;
    }
}
