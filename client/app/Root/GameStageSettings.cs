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

    /// <summary>Reads the settings file; a missing file keeps the values, a bad one or a bad value is logged and skipped.</summary>
    public static void Load()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.TryGetProperty("serverIp", out var ip) && ip.ValueKind == JsonValueKind.String)
            {
                ServerIp = ip.GetString()!;
            }

            if (root.TryGetProperty("serverPort", out var port) && port.ValueKind == JsonValueKind.Number)
            {
                ServerPort = port.GetInt32();
            }

            if (root.TryGetProperty("loginClientId", out var id) && id.ValueKind == JsonValueKind.String)
            {
                LoginClientId = id.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException or FormatException or InvalidOperationException)
        {
            LogServices.Error($"[Settings] '{path}' is unreadable or holds a bad value ({e.Message}); the rest keeps its defaults.");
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
