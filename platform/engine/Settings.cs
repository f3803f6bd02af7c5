using System.Text.Json;
using Framework;

namespace Engine;

/// <summary>
/// The persistent settings store: integers by key, kept in "settings.json" in the user's config
/// folder. Read on first use; <see cref="Save"/> writes the whole store atomically. A missing file
/// reads as empty; a damaged one reads as empty and is reported (and replaced on the next save).
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";

    private static Dictionary<string, int>? s_values;
    private static bool s_dirty;

    public static string FilePath => Path.Combine(Application.ConfigFolder, FileName);

    public static int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        s_dirty = true;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static void DeleteKey(string key) => s_dirty |= Values.Remove(key);

    /// <summary>Writes the store if it changed since it was read or saved. A failed write is reported and the values stay in memory.</summary>
    public static void Save()
    {
        if (s_values is null || !s_dirty)
        {
            return;
        }

        var path = FilePath;
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(s_values));
            s_dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogServices.Error($"[Engine] cannot save settings to '{path}': {e.Message}");
        }
    }

    /// <summary>Forgets the in-memory values without saving; the next read loads the file again.</summary>
    internal static void Unload()
    {
        s_values = null;
        s_dirty = false;
    }

    private static Dictionary<string, int> Values => s_values ??= Load();

    private static Dictionary<string, int> Load()
    {
        var path = FilePath;
        try
        {
            if (!File.Exists(path))
            {
                LogServices.Debug($"[Engine] no settings file at '{path}'; starting empty.");
                return new Dictionary<string, int>(StringComparer.Ordinal);
            }

            var values = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path));
            if (values is null)
            {
                throw new JsonException("the file holds no object");
            }

            return new Dictionary<string, int>(values, StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            LogServices.Error($"[Engine] settings file '{path}' is unreadable ({e.Message}); starting empty.");
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }
}
