using Battle.Tables;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Logic;

/// <summary>
/// Checks a battle context (from the server or built locally) against the limits the simulation relies on, before
/// anything is prepared from it.
/// </summary>
public static class BattleContextValidator
{
    /// <summary>One hero per grid of a team's side.</summary>
    public const int MaxHeroesPerTeam = 4;

    /// <summary>The clock's frame step is whole milliseconds, so it serves at most 1000 frames per second.</summary>
    public const int MinFramesPerSecond = 1;

    public const int MaxFramesPerSecond = 1000;

    /// <returns>True when the context may be simulated; otherwise false and the first broken limit.</returns>
    public static bool Validate(BattleContext? context, out string reason)
    {
        if (context is null)
        {
            reason = "no battle context";
            return false;
        }

        if (context.FramesPerSecond < MinFramesPerSecond || context.FramesPerSecond > MaxFramesPerSecond)
        {
            reason = $"framesPerSecond {context.FramesPerSecond} is outside {MinFramesPerSecond} to {MaxFramesPerSecond}";
            return false;
        }

        var team1 = 0;
        var team2 = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        var heroes = ExcelServices.Instance.GetExcelData<HeroExcelData, HeroExcelItem>();
        foreach (var hero in context.HeroInfos)
        {
            if (hero.TeamId == 1)
            {
                team1++;
            }
            else if (hero.TeamId == 2)
            {
                team2++;
            }
            else
            {
                reason = $"user \"{hero.UserNickName}\" has team id {hero.TeamId}; only 1 and 2 exist";
                return false;
            }

            if (team1 > MaxHeroesPerTeam || team2 > MaxHeroesPerTeam)
            {
                reason = $"team {hero.TeamId} has more than {MaxHeroesPerTeam} heroes";
                return false;
            }

            if (!names.Add(hero.UserNickName))
            {
                reason = $"user name \"{hero.UserNickName}\" appears twice";
                return false;
            }

            if (heroes?.GetExcelItem(hero.HeroSKey) is null)
            {
                reason = heroes is null
                    ? "the hero table is not registered"
                    : $"hero key \"{hero.HeroSKey}\" of user \"{hero.UserNickName}\" is not in the hero table";
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }
}
