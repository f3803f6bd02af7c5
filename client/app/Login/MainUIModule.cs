using Client.Framework;
using PBProtocol.Game.User.Dto;

namespace Client.App;

/// <summary>The signed-in user and the user's heroes, kept for the rest of the run.</summary>
public class MainUIModule : UIModule
{
    public int onlineUserCount;
    public UserData userData = new();
    public int selectHeroIndex = -1;
    public int deleteHeroIndex = -1;

    public int HeroCount => userData.heroList.Count;

    public bool HasHero => HeroCount > 0;

    public override void Construct()
    {
    }

    public override void Destruct()
    {
    }

    /// <summary>Forgets the signed-in user (the session ended for good); the next sign-in fills the module again.</summary>
    public void Reset()
    {
        onlineUserCount = 0;
        userData = new UserData();
        selectHeroIndex = -1;
        deleteHeroIndex = -1;
    }

    /// <summary>Takes the user and the heroes, in the server's order, from the sign-in reply; a later reply replaces the list rather than doubling it.</summary>
    public void SaveUserData(UserInfo? userInfo)
    {
        if (userInfo is null)
        {
            return;
        }

        userData.uId = userInfo.UId;
        userData.nickName = userInfo.NickName;
        userData.heroList.Clear();
        foreach (var hero in userInfo.Heros)
        {
            AddHeroData(hero);
        }
    }

    public void AddHeroData(HeroInfo heroInfo)
    {
        ArgumentNullException.ThrowIfNull(heroInfo);
        userData.heroList.Add(new HeroData
        {
            sKey = heroInfo.SKey,
            name = heroInfo.Name,
            winCount = heroInfo.WinCount,
            drawCount = heroInfo.DrawCount,
            loseCount = heroInfo.LoseCount,
            rankNum = heroInfo.RankNum,
        });
    }

    public class UserData
    {
        public int uId;
        public string nickName = string.Empty;
        public List<HeroData> heroList = [];

        public HeroData? GetHeroData(string heroName)
        {
            foreach (var hero in heroList)
            {
                if (hero.name == heroName)
                {
                    return hero;
                }
            }

            return null;
        }

        /// <summary>Counts a battle result (1 win, 2 draw, 3 loss; other values no count) and adds the rank points; nothing without such a hero.</summary>
        public HeroData? AddResult(string heroName, int result, int addRankNum)
        {
            var hero = GetHeroData(heroName);
            if (hero is null)
            {
                return null;
            }

            switch (result)
            {
                case 1:
                    hero.winCount++;
                    break;
                case 2:
                    hero.drawCount++;
                    break;
                case 3:
                    hero.loseCount++;
                    break;
            }

            hero.rankNum += addRankNum;
            return hero;
        }
    }

    public class HeroData
    {
        public string sKey = string.Empty;
        public string name = string.Empty;
        public int winCount;
        public int drawCount;
        public int loseCount;
        public int rankNum;
    }
}
