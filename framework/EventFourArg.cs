/*
 * Carries four values through one dispatch, filled by Set and copied out by Get.
 */
namespace Framework;

/// <summary>A pooled event argument of 4 values.</summary>
public class EventFourArg<T, U, K, I> : EventCommArg
{
    public T t = default!;

    public U u = default!;

    public K k = default!;

    public I i = default!;

    public void Set(T t, U u, K k, I i)
    {
        this.t = t;
        this.u = u;
        this.k = k;
        this.i = i;
    }

    /// <summary>
    /// Overwrites the caller's variables; TryGet reaches this only after the type arguments
    /// matched.
    /// </summary>
    public void Get(ref T t, ref U u, ref K k, ref I i)
    {
        t = this.t;
        u = this.u;
        k = this.k;
        i = this.i;
    }
}
