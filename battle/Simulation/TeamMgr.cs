using Battle.Logic;
using PBProtocol.Battle.Enum;

namespace Battle.Simulation;

/// <summary>Living heroes per team; the death of a team's last hero finishes the battle for it.</summary>
public sealed class TeamMgr
{
    private int _team1Count;
    private int _team2Count;

    public int Team1Count => _team1Count;

    public int Team2Count => _team2Count;

    public void Add(int teamId)
    {
        if (teamId == 1)
        {
            _team1Count++;
        }
        else if (teamId == 2)
        {
            _team2Count++;
        }
    }

    public void Remove(int teamId)
    {
        if (teamId == 1)
        {
            _team1Count--;
            if (_team1Count <= 0)
            {
                BattleGlobal.SyncMgr.SyncBattleFinish(2);
            }
        }
        else if (teamId == 2)
        {
            _team2Count--;
            if (_team2Count <= 0)
            {
                BattleGlobal.SyncMgr.SyncBattleFinish(1);
            }
        }
    }

    /// <summary>The team's result: more living heroes than the other team wins, fewer loses, as many draws.</summary>
    public EResultType GetResult(int teamId) => ResultOf(teamId, _team1Count, _team2Count);

    /// <summary><see cref="GetResult"/> from given living counts; any team id but 1 and 2 draws.</summary>
    public static EResultType ResultOf(int teamId, int team1Count, int team2Count)
    {
        int own;
        int other;
        if (teamId == 1)
        {
            own = team1Count;
            other = team2Count;
        }
        else if (teamId == 2)
        {
            own = team2Count;
            other = team1Count;
        }
        else
        {
            return EResultType.Draw;
        }

        return own > other ? EResultType.Win : own < other ? EResultType.Lose : EResultType.Draw;
    }

    public void Stop()
    {
        _team1Count = 0;
        _team2Count = 0;
    }
}
