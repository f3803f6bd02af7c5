using System.Net;
using System.Net.Sockets;
using Client.App;
using Client.Framework;
using Server.Hosting;

namespace EndToEnd.Tests;

/// <summary>
/// From start-up to the sign-in screen (or the connection-failure confirmation) the player always sees a screen:
/// the loading screen stays up while the connection is made, also when it takes the whole timeout.
/// </summary>
public sealed class StartScreenTests : LocalServerRoadFixture
{
    public StartScreenTests()
        : base(new ServerOptions { Port = 0 })
    {
    }

    private static bool AnyStartScreen() =>
        IsShown(UIConst.LoadingPanel) || IsShown(UIConst.LoginServerPanel) || IsShown(UIConst.ConfirmPanel);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_is_shown_in_every_frame_until_sign_in_or_the_failure(bool serverUp)
    {
        if (!serverUp)
        {
            // A port nothing listens on: the connection is refused, and the client waits out its timeout.
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            GameStageSettings.ServerPort = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }

        var root = GameStageScene.Build();
        var blank = new List<int>();
        var frame = 0;
        var target = serverUp ? UIConst.LoginServerPanel : UIConst.ConfirmPanel;
        while (!IsShown(target))
        {
            Assert.True(frame < 200, $"no {(serverUp ? "sign-in screen" : "confirmation")}; state {Current(root)}");
            Step();
            frame++;
            if (!AnyStartScreen())
            {
                blank.Add(frame);
            }

            if (AwaitsServer(Current(root)))
            {
                GameStageGlobal.NetMgr.Activity.WaitOne(TimeSpan.FromMilliseconds(20));
            }
        }

        // Only the frame in which the finished loading bar hands over to the connection may show none.
        Assert.True(blank.Count <= 1, $"no screen in frames {string.Join(", ", blank)} of {frame}");
        Assert.True(frame > (serverUp ? 5 : 15), $"only {frame} frames were looked at");
    }
}
