/*
 * Carries five values through one dispatch: Set fills the pooled instance, listeners copy the
 * values out with Get, and they stay in the fields until the next Set overwrites them.
 */
namespace Framework;

/// <summary>A pooled event argument of 5 values.</summary>
public class EventFiveArg<T, U, K, I, W> : EventCommArg
{
    public T t = default!;

    public U u = default!;

    public K k = default!;

    public I i = default!;

    public W w = default!;

    public void Set(T t, U u, K k, I i, W w)
    {
        this.t = t;
        this.u = u;
        this.k = k;
        this.i = i;
        this.w = w;
    }

    public void Get(ref T t, ref U u, ref K k, ref I i, ref W w)
    {
        t = this.t;
        u = this.u;
        k = this.k;
        i = this.i;
        w = this.w;
    }
}
