/*
 * Carries three values from the raiser's Set to each listener's Get, which copies them and leaves
 * the fields unchanged.
 */
namespace Framework;

/// <summary>A pooled event argument of 3 values.</summary>
public class EventThreeArg<T, U, K> : EventCommArg
{
    public T t = default!;

    public U u = default!;

    public K k = default!;

    public void Set(T t, U u, K k)
    {
        this.t = t;
        this.u = u;
        this.k = k;
    }

    public void Get(ref T t, ref U u, ref K k)
    {
        t = this.t;
        u = this.u;
        k = this.k;
    }
}
