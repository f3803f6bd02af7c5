/*
 * Checks how MainUIModule turns a sign-in reply into its user data and how a battle result changes
 * a hero's record. Signed builds a module from one reply, so a case starts with known heroes; a
 * second SaveUserData on the same module replaces the list.
 */
using Client.App;
using PBProtocol.Game.User.Dto;

namespace Client.Tests;

public class LoginUserDataTests
{
    /// <summary>
    /// The counts and the rank all differ, so two fields swapped in the copy would show.
    /// </summary>
    private static HeroInfo Hero(string name, string key = "mj") => new() { SKey = key, Name = name, WinCount = 1, DrawCount = 2, LoseCount = 3, RankNum = 40 };

    private static MainUIModule Signed(params HeroInfo[] heroes)
    {
        var module = new MainUIModule();
        var info = new UserInfo { UId = 7, NickName = "dev+open" };
        info.Heros.AddRange(heroes);
        module.SaveUserData(info);
        return module;
    }

    [Fact]
    public void The_sign_in_reply_fills_the_user_and_heroes_in_order_and_a_later_one_replaces_them()
    {
        var module = Signed(Hero("甲", "bd"), Hero("乙"));
        Assert.Equal((7, "dev+open"), (module.userData.uId, module.userData.nickName));
        Assert.Equal(["甲", "乙"], module.userData.heroList.Select(h => h.name));
        var first = module.userData.heroList[0];
        Assert.Equal(("bd", 1, 2, 3, 40), (first.sKey, first.winCount, first.drawCount, first.loseCount, first.rankNum));
        // No hero is selected after signing in.
        Assert.Equal(-1, module.selectHeroIndex);
        Assert.True(module.HasHero);

        var again = new UserInfo { UId = 7, NickName = "dev+open" };
        again.Heros.Add(Hero("乙"));
        module.SaveUserData(again);
        Assert.Equal(["乙"], module.userData.heroList.Select(h => h.name));

        var empty = Signed();
        Assert.False(empty.HasHero);
        Assert.Equal(0, empty.HeroCount);
    }

    /// <summary>
    /// The hero starts at 1, 2, 3 and rank 40. Result 1 adds a win, 2 a draw and 3 a loss; 0 and 9
    /// change no count. The rank becomes 40 - 5 = 35 in all five rows.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2, 3)]
    [InlineData(2, 1, 3, 3)]
    [InlineData(3, 1, 2, 4)]
    [InlineData(0, 1, 2, 3)]
    [InlineData(9, 1, 2, 3)]
    public void A_result_counts_by_kind_and_always_adds_the_rank_points(int result, int wins, int draws, int losses)
    {
        var module = Signed(Hero("甲"), Hero("甲", "bd"));
        var hero = module.userData.AddResult("甲", result, -5)!;
        Assert.Same(module.userData.heroList[0], hero); // the first of that name
        Assert.Equal((wins, draws, losses, 35), (hero.winCount, hero.drawCount, hero.loseCount, hero.rankNum));
        // An unknown name gives null instead of a new hero.
        Assert.Null(module.userData.AddResult("丙", 1, 10));
        // The second hero shares the name but keeps rank 40, as the search stops at the first
        // match.
        Assert.Equal(40, module.userData.heroList[1].rankNum);
    }
}
