namespace Framework;

/// <summary>Every singleton instance ever made, in order of creation.</summary>
public static class SingletonManager
{
    private static readonly List<ISingleton> s_allSingletons = [];

    public static IReadOnlyList<ISingleton> allSingletons => s_allSingletons;

    public static void AddSingleton(ISingleton singleton)
    {
        ArgumentNullException.ThrowIfNull(singleton);
        s_allSingletons.Add(singleton);
    }

    /// <summary>Destroys every listed singleton in order of creation, then forgets them all.</summary>
    public static void DestroyAllSingletons()
    {
        // Walk a copy: a Destruct that makes another singleton appends to the list meanwhile, and
        // that newcomer stays listed.
        var all = s_allSingletons.ToArray();
        foreach (var singleton in all)
        {
            singleton.DestroySingleton();
        }

        s_allSingletons.RemoveRange(0, all.Length);
    }
}
