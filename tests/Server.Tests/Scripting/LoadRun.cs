/*
 * Puts a server under load and measures what its clients receive. RunAsync hosts a GameServer in
 * this process and calls PlayAsync, which starts one PlayOneAsync task per client and folds their
 * outcomes into a Report. RunAsync then fills in the two figures that only the server can supply.
 * Each client must log in, create a hero, queue, enter and ready in that order before it reads
 * frames, and a step that times out fails the whole run.
 */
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
    /// <summary>
    /// Clients and Rooms come from the requested number and are not measured. FramesPerClient is
    /// the lowest last frame number among the clients, while FramesLost is summed over them.
    /// FramesBroadcast and WorstLatenessMs stay 0 when PlayAsync is called directly. Elapsed also
    /// includes connecting and matchmaking.
    /// </summary>
    public sealed record Report(
        int Clients,
        int Rooms,
        int FramesPerClient,
        long FramesLost,
        long FramesBroadcast,
        double WorstLatenessMs,
        int ClientsWithGaps,
        int ClientsWithResults,
        TimeSpan Elapsed)
    {
        public override string ToString() =>
            $"{Clients} clients, {Rooms} rooms, {FramesPerClient} frames each at least, {FramesLost} frames lost, " +
            $"{FramesBroadcast} frames broadcast, worst lateness {WorstLatenessMs:0.0} ms, {ClientsWithGaps} clients with gaps, " +
            $"{ClientsWithResults} with results, {Elapsed.TotalSeconds:0.0} s";
    }

    /// <summary>The options a load run's server takes: no preparation, and matches that wait for human pairs.</summary>
    public static ServerOptions Options(int framesPerSecond, int totalTimeMs) => new()
    {
        Port = 0,
        FramesPerSecond = framesPerSecond,
        PrepareTimeMs = 0,
        TotalTimeMs = totalTimeMs,
        MatchFillTimeoutMs = 120_000,
        ReadyTimeoutMs = 60_000,
        ResultTimeoutMs = 10_000,
        Seed = 1,
    };

    /// <summary>Runs <paramref name="clients"/> clients (an even number) through one battle each against a server in this process.</summary>
    public static async Task<Report> RunAsync(int clients, int framesPerSecond, int totalTimeMs)
    {
        using var server = new GameServer(Options(framesPerSecond, totalTimeMs));
        server.Start();
        // The options ask for port 0, so the real port is read after Start. Multiplying before
        // dividing keeps the integer result exact: 20 frames per second for 2000 ms gives 40.
        // Preparation time can be left out because Options sets it to 0.
        var report = await PlayAsync(new IPEndPoint(IPAddress.Loopback, server.EndPoint.Port), clients, framesPerSecond * totalTimeMs / 1000).ConfigureAwait(false);
        return report with { FramesBroadcast = server.Stats.FramesBroadcast, WorstLatenessMs = server.Stats.WorstFrameLatenessMs };
    }

    /// <summary>Plays <paramref name="clients"/> clients against the server at <paramref name="endPoint"/>; each battle has <paramref name="finishFrame"/> frames up to its finish.</summary>
    public static async Task<Report> PlayAsync(IPEndPoint endPoint, int clients, int finishFrame)
    {
        // With the options above, an odd client would queue for up to 120 s for a partner but give
        // up after 60 s. Zero is refused as well, since Min below throws on an empty sequence.
        if (clients <= 0 || clients % 2 != 0)
        {
            throw new ArgumentException("clients come in pairs", nameof(clients));
        }

        var watch = Stopwatch.StartNew();
        // WhenAll waits for all clients even if one has failed, so a failed run may only end once
        // the others finish or time out.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, clients).Select(i => PlayOneAsync(endPoint, i))).ConfigureAwait(false);
        watch.Stop();
        // Clamping at 0 keeps one client's extra frames from hiding another's loss: against 40, a
        // client with 43 adds 0 and one with 38 adds 2.
        return new Report(
            clients,
            clients / 2,
            outcomes.Min(o => o.Frames),
            outcomes.Sum(o => (long)Math.Max(0, finishFrame - o.Distinct)),
            0,
            0,
            outcomes.Count(o => o.Gap),
            outcomes.Count(o => o.Results),
            watch.Elapsed);
    }

    private static async Task<(int Frames, int Distinct, bool Gap, bool Results)> PlayOneAsync(IPEndPoint endPoint, int index)
    {
        await using var client = await ScriptedClient.ConnectAsync(endPoint).ConfigureAwait(false);
        // The index keeps user and hero names unique; the server refuses a name that is already in
        // use.
        var name = $"load-{index}";
        await client.LoginAsync(name).ConfigureAwait(false);
        await client.SendAsync(new CreateHeroCReqDto { HeroSKey = "mj", HeroNickName = $"hero-{index}" }).ConfigureAwait(false);
        await client.ExpectAsync<CreateHeroSResDto>().ConfigureAwait(false);
        await client.SendAsync(new StartMatchCReqDto { Mode = 1, MatchInfos = { new MatchInfo { UserNickName = name } } }).ConfigureAwait(false);
        var match = await client.ExpectAsync<MatchResultSResDto>(timeout: TimeSpan.FromSeconds(60)).ConfigureAwait(false);
        await client.SendAsync(new EnterCReqDto { BattleRoomId = match.BattleRoomId }).ConfigureAwait(false);
        var context = (await client.ExpectAsync<EnterSResDto>(timeout: TimeSpan.FromSeconds(30)).ConfigureAwait(false)).BattleContext;
        await client.SendAsync(new ReadyCReqDto()).ConfigureAwait(false);
        // Frames that follow the start stay queued in the client's inbox, so the loop below can
        // begin at frame 1.
        await client.ExpectAsync<StartBroDto>(timeout: TimeSpan.FromSeconds(60)).ConfigureAwait(false);

        var expected = 1;
        var seen = new HashSet<int>();
        var gap = false;
        var lastSync = Stopwatch.StartNew();
        while (true)
        {
            var msg = await client.NextAsync(TimeSpan.FromSeconds(30)).ConfigureAwait(false);
            if (msg is FrameBroDto frame)
            {
                // The flag stays set, and expected restarts from the frame just received. After 1,
                // 2, 4 the gap is set, the last frame is 4 and the distinct count is 3; a repeated
                // frame sets it too.
                gap |= frame.FrameInfo.FrameNum != expected;
                expected = frame.FrameInfo.FrameNum + 1;
                seen.Add(frame.FrameInfo.FrameNum);
                // Sends are staggered by index: client 7 operates on frames 2, 7, 12 and so on, so
                // the clients do not all send on the same frame.
                if (frame.FrameInfo.FrameNum % 5 == index % 5)
                {
                    await client.SendAsync(new OperateCReqDto
                    {
                        OperateCommand = new OperateCommand { SingleCommands = { new SingleCommand { Type = 1, Data = { frame.FrameInfo.FrameNum % 4 } } } },
                    }).ConfigureAwait(false);
                }

                // As the game client does, so the server never takes it for gone.
                if (lastSync.Elapsed > TimeSpan.FromSeconds(10))
                {
                    // The reply matches none of the branches here and is dropped.
                    await client.SendAsync(new SynchronizeTimeCReq { ClientTime = expected }).ConfigureAwait(false);
                    lastSync.Restart();
                }
            }
            else if (msg is FinishBroDto)
            {
                // Every hero gets the same result, so the report does not depend on the operations
                // sent. The loop then goes on reading, because frames can still arrive before the
                // results.
                var check = new ResultCheckCReqDto();
                foreach (var hero in context.HeroInfos)
                {
                    check.CheckInfos.Add(new CheckInfo { UserNickName = hero.UserNickName, HeroName = hero.HeroName, Result = 2 });
                }

                await client.SendAsync(check).ConfigureAwait(false);
            }
            else if (msg is ResultBroDto or null)
            {
                // A closed connection gives null and ends the client without results, whereas 30 s
                // of silence makes NextAsync throw. expected is one past the last frame, hence the
                // subtraction.
                return (expected - 1, seen.Count, gap, msg is ResultBroDto);
            }
        }
    }
}
