using System.Net;
using System.Text.Json;
using Engine;
using Framework;
using Login;

namespace Client.App;

/// <summary>
/// The client's own settings: the game server's address and port, and the login SDK's client id.
/// Read from "client.json" in the config folder when it exists; the host may override each value
/// (command line) before the root starts. Nothing here is a secret; there is no built-in client id.
/// </summary>
public static class GameStageSettings
{
    public const string FileName = "client.json";
    public const string DefaultServerIp = "127.0.0.1";
    public const int DefaultServerPort = 13666;

    private static string s_serverIp = DefaultServerIp;
    private static int s_serverPort = DefaultServerPort;

    public static string FilePath => Path.Combine(Application.ConfigFolder, FileName);

    /// <summary>The game server's numeric IPv4 or IPv6 address.</summary>
    public static string ServerIp
    {
        get => s_serverIp;
        set
        {
            if (!IPAddress.TryParse(value, out _))
            {
                throw new ArgumentException($"'{value}' is not a numeric IP address.", nameof(value));
            }

            s_serverIp = value;
        }
    }

    public static int ServerPort
    {
        get => s_serverPort;
        set
        {
            if (value is < 1 or > 65535)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A port is 1 to 65535.");
            }

            s_serverPort = value;
        }
    }

    /// <summary>The login SDK's client id (18 letters and digits); empty leaves sign-in off.</summary>
    public static string LoginClientId { get; set; } = string.Empty;

    /// <summary>
    /// Reads the settings file; a missing file keeps the values. A file that is not JSON is logged and skipped; a field with
    /// a bad value is logged and skipped on its own, so the good fields beside it still count.
    /// </summary>
    public static void Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogServices.Error($"[Settings] '{path}' is unreadable ({e.Message}); the settings keep their defaults.");
            return;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                LogServices.Error($"[Settings] '{path}' is not a JSON object; the settings keep their defaults.");
                return;
            }

            var root = doc.RootElement;
            Field(path, root, "serverIp", JsonValueKind.String, v => ServerIp = v.GetString()!);
            Field(path, root, "serverPort", JsonValueKind.Number, v => ServerPort = v.GetInt32());
            Field(path, root, "loginClientId", JsonValueKind.String, v => LoginClientId = v.GetString()!);
        }
    }

    private static void Field(string path, JsonElement root, string name, JsonValueKind kind, Action<JsonElement> set)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            return;
        }

        try
        {
            if (value.ValueKind != kind)
            {
                throw new FormatException($"expected a {kind.ToString().ToLowerInvariant()}, found {value.ValueKind.ToString().ToLowerInvariant()}");
            }

            set(value);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException)
        {
            LogServices.Error($"[Settings] '{path}': \"{name}\" holds a bad value ({e.Message}); it keeps its default.");
        }
    }

    /// <summary>Sets address and port from "ADDRESS:PORT" ("[::1]:13666" for IPv6); a bad text is an <see cref="ArgumentException"/> with a message for the user.</summary>
    public static void SetServer(string addressAndPort)
    {
        ArgumentNullException.ThrowIfNull(addressAndPort);
        if (!IPEndPoint.TryParse(addressAndPort, out var endPoint) || endPoint.Port == 0 || !addressAndPort.Contains(':'))
        {
            throw new ArgumentException($"'{addressAndPort}' is not a numeric ADDRESS:PORT (for example 127.0.0.1:13666).");
        }

        ServerIp = endPoint.Address.ToString();
        ServerPort = endPoint.Port;
    }

    /// <summary>Whether the client id has the SDK's form.</summary>
    public static bool HasLoginClientId => LoginSdk.IsValidClientId(LoginClientId);

    /// <summary>Back to the defaults (tests and a restarting host).</summary>
    public static void Reset()
    {
        s_serverIp = DefaultServerIp;
        s_serverPort = DefaultServerPort;
        LoginClientId = string.Empty;
    }
}
