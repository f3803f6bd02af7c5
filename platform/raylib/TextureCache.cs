using Engine;
using Framework;
using Raylib_cs;

namespace RaylibHost;

/// <summary>
/// Textures by asset key, loaded on first use and kept for the run. A key resolves to encoded image
/// bytes registered in <see cref="Assets"/> (a PNG as <c>byte[]</c>), else to an image file of that
/// relative path under the content folder. A key that resolves to nothing is logged once and drawn
/// untextured.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string? _contentRoot;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public TextureCache(string? contentRoot)
    {
        _contentRoot = contentRoot is null ? null : Path.GetFullPath(contentRoot);
    }

    /// <summary>The texture of a key, or null when the key names no image.</summary>
    public Texture2D? Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return null;
        }

        if (_textures.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var texture = Load(key);
        if (texture is null)
        {
            LogServices.Error($"[RaylibHost] no image for texture key '{key}'; drawn untextured");
        }

        _textures[key] = texture;
        return texture;
    }

    private Texture2D? Load(string key)
    {
        Image image;
        if (Assets.Contains(key) && Assets.Load<byte[]>(key) is { } bytes)
        {
            image = Raylib.LoadImageFromMemory(".png", bytes);
        }
        else if (ContentFile(_contentRoot, key) is { } path)
        {
            image = Raylib.LoadImage(path);
        }
        else
        {
            return null;
        }

        if (image.Width <= 0)
        {
            return null;
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Sprites are not tiled: edges must not blend in the opposite edge's pixels.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>The existing file a key names under the content root; null for none, and for keys that would reach outside it.</summary>
    public static string? ContentFile(string? contentRoot, string key)
    {
        if (contentRoot is null)
        {
            return null;
        }

        // Keys are our own, but a key must still never reach outside the content folder.
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        var path = Path.GetFullPath(Path.Combine(root, key));
        var inside = path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside && File.Exists(path) ? path : null;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        _textures.Clear();
    }
}
