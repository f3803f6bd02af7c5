/*
 * Carries two values from the raiser's Set to the listeners, who copy them out through Get.
 */
namespace Framework;

/// <summary>A pooled event argument of 2 values.</summary>
public class EventTwoArg<T, U> : EventCommArg
{
    public T t = default!;

    public U u = default!;

    public void Set(T t, U u)
    {
        this.t = t;
        this.u = u;
    }

    public void Get(ref T t, ref U u)
    {
        t = this.t;
        u = this.u;
    }
}
