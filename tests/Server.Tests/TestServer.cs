using System.Net;
using Google.Protobuf;
using PBProtocol.Battle.Dto;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;
using Server.Tests.Scripting;

namespace Server.Tests;

/// <summary>A server on a free loopback port with a hand-driven clock, and helpers to script clients against it.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const int Fps = TestServerOptions.FramesPerSecond;
    public const int PeriodMs = 1000 / Fps;

    private readonly List<ScriptedClient> _clients = [];

    public TestServer(Action<ServerOptions>? configure = null)
    {
        Options = TestServerOptions.ShortBattles(Clock);
        Options.ReadyTimeoutMs = 5000;
        Options.ResultTimeoutMs = 2000;
        configure?.Invoke(Options);
        Server = new GameServer(Options);
        Server.Start();
        EndPoint = new IPEndPoint(IPAddress.Loopback, Server.EndPoint.Port);
    }

    public ManualClock Clock { get; } = new();

    public ServerOptions Options { get; }

    public GameServer Server { get; }

    public IPEndPoint EndPoint { get; }

    /// <summary>Frames from the start to the finish broadcast.</summary>
    public int FinishFrame => (Options.PrepareTimeMs + Options.TotalTimeMs) * Options.FramesPerSecond / 1000;

    public async Task<ScriptedClient> ConnectAsync()
    {
        var client = await ScriptedClient.ConnectAsync(EndPoint);
        _clients.Add(client);
        return client;
    }

    public async Task<ScriptedClient> SignedInAsync(string name, params string[] heroes)
    {
        var client = await ConnectAsync();
        var login = await client.LoginAsync(name);
        Assert.Equal(0, login.ErrorCode);
        foreach (var hero in heroes)
        {
            await client.SendAsync(new CreateHeroCReqDto { HeroSKey = "qx", HeroNickName = hero });
            Assert.Equal(0, (await client.ExpectAsync<CreateHeroSResDto>()).ErrorCode);
        }

        return client;
    }

    /// <summary>Asks for a match and waits for the server to confirm the queue entry.</summary>
    public static async Task QueueAsync(ScriptedClient client, string name, int mode, int heroIndex = 0)
    {
        await client.SendAsync(new StartMatchCReqDto { Mode = mode, MatchInfos = { new MatchInfo { UserNickName = name, HeroIndex = heroIndex } } });
        Assert.Equal(0, (await client.ExpectAsync<StartMatchSResDto>()).ErrorCode);
    }

    /// <summary>Enters the room and readies; returns the context.</summary>
    public static async Task<BattleContext> EnterAsync(ScriptedClient client, int roomId)
    {
        await client.SendAsync(new EnterCReqDto { BattleRoomId = roomId });
        var context = (await client.ExpectAsync<EnterSResDto>()).BattleContext;
        await client.SendAsync(new ReadyCReqDto());
        return context;
    }

    /// <summary>Moves time by whole frame periods and collects the frames each client receives.</summary>
    public async Task<List<FrameInfo>> AdvanceFramesAsync(ScriptedClient client, int frames)
    {
        var got = new List<FrameInfo>();
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(PeriodMs);
            got.Add((await client.ExpectAsync<FrameBroDto>()).FrameInfo);
        }

        return got;
    }

    /// <summary>True when <paramref name="client"/> received no message of type <typeparamref name="T"/> up to a round trip.</summary>
    public static async Task<bool> NothingOfAsync<T>(ScriptedClient client)
        where T : IMessage<T>
    {
        var before = client.Skipped.Count;
        await client.SyncAsync();
        return !client.Skipped.Skip(before).OfType<T>().Any();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            Assert.Null(client.Fault);
            await client.DisposeAsync();
        }

        Server.Dispose();
    }
}
