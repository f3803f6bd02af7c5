namespace Framework;

/// <summary>
/// Raising events. The forms with values take an argument from the pool, fill it, dispatch it
/// and give it back, so a steady stream of events allocates nothing. A listener that throws
/// leaves its argument out of the pool (dropped), never half-returned.
/// </summary>
public static class EventDispatcherExtensions
{
    public static void Dispatch(this EventDispatcher eventDispatcher, int eventId) =>
        eventDispatcher.DispatchCommArg(eventId, null);

    /// <summary>Passes the caller's own argument on unchanged; it is not pooled.</summary>
    public static void Dispatch(this EventDispatcher eventDispatcher, int eventId, EventCommArg? arg) =>
        eventDispatcher.DispatchCommArg(eventId, arg);

    public static void Dispatch<T>(this EventDispatcher eventDispatcher, int eventId, T t)
    {
        var arg = RecyclableObject.Create<EventOneArg<T>>();
        arg.Set(t);
        eventDispatcher.DispatchCommArg(eventId, arg);
        RecyclableObject.Recycle(arg);
    }

    public static void Dispatch<T, U>(this EventDispatcher eventDispatcher, int eventId, T t, U u)
    {
        var arg = RecyclableObject.Create<EventTwoArg<T, U>>();
        arg.Set(t, u);
        eventDispatcher.DispatchCommArg(eventId, arg);
        RecyclableObject.Recycle(arg);
    }

    public static void Dispatch<T, U, K>(this EventDispatcher eventDispatcher, int eventId, T t, U u, K k)
    {
        var arg = RecyclableObject.Create<EventThreeArg<T, U, K>>();
        arg.Set(t, u, k);
        eventDispatcher.DispatchCommArg(eventId, arg);
        RecyclableObject.Recycle(arg);
    }

    public static void Dispatch<T, U, K, I>(this EventDispatcher eventDispatcher, int eventId, T t, U u, K k, I i)
    {
        var arg = RecyclableObject.Create<EventFourArg<T, U, K, I>>();
        arg.Set(t, u, k, i);
        eventDispatcher.DispatchCommArg(eventId, arg);
        RecyclableObject.Recycle(arg);
    }

    public static void Dispatch<T, U, K, I, W>(this EventDispatcher eventDispatcher, int eventId, T t, U u, K k, I i, W w)
    {
        var arg = RecyclableObject.Create<EventFiveArg<T, U, K, I, W>>();
        arg.Set(t, u, k, i, w);
        eventDispatcher.DispatchCommArg(eventId, arg);
        RecyclableObject.Recycle(arg);
    }

    // The same forms keyed by an enum member: the id is converted without boxing, the argument is the same pooled form.

    public static void Dispatch<TEvent>(this EventDispatcher eventDispatcher, TEvent eventId)
        where TEvent : struct, Enum => eventDispatcher.DispatchCommArg(EnumId.ToInt(eventId), null);

    /// <summary>Passes the caller's own argument on unchanged; it is not pooled.</summary>
    public static void Dispatch<TEvent>(this EventDispatcher eventDispatcher, TEvent eventId, EventCommArg? arg)
        where TEvent : struct, Enum => eventDispatcher.DispatchCommArg(EnumId.ToInt(eventId), arg);

    public static void Dispatch<TEvent, T>(this EventDispatcher eventDispatcher, TEvent eventId, T t)
        where TEvent : struct, Enum => eventDispatcher.Dispatch(EnumId.ToInt(eventId), t);

    public static void Dispatch<TEvent, T, U>(this EventDispatcher eventDispatcher, TEvent eventId, T t, U u)
        where TEvent : struct, Enum => eventDispatcher.Dispatch(EnumId.ToInt(eventId), t, u);

    public static void Dispatch<TEvent, T, U, K>(this EventDispatcher eventDispatcher, TEvent eventId, T t, U u, K k)
        where TEvent : struct, Enum => eventDispatcher.Dispatch(EnumId.ToInt(eventId), t, u, k);

    public static void Dispatch<TEvent, T, U, K, I>(this EventDispatcher eventDispatcher, TEvent eventId, T t, U u, K k, I i)
        where TEvent : struct, Enum => eventDispatcher.Dispatch(EnumId.ToInt(eventId), t, u, k, i);

    public static void Dispatch<TEvent, T, U, K, I, W>(this EventDispatcher eventDispatcher, TEvent eventId, T t, U u, K k, I i, W w)
        where TEvent : struct, Enum => eventDispatcher.Dispatch(EnumId.ToInt(eventId), t, u, k, i, w);
}
