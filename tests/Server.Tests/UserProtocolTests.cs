/*
 * Exercises accounts over real loopback sockets: sign-in, reconnect, hero creation and deletion,
 * ranking, time sync and the online count. Each networked test starts its own TestServer, whose
 * disposal also asserts that no client met a message it could not read. Refusals take two forms: a
 * normal reply with ErrorCode -1, or an ErrorTipSResDto with no reply, where NothingOfAsync checks
 * that none came. Closing a client reaches the server with a delay, so tests that depend on it
 * poll through RetryAsync or WaitForLoginAsync, or wait for a broadcast.
 */
using PBProtocol.Game.User.Dto;

namespace Server.Tests;

public class UserProtocolTests
{
    [Fact]
    public async Task Sign_in_creates_the_user_refuses_a_second_live_session_and_keeps_records()
    {
        await using var server = new TestServer();
        var first = await server.ConnectAsync();
        var login = await first.LoginAsync("dev+open");
        Assert.Equal(0, login.ErrorCode);
        Assert.Equal("dev+open", login.UserInfo.NickName);
        Assert.True(login.UserInfo.UId > 0);
        Assert.Empty(login.UserInfo.Heros);
        Assert.Equal(1, login.OnlineUserCount);

        // Same name while the first session lives, on another connection and on the same one.
        var second = await server.ConnectAsync();
        // A name in use is refused with a login reply, not a tip, so LoginAsync returns normally.
        // The refused connection stays usable and signs in further down.
        Assert.Equal(-1, (await second.LoginAsync("dev+open")).ErrorCode);
        Assert.Equal(-1, (await first.LoginAsync("dev+open")).ErrorCode);

        await first.SendAsync(new CreateHeroCReqDto { HeroSKey = "bd", HeroNickName = "阿白" });
        await first.ExpectAsync<CreateHeroSResDto>();
        await first.DisposeAsync();

        // The same UId and the hero show that the record outlives the session that made it.
        var again = await WaitForLoginAsync(second, "dev+open");
        Assert.Equal(login.UserInfo.UId, again.UserInfo.UId);
        Assert.Equal("阿白", again.UserInfo.Heros.Single().Name);
    }

    [Fact]
    public async Task Heroes_are_created_listed_in_order_and_deleted_by_index()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a", "one", "two", "three");

        // Full roster: an error tip and no reply.
        await a.SendAsync(new CreateHeroCReqDto { HeroSKey = "mj", HeroNickName = "four" });
        Assert.Equal("当前可创建角色已满！", (await a.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        // NothingOfAsync makes a time-sync round trip: once that reply is back, the server has
        // handled the earlier request, so no fixed delay is needed.
        Assert.True(await TestServer.NothingOfAsync<CreateHeroSResDto>(a));

        // Index 1 is "two", which leaves "one" and "three". Index 5 is past the end and must bring
        // a tip without deleting anything.
        await a.SendAsync(new DeleteHeroCReqDto { HeroIndex = 1 });
        await a.ExpectAsync<DeleteHeroSResDto>();
        await a.SendAsync(new DeleteHeroCReqDto { HeroIndex = 5 });
        await a.ExpectAsync<ErrorTipSResDto>();
        Assert.True(await TestServer.NothingOfAsync<DeleteHeroSResDto>(a));

        // A deleted hero's name is free again; a name held by any user's hero is not.
        var b = await server.SignedInAsync("b", "two");
        // User a still holds "one". Unlike a malformed name, a taken one is answered with a reply
        // carrying -1 and no hero.
        await b.SendAsync(new CreateHeroCReqDto { HeroSKey = "wh", HeroNickName = "one" });
        var taken = await b.ExpectAsync<CreateHeroSResDto>();
        Assert.Equal(-1, taken.ErrorCode);
        Assert.Null(taken.HeroInfo);

        await a.DisposeAsync();
        var a2 = await server.ConnectAsync();
        var login = await WaitForLoginAsync(a2, "a");
        // The remaining heroes keep their order and close up, so "three" has moved from index 2 to
        // index 1.
        Assert.Equal(new[] { "one", "three" }, login.UserInfo.Heros.Select(h => h.Name));
        Assert.All(login.UserInfo.Heros, h => Assert.Equal("qx", h.SKey));
    }

    /// <summary>
    /// The first two rows pair a good name with an unknown key; the rest pair a good key with a bad
    /// name, and the expected tip tells which check fired. Several names mix visible text with an
    /// invisible or direction-changing character, so testing for blank names alone would not pass.
    /// </summary>
    [Theory]
    [InlineData("xx", "hero", "没有这种英雄")]
    [InlineData("", "hero", "没有这种英雄")]
    [InlineData("mj", "", "请输入名称")]
    [InlineData("mj", "   ", "请输入名称")]
    [InlineData("mj", "\u3000\u3000", "请输入名称")]
    [InlineData("mj", "a-name-that-is-far-too-long-for-anyone", "请输入名称")]
    [InlineData("mj", "bad\nname", "请输入名称")]
    [InlineData("mj", "\u200B", "请输入名称")]
    [InlineData("mj", "锋\u200D", "请输入名称")]
    [InlineData("mj", "\u202E锋阿", "请输入名称")]
    [InlineData("mj", "\u2066锋\u2069", "请输入名称")]
    [InlineData("mj", "\uFEFF锋", "请输入名称")]
    [InlineData("mj", "\u3164", "请输入名称")]
    public async Task A_bad_hero_request_gets_an_error_tip_and_no_reply(string key, string name, string tip)
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a");
        await a.SendAsync(new CreateHeroCReqDto { HeroSKey = key, HeroNickName = name });
        Assert.Equal(tip, (await a.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        Assert.True(await TestServer.NothingOfAsync<CreateHeroSResDto>(a));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("dev+\u200Bopen")]
    [InlineData("\u202Edev+open")]
    [InlineData("\uFEFFdev+open")]
    [InlineData("dev+open\u2060")]
    public async Task A_user_name_that_does_not_show_what_it_is_is_refused(string name)
    {
        await using var server = new TestServer();
        var c = await server.ConnectAsync();
        // Sent directly because LoginAsync would wait for a login reply that must not come, and
        // would time out.
        await c.SendAsync(new LoginCReqDto { NickName = name });
        Assert.Equal("请输入名称", (await c.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        Assert.True(await TestServer.NothingOfAsync<LoginSResDto>(c));
        // The refused name must not have left anyone counted as online.
        Assert.Equal(0, await server.Server.OnlineCountAsync());
    }

    [Fact]
    public void Creatable_hero_kinds_are_the_battle_table_s_keys()
    {
        // These are spelled out here, so a change to the creatable kinds has to be made in this
        // list too.
        Assert.Equal(new[] { "mj", "bd", "qx", "cy", "wh" }, Server.Hosting.HeroKeySource.Load());
    }

    [Fact]
    public async Task Requests_before_sign_in_get_a_tip_but_time_sync_works()
    {
        await using var server = new TestServer();
        var c = await server.ConnectAsync();
        await c.SendAsync(new GetRankCReqqDto());
        Assert.Equal("请先登录", (await c.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);

        // Moving the clock makes the server's time differ from its starting value. The clock only
        // moves by hand, so the reply can be compared exactly, and 42 must come back untouched
        // beside it.
        server.Clock.Advance(1234);
        await c.SendAsync(new SynchronizeTimeCReq { ClientTime = 42 });
        var sync = await c.ExpectAsync<SynchronizeTimeSRes>();
        Assert.Equal(42, sync.ClientTime);
        Assert.Equal(server.Options.Clock.UnixTimeMs, sync.ServerTime);
    }

    [Fact]
    public async Task Ranking_has_ranks_without_gaps_in_a_stable_order_and_names_only_the_viewer_s_rows()
    {
        await using var server = new TestServer();
        // alice's heroes are made before bob signs in, which fixes the creation order that the
        // tie-break below relies on.
        var a = await server.SignedInAsync("alice", "a1", "a2");
        var b = await server.SignedInAsync("bob", "b1");
        await b.SendAsync(new GetRankCReqqDto());
        var rank = await b.ExpectAsync<GetRankSResDto>();
        // Equal points do not share a rank: three heroes get 1, 2 and 3.
        Assert.Equal(new[] { 1, 2, 3 }, rank.RankInfos.Select(r => r.Rank));
        // Equal points: creation order.
        Assert.Equal(new[] { "a1", "a2", "b1" }, rank.RankInfos.Select(r => r.HeroName));
        Assert.All(rank.RankInfos, r => Assert.Equal("qx", r.HeroSKey));

        // A user name is all it takes to sign in as that user: each client learns its own only, which
        // is what it marks its own rows by.
        Assert.Equal(new[] { "", "", "bob" }, rank.RankInfos.Select(r => r.UserNickName));
        await a.SendAsync(new GetRankCReqqDto());
        Assert.Equal(new[] { "alice", "alice", "" }, (await a.ExpectAsync<GetRankSResDto>()).RankInfos.Select(r => r.UserNickName));
    }

    [Fact]
    public async Task Online_count_is_broadcast_when_players_come_and_go()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a");
        var b = await server.ConnectAsync();
        Assert.Equal(2, (await b.LoginAsync("b")).OnlineUserCount);
        // The filter passes over broadcasts with another count, such as one from a's own sign-in.
        Assert.Equal(2, (await a.ExpectAsync<OnlineUserCountBroDto>(m => m.OnlineUserCount == 2)).OnlineUserCount);
        await b.DisposeAsync();
        // No polling is needed here: ExpectAsync itself waits up to its default 10 s for the
        // server to notice the closed connection and announce it.
        Assert.Equal(1, (await a.ExpectAsync<OnlineUserCountBroDto>(m => m.OnlineUserCount == 1)).OnlineUserCount);
    }

    [Fact]
    public async Task Online_count_stays_right_through_sign_ins_leaves_and_reconnects_among_many_known_users()
    {
        const int known = 200;
        await using var server = new TestServer();
        // Each user signs in and leaves, so the server knows 200 names with nobody online. A count
        // taken from known users instead of live ones would show up below.
        for (var i = 0; i < known; i++)
        {
            var once = await server.ConnectAsync();
            Assert.Equal(0, (await once.LoginAsync("known" + i)).ErrorCode);
            await once.DisposeAsync();
        }

        // Late departures must be over before the watcher joins, or their broadcasts would mix
        // with the counts checked from here on.
        await RetryAsync(async () => await server.Server.OnlineCountAsync() == 0);
        var watcher = await server.SignedInAsync("watcher");
        // The last count confirmed by CountIs, starting with the watcher alone.
        var online = 1;

        // The count the server keeps, and the one every online client was last told, once the server caught up.
        async Task CountIs(int expected)
        {
            await RetryAsync(async () => await server.Server.OnlineCountAsync() == expected);
            // An unchanged count may bring no new broadcast, and waiting for one would time out.
            // Intermediate counts are skipped: going from 6 to 4, a broadcast of 5 is passed over.
            if (expected != online)
            {
                Assert.Equal(expected, (await watcher.ExpectAsync<OnlineUserCountBroDto>(m => m.OnlineUserCount == expected)).OnlineUserCount);
                online = expected;
            }
        }

        // Known names come back, among them a new one; each is told the count with itself in it.
        var back = new Dictionary<string, Scripting.ScriptedClient>();
        foreach (var name in new[] { "known0", "known1", "new", "known2", "known199" })
        {
            back[name] = await server.ConnectAsync();
            // online still holds the count before this sign-in, so known0 is told 2 and known199,
            // the fifth, is told 6.
            Assert.Equal(online + 1, (await back[name].LoginAsync(name)).OnlineUserCount);
            await CountIs(online + 1);
        }

        // Refused: a second sign-in of a live name, a reconnect to a live name, a reconnect to an unknown one.
        var refused = await server.ConnectAsync();
        Assert.Equal(-1, (await refused.LoginAsync("known0")).ErrorCode);
        await refused.SendAsync(new ReconnectCReqDto { NickName = "known2" });
        Assert.Equal("玩家已经在线", (await refused.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        await refused.SendAsync(new ReconnectCReqDto { NickName = "nobody" });
        await refused.ExpectAsync<ErrorTipSResDto>();
        // The watcher and the five who came back; none of the three refusals may change the count.
        await CountIs(6);

        // Leaves, a reconnect of one who left, and that one leaving again.
        await back["known1"].DisposeAsync();
        await back["new"].DisposeAsync();
        // Two of the six have left.
        await CountIs(4);
        var again = await server.ConnectAsync();
        // The server may not have released the name yet. Each attempt sends one request and reads
        // one message; NextAsync hands back a refusal tip at once, where ExpectAsync would set it
        // aside and wait for its timeout.
        await RetryAsync(async () =>
        {
            await again.SendAsync(new ReconnectCReqDto { NickName = "known1" });
            return await again.NextAsync() is ReconnectSResDto;
        });
        await CountIs(5);
        await again.DisposeAsync();
        await back["known199"].DisposeAsync();
        // The watcher, known0 and known2 remain.
        await CountIs(3);
        // The connection refused earlier can still sign in, here as a user who had left, and its
        // reply counts itself: 3 + 1 = 4.
        Assert.Equal(4, (await refused.LoginAsync("new")).OnlineUserCount);
        await CountIs(4);
    }

    [Fact]
    public async Task Reconnect_rebinds_a_dropped_user_and_refuses_a_live_one()
    {
        await using var server = new TestServer();
        var a = await server.SignedInAsync("a", "hero");

        // The name is still live: refused, like a second sign-in.
        var thief = await server.ConnectAsync();
        await thief.SendAsync(new ReconnectCReqDto { NickName = "a" });
        Assert.Equal("玩家已经在线", (await thief.ExpectAsync<ErrorTipSResDto>()).ErrorMsg);
        Assert.True(await TestServer.NothingOfAsync<ReconnectSResDto>(thief));

        await a.DisposeAsync();
        var back = await server.ConnectAsync();
        // Retries while the server still takes the old session for live, reading one message per
        // attempt.
        await RetryAsync(async () =>
        {
            await back.SendAsync(new ReconnectCReqDto { NickName = "a" });
            return await back.NextAsync() is ReconnectSResDto;
        });
        await back.SendAsync(new GetRankCReqqDto());
        // The ranking fills in user names only on the viewer's own rows, so seeing "a" proves this
        // connection is now bound to that user.
        Assert.Equal("a", (await back.ExpectAsync<GetRankSResDto>()).RankInfos.Single().UserNickName);

        var stranger = await server.ConnectAsync();
        // A sign-in creates an unknown user, but a reconnect with an unknown name only gets a tip.
        await stranger.SendAsync(new ReconnectCReqDto { NickName = "nobody" });
        await stranger.ExpectAsync<ErrorTipSResDto>();
    }

    // The server learns of a closed connection on its own schedule; ask until it has.
    internal static async Task<LoginSResDto> WaitForLoginAsync(Server.Tests.Scripting.ScriptedClient client, string name)
    {
        LoginSResDto? reply = null;
        // Every attempt is a full login; -1 means the old session is still live. RetryAsync
        // returns only after a success and otherwise fails the test, so reply is set by the time
        // it is returned.
        await RetryAsync(async () => (reply = await client.LoginAsync(name)).ErrorCode == 0);
        return reply!;
    }

    /// <summary>
    /// Tries up to 200 times with 10 ms between attempts, so about 2 s of pauses plus the attempts'
    /// own time. The pauses use real time, since the test's manual clock does not advance by
    /// itself. An exception from an attempt is not retried and ends the test.
    /// </summary>
    internal static async Task RetryAsync(Func<Task<bool>> attempt)
    {
        for (var i = 0; i < 200; i++)
        {
            if (await attempt())
            {
                return;
            }

            await Task.Delay(10);
        }

        Assert.Fail("the server never caught up");
    }
}
