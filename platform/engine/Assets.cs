using Framework;

namespace Engine;

/// <summary>
/// Asset addressing: templates (scene-object hierarchies outside the scene), models, meshes or any
/// other asset registered under a string key, loaded or instantiated synchronously. An asset may be
/// registered as a builder, run once on first load. Loaded assets are never released.
/// </summary>
public static class Assets
{
    private static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<object>> s_builders = new(StringComparer.Ordinal);

    /// <summary>Registers an asset; a key registered already fails (duplicate key).</summary>
    public static void Register(string key, object asset)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(asset);
        EnsureFree(key);
        s_assets.Add(key, asset);
    }

    /// <summary>Registers a builder that makes the asset on its first load.</summary>
    public static void Register(string key, Func<object> builder)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(builder);
        EnsureFree(key);
        s_builders.Add(key, builder);
    }

    public static bool Contains(string key) => s_assets.ContainsKey(key) || s_builders.ContainsKey(key);

    /// <summary>The asset under <paramref name="key"/> as a <typeparamref name="T"/>; null (and an error log) when the key is unknown or the asset is of another kind.</summary>
    public static T? Load<T>(string key) where T : class
    {
        var asset = Find(key);
        if (asset is null)
        {
            LogServices.Error($"[Assets] no asset under key '{key}'.");
            return null;
        }

        if (asset is T t)
        {
            return t;
        }

        LogServices.Error($"[Assets] asset '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>
    /// A new copy of the template under <paramref name="key"/>, at the scene root, as a
    /// <typeparamref name="T"/>: the copy itself, or a component of that type on the copy's root.
    /// An unknown key, an asset that is no template, or a copy without such a component yields null
    /// and leaves no copy behind.
    /// </summary>
    public static T? Instantiate<T>(string key) where T : class
    {
        var template = Load<SceneObject>(key);
        if (template is null)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template);
        if (copy is T asObject)
        {
            return asObject;
        }

        var component = copy.GetComponent<T>();
        if (component is null)
        {
            LogServices.Error($"[Assets] a copy of '{key}' has no {typeof(T).Name}.");
            SceneObject.DestroyImmediate(copy);
        }

        return component;
    }

    internal static void Clear()
    {
        s_assets.Clear();
        s_builders.Clear();
    }

    private static object? Find(string? key)
    {
        if (key is null)
        {
            return null;
        }

        if (s_assets.TryGetValue(key, out var asset))
        {
            return asset;
        }

        if (!s_builders.Remove(key, out var builder))
        {
            return null;
        }

        var built = builder() ?? throw new InvalidOperationException($"The builder of asset '{key}' made nothing.");
        s_assets.Add(key, built);
        return built;
    }

    private static void EnsureFree(string key)
    {
        if (Contains(key))
        {
            throw new ArgumentException($"An asset is already registered under '{key}'.", nameof(key));
        }
    }
}
