namespace Framework;

/// <summary>
/// Reads the values of an event argument. Only the exact form the raiser used matches (same
/// count, same type arguments); anything else, a missing argument included, is a usage error
/// and copies nothing. The answer is never false.
/// </summary>
public static class EventCommArgExtensions
{
    public static bool TryGet<T>(this EventCommArg? arg, ref T t)
    {
        if (arg is EventOneArg<T> form)
        {
            form.Get(ref t);
            return true;
        }

        throw WrongForm(arg, typeof(EventOneArg<T>));
    }

    public static bool TryGet<T, U>(this EventCommArg? arg, ref T t, ref U u)
    {
        if (arg is EventTwoArg<T, U> form)
        {
            form.Get(ref t, ref u);
            return true;
        }

        throw WrongForm(arg, typeof(EventTwoArg<T, U>));
    }

    public static bool TryGet<T, U, K>(this EventCommArg? arg, ref T t, ref U u, ref K k)
    {
        if (arg is EventThreeArg<T, U, K> form)
        {
            form.Get(ref t, ref u, ref k);
            return true;
        }

        throw WrongForm(arg, typeof(EventThreeArg<T, U, K>));
    }

    public static bool TryGet<T, U, K, I>(this EventCommArg? arg, ref T t, ref U u, ref K k, ref I i)
    {
        if (arg is EventFourArg<T, U, K, I> form)
        {
            form.Get(ref t, ref u, ref k, ref i);
            return true;
        }

        throw WrongForm(arg, typeof(EventFourArg<T, U, K, I>));
    }

    public static bool TryGet<T, U, K, I, W>(this EventCommArg? arg, ref T t, ref U u, ref K k, ref I i, ref W w)
    {
        if (arg is EventFiveArg<T, U, K, I, W> form)
        {
            form.Get(ref t, ref u, ref k, ref i, ref w);
            return true;
        }

        throw WrongForm(arg, typeof(EventFiveArg<T, U, K, I, W>));
    }

    private static InvalidCastException WrongForm(EventCommArg? arg, Type wanted) =>
        new(arg is null
            ? $"The event has no argument; the listener expected {TypeNames.Of(wanted)}."
            : $"The event argument is {TypeNames.Of(arg.GetType())}; the listener expected {TypeNames.Of(wanted)}.");
}
