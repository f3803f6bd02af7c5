using System.Diagnostics;
using System.Net;
using Battle.Logic;
using Client.App;
using Client.Framework;
using Content.Templates.Kit;
using Engine;
using Login;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;
using Server.Tests.Scripting;

namespace EndToEnd.Tests;

/// <summary>
/// The whole client, headless, with its real templates, against a local server in this process on a free
/// loopback port: the settings point at it and the sign-in id is set, so the start-up states walk for real.
/// </summary>
public abstract class LocalServerRoadFixture : ClientFixture
{
    protected const string ClientId = "abcdefghij12345678";
    protected static readonly TimeSpan Bound = TimeSpan.FromSeconds(15);

    protected LocalServerRoadFixture(ServerOptions options)
    {
        Options = options;
        Server = new GameServer(options);
        UIGlobal.ResetForTests();
        Server.Start();
        GameStageSettings.Reset();
        GameStageSettings.ServerPort = Server.EndPoint.Port;
        GameStageSettings.LoginClientId = ClientId;
        ContentTemplates.RegisterAll();
    }

    protected ServerOptions Options { get; }

    protected GameServer Server { get; }

    private bool _serverStopped;

    /// <summary>Stops the server mid-test (its sessions end, nothing listens on its port any more).</summary>
    protected void StopServer()
    {
        if (!_serverStopped)
        {
            _serverStopped = true;
            Server.Dispose();
        }
    }

    /// <summary>A relay in front of the server, and the client pointed at it; the caller disposes it.</summary>
    private protected LoopbackRelay RelayTheClient()
    {
        var relay = new LoopbackRelay(new IPEndPoint(IPAddress.Loopback, Server.EndPoint.Port));
        GameStageSettings.ServerPort = relay.Port;
        return relay;
    }

    public override void Dispose()
    {
        if (BattleGlobal.Logic.IsRunning)
        {
            BattleGlobal.StopBattle();
        }

        StopServer();
        GameStageSettings.Reset();
        UIGlobal.ResetForTests();
        base.Dispose();
    }

    protected static string? Current(GameStageGlobal root) => root.GameFsm?.CurrentState?.GetType().Name;

    protected static bool IsShown(int id) =>
        GameStageGlobal.UIControllerMgr.GetController(id) is { } c && GameStageGlobal.UIControllerMgr.IsOpened(c) && c.ViewMediator.IsViewActivate();

    /// <summary>Whether, in this state, the client's next step waits on a delivery from the server: past loading, by default.</summary>
    protected virtual bool AwaitsServer(string? state) => state is not (nameof(LoadConfigState) or null);

    /// <summary>Whether game time must stand while the client waits for the network (a connect or a reconnect under way).</summary>
    protected virtual bool HoldsTime() => false;

    /// <summary>
    /// Frames of 0.1 s (the loading bar and the battle need scaled time) until <paramref name="done"/>; where the
    /// client awaits the server, each frame first waits (briefly) for the network's next delivery.
    /// </summary>
    protected virtual void RunUntil(GameStageGlobal root, Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Bound, $"timed out waiting for {what}; state {Current(root)}");
            if (HoldsTime())
            {
                // A reply is on its way: no game time passes meanwhile, so no timeout of the client's runs out early.
                EngineLoop.Step(0f);
                if (!done())
                {
                    GameStageGlobal.NetMgr.Activity.WaitOne(TimeSpan.FromMilliseconds(50));
                }

                continue;
            }

            Step();
            if (!done() && AwaitsServer(Current(root)))
            {
                GameStageGlobal.NetMgr.Activity.WaitOne(TimeSpan.FromMilliseconds(20));
            }
        }
    }

    /// <summary>A platform account kept from an earlier run, so the sign-in screen signs in as soon as it opens; its open id.</summary>
    protected static string? KeepAccountFromAnEarlierRun()
    {
        var earlier = new LoginSdk();
        earlier.Init(new LoginSdkOptions { ClientId = ClientId, StorageFolder = Application.ConfigFolder });
        string? openId = null;
        earlier.Login(_ => { });
        earlier.FetchProfile(p => openId = p.Value?.openid);
        earlier.RunPendingCallbacks();
        return openId;
    }

    /// <summary>A platform account of an earlier run whose game-server user has the heroes named; its user name.</summary>
    protected async Task<string> ReturningPlayerAsync(params string[] heroes)
    {
        var openId = KeepAccountFromAnEarlierRun();
        Assert.NotNull(openId);
        var userName = Application.DeviceUniqueIdentifier + "+" + openId;
        await using (var before = await ScriptedClient.ConnectAsync(new IPEndPoint(IPAddress.Loopback, Server.EndPoint.Port)))
        {
            Assert.Equal(0, (await before.LoginAsync(userName)).ErrorCode);
            foreach (var hero in heroes)
            {
                await before.SendAsync(new CreateHeroCReqDto { HeroSKey = "qx", HeroNickName = hero });
                Assert.Equal(0, (await before.ExpectAsync<CreateHeroSResDto>()).ErrorCode);
            }
        }

        await WaitOnlineAsync(Server, 0);
        return userName;
    }

    protected static async Task WaitOnlineAsync(GameServer server, int count)
    {
        var watch = Stopwatch.StartNew();
        while (await server.OnlineCountAsync() != count)
        {
            Assert.True(watch.Elapsed < Bound, $"the server never had {count} players online");
            await Task.Yield();
        }
    }
}
