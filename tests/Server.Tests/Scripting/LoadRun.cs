using System.Diagnostics;
using System.Net;
using PBProtocol.Battle.Dto;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Server.Hosting;
using Server.Net;

namespace Server.Tests.Scripting;

/// <summary>
/// Many scripted clients playing personal matches against each other at once, on real time.
/// Every client checks that it saw each frame once, in order, from 1 to the last, and the results.
/// </summary>
public static class LoadRun
{
    public sealed record Report(
        int Clients,
        int Rooms,
        int FramesPerClient,
        long FramesBroadcast,
        double WorstLatenessMs,
        int ClientsWithGaps,
        int ClientsWithResults,
        TimeSpan Elapsed)
    {
        public override string ToString() =>
            $"{Clients} clients, {Rooms} rooms, {FramesPerClient} frames each, {FramesBroadcast} frames broadcast, " +
            $"worst lateness {WorstLatenessMs:0.0} ms, {ClientsWithGaps} clients with gaps, " +
            $"{ClientsWithResults} with results, {Elapsed.TotalSeconds:0.0} s";
    }

    /// <summary>Runs <paramref name="clients"/> clients (an even number) through one battle each.</summary>
    public static async Task<Report> RunAsync(int clients, int framesPerSecond, int totalTimeMs)
    {
        if (clients <= 0 || clients % 2 != 0)
        {
            throw new ArgumentException("clients come in pairs", nameof(clients));
        }

        var options = new ServerOptions
        {
            Port = 0,
            FramesPerSecond = framesPerSecond,
            PrepareTimeMs = 0,
            TotalTimeMs = totalTimeMs,
            MatchFillTimeoutMs = 60_000,
            ReadyTimeoutMs = 30_000,
            ResultTimeoutMs = 10_000,
            Seed = 1,
        };
        using var server = new GameServer(options);
        server.Start();
        var endPoint = new IPEndPoint(IPAddress.Loopback, server.EndPoint.Port);
        var watch = Stopwatch.StartNew();
        var outcomes = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => PlayAsync(endPoint, i))).ConfigureAwait(false);
        watch.Stop();
        return new Report(
            clients,
            clients / 2,
            outcomes.Min(o => o.Frames),
            server.Stats.FramesBroadcast,
            server.Stats.WorstFrameLatenessMs,
            outcomes.Count(o => o.Gap),
            outcomes.Count(o => o.Results),
            watch.Elapsed);
    }

    private static async Task<(int Frames, bool Gap, bool Results)> PlayAsync(IPEndPoint endPoint, int index)
    {
        await using var client = await ScriptedClient.ConnectAsync(endPoint).ConfigureAwait(false);
        var name = $"load-{index}";
        await client.LoginAsync(name).ConfigureAwait(false);
        await client.SendAsync(new CreateHeroCReqDto { HeroSKey = "mj", HeroNickName = $"hero-{index}" }).ConfigureAwait(false);
        await client.ExpectAsync<CreateHeroSResDto>().ConfigureAwait(false);
        await client.SendAsync(new StartMatchCReqDto { Mode = 1, MatchInfos = { new MatchInfo { UserNickName = name } } }).ConfigureAwait(false);
        var match = await client.ExpectAsync<MatchResultSResDto>(timeout: TimeSpan.FromSeconds(30)).ConfigureAwait(false);
        await client.SendAsync(new EnterCReqDto { BattleRoomId = match.BattleRoomId }).ConfigureAwait(false);
        var context = (await client.ExpectAsync<EnterSResDto>().ConfigureAwait(false)).BattleContext;
        await client.SendAsync(new ReadyCReqDto()).ConfigureAwait(false);
        await client.ExpectAsync<StartBroDto>(timeout: TimeSpan.FromSeconds(30)).ConfigureAwait(false);

        var expected = 1;
        var gap = false;
        while (true)
        {
            var msg = await client.NextAsync(TimeSpan.FromSeconds(30)).ConfigureAwait(false);
            if (msg is FrameBroDto frame)
            {
                gap |= frame.FrameInfo.FrameNum != expected;
                expected = frame.FrameInfo.FrameNum + 1;
                if (frame.FrameInfo.FrameNum % 5 == index % 5)
                {
                    await client.SendAsync(new OperateCReqDto
                    {
                        OperateCommand = new OperateCommand { SingleCommands = { new SingleCommand { Type = 1, Data = { frame.FrameInfo.FrameNum % 4 } } } },
                    }).ConfigureAwait(false);
                }
            }
            else if (msg is FinishBroDto)
            {
                var check = new ResultCheckCReqDto();
                foreach (var hero in context.HeroInfos)
                {
                    check.CheckInfos.Add(new CheckInfo { UserNickName = hero.UserNickName, HeroName = hero.HeroName, Result = 2 });
                }

                await client.SendAsync(check).ConfigureAwait(false);
            }
            else if (msg is ResultBroDto or null)
            {
                return (expected - 1, gap, msg is ResultBroDto);
            }
        }
    }
}
