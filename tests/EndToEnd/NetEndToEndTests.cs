/*
 * Runs one long scenario of the client's network manager against a game server started inside the
 * test process. The constructor starts the server and subscribes two listeners that collect user
 * replies and tip texts, and the test reads its results from those lists. Nothing moves on its
 * own: the test pumps the manager's Update, sets its clock through a field and steps the engine
 * for timers. Each stage relies on the one before, since the hero created first must still be
 * listed at the last sign-in.
 */
using System.Diagnostics;
using Client.App;
using Framework;
using Google.Protobuf;
using PBProtocol.Game.User.Dto;
using PBProtocol.Game.User.Enum;
using Server.Hosting;
using Server.Net;

namespace EndToEnd.Tests;

/// <summary>
/// The network manager against the real local server on a loopback port of its own: connect, sign
/// in, create a hero, time sync, drop and reconnect, then the hero list of a later sign-in.
/// Waits are on the manager's activity signal, bounded.
/// </summary>
public sealed class NetEndToEndTests : ClientFixture
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(10);
    private readonly ManualClock _serverClock = new();
    private readonly ServerOptions _options;
    private readonly GameServer _server;
    /// <summary>
    /// Grows for the whole test and is never cleared, so readers must remember where they started.
    /// </summary>
    private readonly List<(int Sub, ByteString Bytes)> _user = [];
    private readonly List<string> _tips = [];
    private double _now;

    public NetEndToEndTests()
    {
        _ = GameStageGlobal.Instance;
        // Port 0 lets the system pick a free port, so the real one is read from the server's
        // EndPoint after Start.
        _options = new ServerOptions { Port = 0, Clock = _serverClock };
        _server = new GameServer(_options);
        _server.Start();
        GameStageGlobal.GameEvent.AddListener(EGameEventType.ReceiveUserSocketMsg, (CustomEventHandler)(arg =>
        {
            var sub = 0;
            ByteString bytes = ByteString.Empty;
            arg.TryGet(ref sub, ref bytes);
            _user.Add((sub, bytes));
        }));
        GameStageGlobal.GameEvent.AddListener(EGameEventType.SimpleTip, (CustomEventHandler)(arg =>
        {
            var text = string.Empty;
            arg.TryGet(ref text);
            _tips.Add(text);
        }));
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    private NetManager NewManager() => new(() => _now, null);

    private static void PumpUntil(NetManager net, Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            net.Update();
            if (condition())
            {
                return;
            }

            // The wait gets only what is left of the bound, so a stream of signals that never
            // meets the condition still ends in a failure after 10 seconds.
            var left = s_bound - watch.Elapsed;
            if (left <= TimeSpan.Zero || !net.Activity.WaitOne(left))
            {
                Assert.Fail($"timed out waiting for {what}");
            }
        }
    }

    /// <summary>
    /// Counts the replies already recorded and accepts only later ones. Without that, the second
    /// sign-in would be handed the first one's 1002 reply. Call it right after sending, before
    /// another Update can record the answer.
    /// </summary>
    private T Expect<T>(NetManager net, int subCode)
        where T : IMessage<T>, new()
    {
        var seen = _user.Count;
        PumpUntil(net, () => _user.Skip(seen).Any(u => u.Sub == subCode), $"sub-code {subCode}");
        return new MessageParser<T>(() => new T()).ParseFrom(_user.Skip(seen).First(u => u.Sub == subCode).Bytes);
    }

    /// <summary>
    /// Asks the server over and over without pumping the manager, so it suits only changes the
    /// server reaches by itself.
    /// </summary>
    private async Task WaitOnline(int count)
    {
        var watch = Stopwatch.StartNew();
        while (await _server.OnlineCountAsync() != count)
        {
            Assert.True(watch.Elapsed < s_bound, $"the server never saw {count} players online");
        }
    }

    [Fact]
    public async Task Connect_sign_in_create_a_hero_sync_time_drop_and_reconnect_then_sign_in_again()
    {
        const string name = "device-1+open-1";
        var net = NewManager();
        net.SignedInUserName = () => name;
        net.Connect(_server.EndPoint.Port, "127.0.0.1");
        PumpUntil(net, () => net.IsConnected, "the connection");

        net.SendSocketMsg(EUserCode.LoginCreq, new LoginCReqDto { NickName = name, ClientVersion = "1.0.0" });
        var login = Expect<LoginSResDto>(net, 1002);
        Assert.Equal(name, login.UserInfo.NickName);
        Assert.Empty(login.UserInfo.Heros);

        net.SendSocketMsg(EUserCode.CreateHeroCreq, new CreateHeroCReqDto { HeroSKey = _options.HeroKeys[0], HeroNickName = "阿星" });
        Assert.Equal("阿星", Expect<CreateHeroSResDto>(net, 1006).HeroInfo.Name);

        _now = 12.7;
        net.Update();
        Assert.True(net.IsSyncing);
        // The clock moves just 0.4 s but crosses a whole second, and the expected average ping is
        // 1, not 0.4.
        _now = 13.1;
        PumpUntil(net, () => !net.IsSyncing, "the time-sync reply");
        Assert.Equal(1f, net.AveragePing);

        // Drop: one attempt 2 s later, signed back in by name, confirmed by a tip one second after.
        net.Provider!.Disconnect();
        PumpUntil(net, () => GameStageGlobal.TimerMgr.Count == 1, "the drop");
        // The old session must be gone before the reconnect, because the server refuses a name
        // that is still online.
        await WaitOnline(0);
        Step(21);
        // The remaining timer is the pending tip, which the next steps let fire.
        PumpUntil(net, () => net.IsConnected && !net.IsRejoining && GameStageGlobal.TimerMgr.Count == 1, "the reconnect confirmation");
        Step(11);
        Assert.Equal([NetManager.ReconnectedText], _tips);
        Assert.Equal(1, await _server.OnlineCountAsync());

        net.DisConnect();
        await WaitOnline(0);
        var later = NewManager();
        later.Connect(_server.EndPoint.Port, "127.0.0.1");
        PumpUntil(later, () => later.IsConnected, "the second connection");
        later.SendSocketMsg(EUserCode.LoginCreq, new LoginCReqDto { NickName = name, ClientVersion = "1.0.0" });
        var again = Expect<LoginSResDto>(later, 1002);
        Assert.Equal(["阿星"], again.UserInfo.Heros.Select(h => h.Name));
        Assert.Equal(_options.HeroKeys[0], again.UserInfo.Heros[0].SKey);
        later.DisConnect();
        Assert.DoesNotContain(Errors, e => e.StartsWith("[Net]", StringComparison.Ordinal));
    }
}
