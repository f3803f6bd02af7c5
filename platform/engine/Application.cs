using Framework;

namespace Engine;

/// <summary>
/// Application services: frame-rate target, background running, quit, version, the device's unique
/// identifier (kept across runs) and the folders the application may write to.
/// </summary>
public static class Application
{
    public const string ProductFolderName = "hero-battle-client";
    private const string DeviceIdFileName = "device-id";

    private static string? s_configFolder;
    private static string? s_dataFolder;
    private static string? s_deviceId;

    /// <summary>Frames per second the host aims at; -1 means as fast as the host likes.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Whether the host keeps stepping frames while its window is in the background.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>The application's version text, set by the host at start-up.</summary>
    public static string Version { get; set; } = "1.0.0";

    /// <summary>True once <see cref="Quit"/> was asked for; the host ends its loop and calls <see cref="Shutdown"/>.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>True from the start of <see cref="Shutdown"/>: objects being torn down must not make new ones.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Raised once by <see cref="Quit"/>.</summary>
    public static event Action? Quitting;

    /// <summary>The user's config folder for this application (settings, device id).</summary>
    public static string ConfigFolder => s_configFolder ??= Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        ProductFolderName);

    /// <summary>The application's own data folder; the only tree it ever deletes in.</summary>
    public static string DataFolder => s_dataFolder ??= Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        ProductFolderName);

    /// <summary>
    /// A stable identifier of this device: made once (32 hex digits) and kept in the config folder,
    /// so it survives restarts. A missing or damaged file is replaced by a new identifier.
    /// </summary>
    public static string DeviceUniqueIdentifier => s_deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Moves the config and data folders (tests point them at a scratch folder). Set by code, never from outside input.</summary>
    public static void UseFolders(string configFolder, string dataFolder)
    {
        s_configFolder = Path.GetFullPath(configFolder);
        s_dataFolder = Path.GetFullPath(dataFolder);
        s_deviceId = null;
        Settings.Unload();
    }

    public static void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Ends the run: marks the application as quitting, saves the settings and destroys every scene object.</summary>
    public static void Shutdown()
    {
        IsQuitting = true;
        Settings.Save();
        Scene.DestroyAll();
    }

    internal static void Reset()
    {
        TargetFrameRate = -1;
        RunInBackground = false;
        Version = "1.0.0";
        QuitRequested = false;
        IsQuitting = false;
        Quitting = null;
    }

    private static string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(ConfigFolder, DeviceIdFileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length == 32 && Guid.TryParseExact(text, "N", out _))
                {
                    return text;
                }

                LogServices.Error($"[Engine] device id file '{path}' is damaged; a new id is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogServices.Error($"[Engine] cannot read device id file '{path}': {e.Message}");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogServices.Error($"[Engine] cannot keep the device id in '{path}': {e.Message}");
        }

        return id;
    }
}
