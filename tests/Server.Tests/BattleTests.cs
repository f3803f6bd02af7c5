/*
 * Plays battles against a test server through scripted clients, from the match queue over
 * entering, start and frames to the finish, the result check and the results. Time moves only when
 * a test advances the server's clock, so a test can stop just short of a timeout and then reach
 * it. StartedBattleAsync takes one client to a running battle against a computer hero, and Upload
 * and Check build the messages a client sends during the battle and after it. The order counts:
 * queue, advance to the fill timeout if players are missing, enter the room, take the start
 * broadcast, then advance frames. In results 1 is a win, 2 a draw and 3 a loss.
 */
using PBProtocol.Battle.Dto;
using PBProtocol.Game.Match.Dto;
using PBProtocol.Game.User.Dto;
using Server.Tests.Scripting;
using BattleHero = PBProtocol.Battle.Dto.HeroInfo;

namespace Server.Tests;

public class BattleTests
{
    [Fact]
    public async Task A_personal_match_without_opponent_is_filled_by_computer_heroes_and_played_to_the_results()
    {
        await using var server = new TestServer();
        var me = await server.SignedInAsync("me", "锋");
        await TestServer.QueueAsync(me, "me", 1);

        // Just short of the fill timeout nothing forms; at it, a computer hero joins.
        server.Clock.Advance(server.Options.MatchFillTimeoutMs - 1);
        Assert.True(await TestServer.NothingOfAsync<MatchResultSResDto>(me));
        server.Clock.Advance(1);
        var match = await me.ExpectAsync<MatchResultSResDto>();
        Assert.Equal(0, match.ErrorCode);
        Assert.True(match.BattleRoomId > 0);

        var context = await TestServer.EnterAsync(me, match.BattleRoomId);
        // This is not the match mode: the client queued with 1 and reads 2 here.
        Assert.Equal(2, context.Mode);
        Assert.Equal(TestServer.Fps, context.FramesPerSecond);
        Assert.Equal(200, context.PrepareTime);
        Assert.Equal(800, context.TotalTime);
        // The computer hero is checked by team, flag and membership in the allowed keys, not by an
        // exact key. Its user name must differ from the player's, because commands and results
        // identify heroes by that name.
        Assert.Collection(context.HeroInfos,
            h => Assert.Equal(("me", 1, "qx", "锋", 0), (h.UserNickName, h.TeamId, h.HeroSKey, h.HeroName, h.Ai)),
            h =>
            {
                Assert.Equal((2, 1), (h.TeamId, h.Ai));
                Assert.Contains(h.HeroSKey, server.Options.HeroKeys);
                Assert.NotEqual("me", h.UserNickName);
            });
        await me.ExpectAsync<StartBroDto>();

        // Two uploads before the first frame: one entry, the later move replacing the earlier,
        // under the session's name whatever the client wrote.
        await me.SendAsync(Upload("someone-else", (1, [2]), (2, [0])));
        await me.SendAsync(Upload("me", (1, [3])));
        // The sync comes before the clock moves; without it the first frame could be cut before
        // both uploads are handled.
        await me.SyncAsync();
        var frames = await server.AdvanceFramesAsync(me, server.FinishFrame);
        var first = frames[0].MutiOperateCommand.OperateCommands.Single();
        Assert.Equal("me", first.UserNickName);
        // Replacement works per command type: type 1 holds 3 from the second upload, while type 2
        // keeps the 0 that only the first upload sent.
        Assert.Equal(new[] { (1, 3), (2, 0) }, first.SingleCommands.Select(c => (c.Type, c.Data.Single())));
        Assert.Equal(Enumerable.Range(1, server.FinishFrame), frames.Select(f => f.FrameNum));
        // Commands belong to one frame; later frames are still sent, but empty, and do not repeat
        // them.
        Assert.All(frames.Skip(1), f => Assert.Empty(f.MutiOperateCommand.OperateCommands));
        await me.ExpectAsync<FinishBroDto>();

        // Nobody falls in one second: the server's own run of those frames is a draw, and the honest check agrees.
        await me.SendAsync(Check(context, ("me", 2), (context.HeroInfos[1].UserNickName, 2)));
        var results = await me.ExpectAsync<ResultBroDto>();
        // A draw adds 2 to the rank number, so a new hero that starts from 0 ends at 2.
        Assert.Collection(results.ResultInfos,
            r => Assert.Equal(("me", "锋", 2, 2, 2), (r.UserNickName, r.HeroName, r.Result, r.AddRankNum, r.RankNum)),
            r => Assert.Equal(2, r.Result));
        // The check named a draw for both heroes, just as the server's run did, so no desync is
        // counted.
        Assert.Equal(0, server.Server.Stats.Desyncs);

        // Results are kept: the next sign-in and the ranking agree, and no further frame comes.
        Assert.True(await TestServer.NothingOfAsync<FrameBroDto>(me));
        server.Clock.Advance(TestServer.PeriodMs * 3);
        Assert.True(await TestServer.NothingOfAsync<FrameBroDto>(me));
        await me.DisposeAsync();
        // Signing in again on a new connection reads the hero from what the server stored, not
        // from the finished battle.
        var again = await UserProtocolTests.WaitForLoginAsync(await server.ConnectAsync(), "me");
        var hero = again.UserInfo.Heros.Single();
        // The order is wins, draws, losses, rank number: one draw, worth 2.
        Assert.Equal((0, 1, 0, 2), (hero.WinCount, hero.DrawCount, hero.LoseCount, hero.RankNum));
    }

    [Fact]
    public async Task A_2v2_match_of_four_clients_shares_one_context_and_frame_stream()
    {
        await using var server = new TestServer();
        var names = new[] { "p1", "p2", "p3", "p4" };
        var clients = new List<ScriptedClient>();
        foreach (var n in names)
        {
            var c = await server.SignedInAsync(n, "h-" + n);
            await TestServer.QueueAsync(c, n, 2);
            clients.Add(c);
        }

        // The clock has not moved: the fourth player completes the match, so the result arrives
        // without the fill timeout.
        var rooms = new List<int>();
        foreach (var c in clients)
        {
            rooms.Add((await c.ExpectAsync<MatchResultSResDto>()).BattleRoomId);
        }

        Assert.Single(rooms.Distinct());
        var contexts = new List<BattleContext>();
        foreach (var c in clients)
        {
            contexts.Add(await TestServer.EnterAsync(c, rooms[0]));
        }

        // One battle for all four, but each client knows only its own user name; the others are aliases.
        Assert.All(contexts, x => Assert.Equal(
            contexts[0].HeroInfos.Select(h => (h.TeamId, h.HeroSKey, h.HeroName)),
            x.HeroInfos.Select(h => (h.TeamId, h.HeroSKey, h.HeroName))));
        for (var i = 0; i < contexts.Count; i++)
        {
            // Each client must find exactly one real name in its context, its own: for p1 the
            // overlap with the four names is just p1. The aliases must also differ from each
            // other, since heroes are looked up by name.
            var heroNames = contexts[i].HeroInfos.Select(h => h.UserNickName).ToList();
            Assert.Equal(names[i], heroNames.Intersect(names).Single());
            Assert.Equal(4, heroNames.Distinct().Count());
        }

        Assert.Equal(new[] { 1, 1, 2, 2 }, contexts[0].HeroInfos.Select(h => h.TeamId).Order());
        Assert.All(contexts[0].HeroInfos, h => Assert.Equal(0, h.Ai));
        foreach (var c in clients)
        {
            await c.ExpectAsync<StartBroDto>();
        }

        for (var i = 0; i < clients.Count; i++)
        {
            // Each client sends its own index as the move data, so p3 sends 2, which lets the
            // frame be traced back to the sender. The name is left empty because the server puts
            // in its own.
            await clients[i].SendAsync(Upload("", (1, [i])));
            await clients[i].SyncAsync();
        }

        // One period yields exactly the first frame, which carries all four uploads.
        server.Clock.Advance(TestServer.PeriodMs);
        for (var i = 0; i < clients.Count; i++)
        {
            // The same commands, each under the name that client's context gives that hero.
            var frame = (await clients[i].ExpectAsync<FrameBroDto>()).FrameInfo;
            Assert.Equal(contexts[i].HeroInfos.Select(h => h.UserNickName).Order(), frame.MutiOperateCommand.OperateCommands.Select(o => o.UserNickName).Order());
            Assert.Equal(i, frame.MutiOperateCommand.OperateCommands.Single(o => o.UserNickName == names[i]).SingleCommands.Single().Data.Single());
        }

        // One frame has already been sent, so one fewer is needed to reach the finish.
        await server.AdvanceFramesAsync(clients[0], server.FinishFrame - 1);
        foreach (var c in clients)
        {
            await c.ExpectAsync<FinishBroDto>();
        }

        // The server's run is a draw for all; three clients agree, the fourth says one of the others won:
        // logged as a desync, and the results stay the server's.
        for (var i = 0; i < clients.Count; i++)
        {
            var check = Check(contexts[i], contexts[i].HeroInfos.Select(h => (h.UserNickName, 2)).ToArray());
            if (i == 3)
            {
                // The fourth client reports a win for one hero other than its own and leaves the
                // rest as draws. The hero is found by its name not being p4, because p4 sees the
                // others only as aliases.
                check.CheckInfos.First(x => x.UserNickName != names[i]).Result = 1;
            }

            await clients[i].SendAsync(check);
        }

        for (var i = 0; i < clients.Count; i++)
        {
            var results = await clients[i].ExpectAsync<ResultBroDto>();
            // Results are compared with the client's own context, so they must come in the same
            // hero order and under the same aliases.
            Assert.Equal(contexts[i].HeroInfos.Select(h => h.UserNickName), results.ResultInfos.Select(r => r.UserNickName));
            Assert.All(results.ResultInfos, r => Assert.Equal((2, 2), (r.Result, r.RankNum)));
        }

        // Only the check that differs is counted; the three that agree add nothing.
        Assert.Equal(1, server.Server.Stats.Desyncs);
    }

    [Fact]
    public async Task A_lone_player_s_claim_of_a_win_settles_nothing_the_server_s_run_does()
    {
        await using var server = new TestServer();
        var (me, _, context) = await StartedBattleAsync(server, "me", "锋");
        var ai = context.HeroInfos.Single(h => h.Ai == 1).UserNickName;
        // The client claims a win for itself and a loss for the computer hero. The same message is
        // sent twice, once during the battle and once after the finish.
        var claim = Check(context, ("me", 1), (ai, 3));

        // Right after the start: the battle is not over, so this is no result.
        await server.AdvanceFramesAsync(me, 1);
        await me.SendAsync(claim);
        await me.SyncAsync();
        // Together with the frame before the claim this makes four, which is why four are
        // subtracted from FinishFrame further down.
        await server.AdvanceFramesAsync(me, 3);
        Assert.True(await TestServer.NothingOfAsync<ResultBroDto>(me));

        // Claimed again after the finish: compared with the server's run, logged as a desync, and ignored.
        await server.AdvanceFramesAsync(me, server.FinishFrame - 4);
        await me.ExpectAsync<FinishBroDto>();
        await me.SendAsync(claim);
        var results = await me.ExpectAsync<ResultBroDto>();
        // The claim changes nothing: both heroes get a draw, the player's rank number becomes 2
        // and the computer hero's stays 0.
        Assert.Equal(new[] { ("me", 2, 2), (ai, 2, 0) }, results.ResultInfos.Select(r => (r.UserNickName, r.Result, r.RankNum)));
        // One, not two: the early claim was not compared, so it is not counted.
        Assert.Equal(1, server.Server.Stats.Desyncs);
    }

    [Fact]
    public async Task A_battle_that_ends_before_its_time_is_settled_then_from_the_server_s_run()
    {
        // The total time is raised to five minutes, so that the computer hero can win well before
        // the time runs out.
        await using var server = new TestServer(o => o.TotalTimeMs = 300_000);
        var (me, _, context) = await StartedBattleAsync(server, "me", "锋");

        // Where the computer hero wins against an idle player, by the battle assembly run here.
        var idle = Enumerable.Range(1, server.FinishFrame).Select(n => new FrameInfo { FrameNum = n, MutiOperateCommand = new MutiOperateCommand() }).ToList();
        // The replay starts from the context the client received, so the expected end comes from
        // the battle code itself and not from a fixed number that would go stale when the battle
        // rules change.
        var run = Battle.Logic.BattleReplay.Run(context, 1, idle, stateHashes: false);
        // First throws if the idle battle never finishes, so the test fails here instead of
        // waiting for results that do not come.
        var end = run.Events.First(e => e.SyncType == Battle.Sync.ESyncType.BattleFinish);
        // The end event is located by its place among the events: the last frame event before it
        // gives the number of the frame in which the battle ended.
        var endFrame = run.Events.TakeWhile(e => e != end).Last(e => e.SyncType == Battle.Sync.ESyncType.BattleFrame).battleFrame!.frameNum;
        var ai = context.HeroInfos.Single(h => h.Ai == 1).UserNickName;

        // Like the client, it syncs its clock every ten seconds, so the server does not take it for gone.
        for (var n = 0; n < endFrame; n += 100)
        {
            await server.AdvanceFramesAsync(me, Math.Min(100, endFrame - n));
            await me.SyncAsync();
        }

        // Sent at the very frame where the replay ended, long before FinishFrame. The server must
        // accept the check now, because its own run is over as well.
        await me.SendAsync(Check(context, ("me", 3), (ai, 1)));
        var results = await me.ExpectAsync<ResultBroDto>();
        Assert.Equal(new[] { ("me", 3), (ai, 1) }, results.ResultInfos.Select(r => (r.UserNickName, r.Result)));
        // A battle settled early goes straight to its results; the finish broadcast does not come.
        Assert.True(await TestServer.NothingOfAsync<FinishBroDto>(me));
        Assert.Equal(0, server.Server.Stats.Desyncs);
    }

    [Fact]
    public async Task History_frames_come_back_in_order_from_the_start_frame()
    {
        await using var server = new TestServer();
        var (me, _) = await RunningBattleAsync(server);
        await server.AdvanceFramesAsync(me, 6);

        // The start frame is included: 2 with a count of 3 gives 2, 3 and 4.
        await me.SendAsync(new GetHistoryFrameCReqDto { StartFrame = 2, Count = 3 });
        Assert.Equal(new[] { 2, 3, 4 }, (await me.ExpectAsync<GetHistoryFrameSResDto>()).HistoryFrameInfos.Select(f => f.FrameNum));
        // Frames are numbered from 1, so starting at 0 is allowed and begins with frame 1. A count
        // beyond the six existing frames returns just those six.
        await me.SendAsync(new GetHistoryFrameCReqDto { StartFrame = 0, Count = 401 });
        Assert.Equal(Enumerable.Range(1, 6), (await me.ExpectAsync<GetHistoryFrameSResDto>()).HistoryFrameInfos.Select(f => f.FrameNum));
        await me.SendAsync(new GetHistoryFrameCReqDto { StartFrame = 5, Count = 1 });
        Assert.Equal(new[] { 5 }, (await me.ExpectAsync<GetHistoryFrameSResDto>()).HistoryFrameInfos.Select(f => f.FrameNum));

        // A count of 401 was accepted above, but 100,000 is refused with an error tip, and so is a
        // negative start. Neither gets a history reply, not even an empty one.
        await me.SendAsync(new GetHistoryFrameCReqDto { StartFrame = 1, Count = 100_000 });
        await me.ExpectAsync<ErrorTipSResDto>();
        await me.SendAsync(new GetHistoryFrameCReqDto { StartFrame = -3, Count = 2 });
        await me.ExpectAsync<ErrorTipSResDto>();
        Assert.True(await TestServer.NothingOfAsync<GetHistoryFrameSResDto>(me));
    }

    [Fact]
    public async Task A_client_that_drops_and_reconnects_gets_the_frame_stream_back()
    {
        await using var server = new TestServer();
        var (me, roomId) = await RunningBattleAsync(server);
        await server.AdvanceFramesAsync(me, 2);
        await me.DisposeAsync();

        var back = await server.ConnectAsync();
        // Repeated until the reply is a reconnect response, because the server may not have
        // handled the dropped connection at the first try.
        await UserProtocolTests.RetryAsync(async () =>
        {
            await back.SendAsync(new ReconnectCReqDto { NickName = "me" });
            return await back.NextAsync() is ReconnectSResDto;
        });

        // Missed frames come as history; new ones on the new connection.
        server.Clock.Advance(TestServer.PeriodMs);
        // Two frames were sent before the drop and the clock stood still since, so the next one
        // must be 3. The numbering goes on and does not restart for the new connection.
        Assert.Equal(3, (await back.ExpectAsync<FrameBroDto>()).FrameInfo.FrameNum);
        await back.SendAsync(new GetHistoryFrameCReqDto { StartFrame = 0, Count = 10 });
        Assert.Equal(new[] { 1, 2, 3 }, (await back.ExpectAsync<GetHistoryFrameSResDto>()).HistoryFrameInfos.Select(f => f.FrameNum));
        // Entering the same room again during the battle returns the context, so a client that
        // lost its state can get the hero list back.
        await back.SendAsync(new EnterCReqDto { BattleRoomId = roomId });
        Assert.Equal(2, (await back.ExpectAsync<EnterSResDto>()).BattleContext.HeroInfos.Count);
    }

    [Fact]
    public async Task The_start_waits_for_every_player_or_the_ready_timeout()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a", "ha");
        var b = await server.SignedInAsync("b", "hb");
        await TestServer.QueueAsync(a, "a", 1);
        await TestServer.QueueAsync(b, "b", 1);
        // Two personal players are enough for a match with one player per side, so the room forms
        // without a step of the clock.
        var room = (await a.ExpectAsync<MatchResultSResDto>()).BattleRoomId;
        Assert.Equal(room, (await b.ExpectAsync<MatchResultSResDto>()).BattleRoomId);

        // Only a enters. The second player knows the room but does not enter it, and this holds
        // the start back until the timeout.
        await TestServer.EnterAsync(a, room);
        await a.SyncAsync();
        Assert.True(await TestServer.NothingOfAsync<StartBroDto>(a));
        server.Clock.Advance(server.Options.ReadyTimeoutMs);
        await a.ExpectAsync<StartBroDto>();
        // The start also reaches the player who did not enter.
        await b.ExpectAsync<StartBroDto>();
    }

    [Fact]
    public async Task A_player_who_leaves_before_getting_ready_does_not_hold_up_the_start()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a", "ha");
        var b = await server.SignedInAsync("b", "hb");
        await TestServer.QueueAsync(a, "a", 1);
        await TestServer.QueueAsync(b, "b", 1);
        var room = (await a.ExpectAsync<MatchResultSResDto>()).BattleRoomId;
        var context = await TestServer.EnterAsync(a, room);
        // The second player disconnects without having entered. The clock is not advanced before
        // the start is expected, so it must follow from the departure and not from the ready
        // timeout.
        await b.DisposeAsync();
        await a.ExpectAsync<StartBroDto>();

        // The second result check of a client that already has its results changes nothing and shows nothing.
        var frames = await server.AdvanceFramesAsync(a, server.FinishFrame);
        await a.ExpectAsync<FinishBroDto>();
        // The other hero is found by not being "a", because this client sees b under an alias.
        var check = Check(context, ("a", 2), (context.HeroInfos.Single(h => h.UserNickName != "a").UserNickName, 2));
        await a.SendAsync(check);
        Assert.Equal(2, (await a.ExpectAsync<ResultBroDto>()).ResultInfos.Single(r => r.UserNickName == "a").Result);
        await a.SendAsync(check);
        Assert.True(await TestServer.NothingOfAsync<ErrorTipSResDto>(a));
        Assert.Equal(server.FinishFrame, frames.Count);
    }


    [Fact]
    public async Task Match_requests_are_checked_and_stop_leaves_the_queue()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a", "ha");

        // Four ways to be refused: a mode outside the accepted ones, no match info, another user's
        // name, and hero index 1 for a player whose only hero has index 0.
        foreach (var bad in new[]
                 {
                     new StartMatchCReqDto { Mode = 4, MatchInfos = { new MatchInfo { UserNickName = "a" } } },
                     new StartMatchCReqDto { Mode = 1 },
                     new StartMatchCReqDto { Mode = 1, MatchInfos = { new MatchInfo { UserNickName = "b" } } },
                     new StartMatchCReqDto { Mode = 1, MatchInfos = { new MatchInfo { UserNickName = "a", HeroIndex = 1 } } },
                 })
        {
            await a.SendAsync(bad);
            // Each refusal arrives as an error tip; the check after the loop makes sure that no
            // match reply came with it.
            await a.ExpectAsync<ErrorTipSResDto>();
        }

        Assert.True(await TestServer.NothingOfAsync<StartMatchSResDto>(a));
        await TestServer.QueueAsync(a, "a", 1);
        await a.SendAsync(new StopMatchCReqDto());
        Assert.Equal(0, (await a.ExpectAsync<StopMatchSResDto>()).ErrorCode);
        // A second stop, when the player is no longer queued, still succeeds, so a client may
        // repeat it without harm.
        await a.SendAsync(new StopMatchCReqDto());
        Assert.Equal(0, (await a.ExpectAsync<StopMatchSResDto>()).ErrorCode);

        // Out of the queue, the fill timeout forms nothing.
        server.Clock.Advance(server.Options.MatchFillTimeoutMs * 2);
        Assert.True(await TestServer.NothingOfAsync<MatchResultSResDto>(a));
    }

    [Fact]
    public async Task A_player_who_drops_while_queued_leaves_the_queue()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a", "ha");
        await TestServer.QueueAsync(a, "a", 1);
        await a.DisposeAsync();
        var b = await server.SignedInAsync("b", "hb");
        // Waits until only b is online. Without this, b could queue before the server has removed
        // a and be matched with a player who is gone.
        await UserProtocolTests.RetryAsync(async () => await server.Server.OnlineCountAsync() == 1);
        await TestServer.QueueAsync(b, "b", 1);
        server.Clock.Advance(server.Options.MatchFillTimeoutMs);
        var room = (await b.ExpectAsync<MatchResultSResDto>()).BattleRoomId;
        var context = await TestServer.EnterAsync(b, room);
        Assert.DoesNotContain(context.HeroInfos, h => h.UserNickName == "a");
        // The computer hero in the room shows that a's place in the queue was really free: had a
        // still been waiting, b would have met a instead.
        Assert.Equal(1, context.HeroInfos.Count(h => h.Ai == 1));
    }

    [Fact]
    public async Task A_bigger_personal_team_fills_each_side_with_uniquely_named_computer_heroes()
    {
        // Three per side makes six heroes; with two players queued, four are left for the
        // computer.
        await using var server = new TestServer(o => o.PersonalTeamSize = 3);
        var a = await server.SignedInAsync("a", "ha");
        var b = await server.SignedInAsync("b", "hb");
        await TestServer.QueueAsync(a, "a", 1);
        await TestServer.QueueAsync(b, "b", 1);
        server.Clock.Advance(server.Options.MatchFillTimeoutMs);
        var room = (await a.ExpectAsync<MatchResultSResDto>()).BattleRoomId;
        var context = await TestServer.EnterAsync(a, room);
        Assert.Equal(6, context.HeroInfos.Count);
        Assert.Equal(3, context.HeroInfos.Count(h => h.TeamId == 1));
        Assert.Equal(4, context.HeroInfos.Count(h => h.Ai == 1));
        Assert.Equal(6, context.HeroInfos.Select(h => h.UserNickName).Distinct().Count());
        Assert.Equal(6, context.HeroInfos.Select(h => h.HeroName).Distinct().Count());
        // The second player is recognised by the flag 0, since its name is an alias here.
        var other = context.HeroInfos.Single(h => h.Ai == 0 && h.UserNickName != "a");
        Assert.NotEqual("b", other.UserNickName);
        // The players are split between the sides, one each, before the computer heroes fill the
        // rest.
        Assert.NotEqual(context.HeroInfos.Single(h => h.UserNickName == "a").TeamId, other.TeamId);
    }

    [Fact]
    public async Task Without_checks_the_results_come_after_the_result_timeout_as_draws()
    {
        await using var server = new TestServer();
        var (me, _) = await RunningBattleAsync(server);
        await server.AdvanceFramesAsync(me, server.FinishFrame);
        await me.ExpectAsync<FinishBroDto>();
        // No client has sent a result check, so only this step of the clock can bring the results.
        server.Clock.Advance(server.Options.ResultTimeoutMs);
        var results = await me.ExpectAsync<ResultBroDto>();
        Assert.Equal(2, results.ResultInfos.Count);
        Assert.All(results.ResultInfos, r => Assert.Equal(2, r.Result));
        // The player is the first hero and gets the rank points of a draw, just as after an agreed
        // result.
        Assert.Equal(2, results.ResultInfos[0].RankNum);
    }

    [Fact]
    public async Task A_room_the_clients_could_not_simulate_is_never_opened()
    {
        // A hero kind outside the battle table, allowed only by a misconfigured server.
        await using var server = new TestServer(o => o.HeroKeys = ["zz"]);
        var a = await server.SignedInAsync("a");
        await a.SendAsync(new CreateHeroCReqDto { HeroSKey = "zz", HeroNickName = "odd" });
        await a.ExpectAsync<CreateHeroSResDto>();
        await TestServer.QueueAsync(a, "a", 1);
        // Creating the hero and queueing both succeed because the key is in the options. The
        // failure appears only when the timeout would form the room, and the client is told by an
        // error tip instead of a match result.
        server.Clock.Advance(server.Options.MatchFillTimeoutMs);
        Assert.Equal("匹配失败", (await a.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        Assert.True(await TestServer.NothingOfAsync<MatchResultSResDto>(a));
    }

    /// <summary>One signed-in client in a started personal battle against a computer hero.</summary>
    internal static async Task<(ScriptedClient Client, int RoomId)> RunningBattleAsync(TestServer server, string name = "me")
    {
        // The hero is named after the user, so "me" plays "hero-me". The context is dropped for
        // callers that need only the client and the room.
        var (me, room, _) = await StartedBattleAsync(server, name, "hero-" + name);
        return (me, room);
    }

    /// <summary>
    /// Takes one new user through the queue to a started battle. It expects an otherwise empty
    /// personal queue, because a waiting player would be matched in place of the computer hero. The
    /// clock moves only after queueing, so that the whole fill timeout passes for this player. With
    /// a single human in the room the start follows from entering, and it is consumed here, so
    /// callers can go on with frames at once.
    /// </summary>
    private static async Task<(ScriptedClient Client, int RoomId, BattleContext Context)> StartedBattleAsync(TestServer server, string name, string hero)
    {
        var me = await server.SignedInAsync(name, hero);
        await TestServer.QueueAsync(me, name, 1);
        server.Clock.Advance(server.Options.MatchFillTimeoutMs);
        var room = (await me.ExpectAsync<MatchResultSResDto>()).BattleRoomId;
        var context = await TestServer.EnterAsync(me, room);
        await me.ExpectAsync<StartBroDto>();
        return (me, room, context);
    }

    /// <summary>
    /// Builds one upload from pairs of type and data: Upload("me", (1, [3])) is a single command of
    /// type 1 with the value 3. The name is free, which lets tests send a wrong or an empty one.
    /// </summary>
    private static OperateCReqDto Upload(string name, params (int Type, int[] Data)[] commands)
    {
        var cmd = new OperateCommand { UserNickName = name };
        foreach (var (type, data) in commands)
        {
            // The inner braces add the elements of the array to the message's own list, so the
            // array and the message stay independent.
            cmd.SingleCommands.Add(new SingleCommand { Type = type, Data = { data } });
        }

        return new OperateCReqDto { OperateCommand = cmd };
    }

    /// <summary>
    /// Builds the result check a client sends, one entry per given hero with the number of its
    /// result. The context must be the one this client received, since other players' names differ
    /// between clients; Single throws for a name that is not in it.
    /// </summary>
    private static ResultCheckCReqDto Check(BattleContext context, params (string Name, int Result)[] results)
    {
        var check = new ResultCheckCReqDto();
        foreach (var (name, result) in results)
        {
            BattleHero hero = context.HeroInfos.Single(h => h.UserNickName == name);
            check.CheckInfos.Add(new CheckInfo { UserNickName = name, HeroName = hero.HeroName, Result = result });
        }

        return check;
    }
}
