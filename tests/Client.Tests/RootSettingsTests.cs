/*
 * Checks how the connection settings get their values: defaults, a JSON file read by Load, or a
 * server text given to SetServer. The settings are static, so they are reset before and after each
 * test to keep one test's values out of the next. The last test covers the camera size for
 * different screen shapes.
 */
using Client.App;
using Engine;

namespace Client.Tests;

public sealed class RootSettingsTests : ClientFixture
{
    public RootSettingsTests() => GameStageSettings.Reset();

    public override void Dispose()
    {
        // Resets before the base class cleans up, so no address from this test stays behind in the
        // static state.
        GameStageSettings.Reset();
        base.Dispose();
    }

    private static void Write(string json)
    {
        Directory.CreateDirectory(Application.ConfigFolder);
        File.WriteAllText(GameStageSettings.FilePath, json);
    }

    [Fact]
    public void Defaults_are_the_local_server_and_no_client_id()
    {
        GameStageSettings.Load();
        // Read from ConnectServerState and not from the settings, which shows that Load also
        // passes the values on to the connection code.
        Assert.Equal(("127.0.0.1", 13666), (ConnectServerState.SERVER_IP, ConnectServerState.PORT));
        Assert.False(GameStageSettings.HasLoginClientId);
    }

    [Fact]
    public void The_settings_file_sets_address_port_and_client_id()
    {
        Write("""{ "serverIp": "10.0.0.5", "serverPort": 14000, "loginClientId": "abcdefghij12345678" }""");
        GameStageSettings.Load();
        Assert.Equal(("10.0.0.5", 14000), (ConnectServerState.SERVER_IP, ConnectServerState.PORT));
        Assert.True(GameStageSettings.HasLoginClientId);
    }

    /// <summary>
    /// In turn: a host name where an IP address is needed, a port above 65535, and JSON that breaks
    /// off in the middle.
    /// </summary>
    [Theory]
    [InlineData("""{ "serverIp": "example.org" }""")]
    [InlineData("""{ "serverPort": 70000 }""")]
    [InlineData("""{ "serverIp": """)]
    public void A_bad_value_or_file_is_logged_and_the_defaults_stay(string json)
    {
        Write(json);
        GameStageSettings.Load();
        Assert.Equal(("127.0.0.1", 13666), (GameStageSettings.ServerIp, GameStageSettings.ServerPort));
        Assert.Contains(Errors, e => e.StartsWith("[Settings]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each field is judged alone. A port must be a JSON whole number, so "14000" in quotes and
    /// 14000.5 are both refused while the address beside them is kept.
    /// </summary>
    [Theory]
    [InlineData("""{ "serverIp": "example.org", "serverPort": 14000, "loginClientId": "abcdefghij12345678" }""", "serverIp")]
    [InlineData("""{ "serverIp": "10.0.0.5", "serverPort": "14000", "loginClientId": "abcdefghij12345678" }""", "serverPort")]
    [InlineData("""{ "serverIp": "10.0.0.5", "serverPort": 14000.5, "loginClientId": 7 }""", "serverPort")]
    public void One_bad_field_is_logged_and_skipped_and_the_good_ones_beside_it_count(string json, string bad)
    {
        Write(json);
        GameStageSettings.Load();
        Assert.Contains(Errors, e => e.StartsWith("[Settings]", StringComparison.Ordinal) && e.Contains($"\"{bad}\"", StringComparison.Ordinal));
        Assert.Equal(bad == "serverIp" ? "127.0.0.1" : "10.0.0.5", GameStageSettings.ServerIp);
        Assert.Equal(bad == "serverPort" ? 13666 : 14000, GameStageSettings.ServerPort);
        // The third case also has a number as its client id, which must count as having none.
        Assert.Equal(!json.Contains("\"loginClientId\": 7", StringComparison.Ordinal), GameStageSettings.HasLoginClientId);
    }

    [Theory]
    [InlineData("10.1.2.3:14001", "10.1.2.3", 14001)]
    [InlineData("[::1]:13666", "::1", 13666)]
    public void The_host_gives_the_server_as_address_and_port(string text, string ip, int port)
    {
        GameStageSettings.SetServer(text);
        Assert.Equal((ip, port), (GameStageSettings.ServerIp, GameStageSettings.ServerPort));
    }

    /// <summary>
    /// In turn: a host name, a missing port, port 0 and a port above 65535.
    /// </summary>
    [Theory]
    [InlineData("localhost:13666")]
    [InlineData("127.0.0.1")]
    [InlineData("127.0.0.1:0")]
    [InlineData("127.0.0.1:99999")]
    public void A_bad_server_text_is_refused_and_changes_nothing(string text)
    {
        Assert.Throws<ArgumentException>(() => GameStageSettings.SetServer(text));
        // The defaults are still there, so the text is checked in full before either value is
        // stored.
        Assert.Equal(("127.0.0.1", 13666), (GameStageSettings.ServerIp, GameStageSettings.ServerPort));
    }

    /// <summary>
    /// The expected sizes grow with height / width, with 750 x 1334 giving 5. For 1080 x 1920 that
    /// is 5 × 1.77778 / 1.77867 = 4.9975, and a wide screen gets a much smaller size.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 4.9975f)]
    [InlineData(750, 1334, 5.0f)]
    [InlineData(1920, 1080, 1.5813f)]
    public void The_camera_fit_follows_the_screen_shape(int width, int height, float size)
    {
        // The tolerance of 0.001 is tighter than the 0.0025 between the first two cases, so they
        // cannot be confused.
        Assert.True(Math.Abs(size - CameraAdapter.SizeFor(width, height)) < 1e-3f, $"{CameraAdapter.SizeFor(width, height)}");
    }
}
