using System.Diagnostics;
using Client.App;
using Engine;
using Framework;
using Server.Hosting;
using Server.Net;

namespace EndToEnd.Tests;

/// <summary>The root's real start-up, headless, against the local server on a free loopback port: loading, connecting, sign-in.</summary>
public sealed class RootStartUpRoadTests : ClientFixture
{
    public RootStartUpRoadTests()
    {
        GameStageSettings.Reset();
    }

    public override void Dispose()
    {
        GameStageSettings.Reset();
        base.Dispose();
    }

    private static string? Current(GameStageGlobal root) => root.GameFsm?.CurrentState?.GetType().Name;

    [Fact]
    public void The_bar_closing_moves_on_to_connect_and_the_local_server_takes_it_on_to_sign_in()
    {
        using var server = new GameServer(new ServerOptions { Port = 0, Clock = new ManualClock() });
        server.Start();
        GameStageSettings.ServerPort = server.EndPoint.Port;
        var root = GameStageGlobal.Launch();
        var confirms = 0;
        GameStageGlobal.GameEvent.AddListener(EGameEventType.Confirm, (CustomEventHandler)(_ => confirms++));
        Step();

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.LoadingTargetOver);
        Assert.NotEqual(nameof(LoadConfigState), Current(root)); // a loopback connect may be up at once

        // Leaving unsubscribed exactly the loading state's listener.
        var state = Current(root);
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.LoadingTargetOver);
        Assert.Equal(state, Current(root));

        // Frames of no real time keep the wait open however long the connect takes.
        var watch = Stopwatch.StartNew();
        while (Current(root) == nameof(ConnectServerState))
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "never connected");
            Assert.True(GameStageGlobal.NetMgr.Provider is not null);
            EngineLoop.Step(0f);
        }

        Assert.True(GameStageGlobal.NetMgr.IsConnected, string.Join("\n", Logs.Select(l => l.Text)));
        Assert.Equal(nameof(LoginServerState), Current(root));
        Assert.Equal(0, confirms);
    }
}
