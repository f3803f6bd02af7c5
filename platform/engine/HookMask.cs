/*
 * Looks up three methods by name on a component type and packs the overridden ones into a bit
 * mask, kept per type for later calls.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame hooks a component class overrides; found once per class by reflection.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_cache = new();

    public static HookMask Of(Type type) => s_cache.GetOrAdd(type, Compute);

    /// <summary>
    /// Overriding OnStart and OnLateUpdate gives 1 | 4 = 5. The names are plain strings, so
    /// renaming a hook in Component would silently drop its bit.
    /// </summary>
    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnStart"))
        {
            mask |= HookMask.Start;
        }

        if (Overrides(type, "OnUpdate"))
        {
            mask |= HookMask.Update;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            mask |= HookMask.LateUpdate;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from a class between this type and Component counts too.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
