using Battle.BattleMap;
using Battle.Components;
using Battle.Simulation;
using Battle.Tables;
using Framework;

namespace Battle.Rules;

/// <summary>
/// Finds the heroes a command or an effect names. The command's grids decide the targets; the
/// effect row's relation and search type are not consulted here.
/// </summary>
public sealed class TargetSearcher
{
    private readonly World _world;

    // One list serves every search; callers use the result before the next search.
    private readonly List<Entity> _result = [];

    public TargetSearcher(World world)
    {
        _world = world;
    }

    /// <summary>The enemy hero on that grid of the other side, or none (grid -1 names none).</summary>
    public Entity? FindEnemy(IEntity entity, int grid)
    {
        if (grid == -1)
        {
            return null;
        }

        var agent = _world.MapMgr.CurMap.GetGridAgentByTeam(grid, MapHelper.GetTheOtherTeamType(entity));
        return agent is null ? null : _world.EntityMgr.GetEntity(agent.Index);
    }

    public static int GetGridIndex(IEntity entity) => EntityComponentHelper.GetMapAgentComp(entity)?.mapAgent.GridIndex ?? -1;

    public int GetGridIndex(int index)
    {
        var entity = _world.EntityMgr.GetEntity(index);
        return entity is null ? -1 : GetGridIndex(entity);
    }

    public List<Entity> Search(string effectKey, Entity caster, SkillTarget target)
    {
        _result.Clear();
        var map = _world.MapMgr.CurMap;
        var entities = _world.EntityMgr;
        foreach (var grid in target.gridIndexList)
        {
            int side;
            if (target.campTypeId == (int)ECampType.Enemy)
            {
                side = MapHelper.GetTheOtherTeamType(caster);
            }
            else if (target.campTypeId == (int)ECampType.Owner)
            {
                side = MapHelper.GetCurEntityTeamType(caster);
            }
            else
            {
                continue;
            }

            var agent = map.GetGridAgentByTeam(grid, side);
            if (agent is null)
            {
                continue;
            }

            var hero = entities.GetEntity(agent.Index);
            if (hero is not null)
            {
                _result.Add(hero);
            }
        }

        var effect = TableRows.Effect(effectKey);
        if (effect is not null && (effect.actionType == EEffectActionType.AddBlock || effect.actionType == EEffectActionType.ChangePos))
        {
            _result.Add(caster);
        }

        return _result;
    }
}
