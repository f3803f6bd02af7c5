/*
 * Backs the sink events of LogServices. Each change builds a new array and swaps it in, so a walk
 * over the old array is undisturbed. A null sink changes nothing.
 */
namespace Framework;

/// <summary>Copy-on-write delegate arrays, replaced as a whole with compare-and-exchange.</summary>
internal static class SinkList
{
    public static void Add<T>(ref T[] list, T? sink)
        where T : Delegate
    {
        if (sink is null)
        {
            return;
        }

        while (true)
        {
            var old = Volatile.Read(ref list);
            var next = new T[old.Length + 1];
            Array.Copy(old, next, old.Length);
            next[old.Length] = sink;
            // The swap succeeds only if the list is still the array read above; otherwise the loop
            // retries from the newer one.
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, old), old))
            {
                return;
            }
        }
    }

    /// <summary>Takes out the last entry equal to <paramref name="sink"/>, like a multicast delegate does.</summary>
    public static void Remove<T>(ref T[] list, T? sink)
        where T : Delegate
    {
        if (sink is null)
        {
            return;
        }

        while (true)
        {
            var old = Volatile.Read(ref list);
            var at = Array.LastIndexOf(old, sink);
            if (at < 0)
            {
                return;
            }

            var next = new T[old.Length - 1];
            Array.Copy(old, 0, next, 0, at);
            // With 4 entries and at = 1, this moves the last 4 - 1 - 1 = 2 down to index 1.
            Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            if (ReferenceEquals(Interlocked.CompareExchange(ref list, next, old), old))
            {
                return;
            }
        }
    }
}
