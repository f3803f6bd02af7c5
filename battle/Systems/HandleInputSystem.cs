using Battle.Components;
using Battle.Rules;
using Battle.Simulation;
using Framework;
using PBProtocol.Battle.Dto;

namespace Battle.Systems;

/// <summary>
/// Applies the players' commands of the frame to their heroes, and empties the frame's commands in
/// the late step. Commands come from other players through the server, so each one is checked in
/// full before it acts; a bad one is dropped, the same way on every client.
/// </summary>
public sealed class HandleInputSystem : ITickSystem, ILateTickSystem
{
    private const int GridsPerSide = 4;

    private readonly World _world;

    public HandleInputSystem(World world)
    {
        _world = world;
    }

    public bool CheckEntity(IEntity entity) => true;

    public bool CheckTick(IEntity entity) => true;

    public bool CheckLateTick(IEntity entity) => true;

    public void Tick(IEntity entity)
    {
        var commands = _world.InputCommandDict;
        if (commands.Count == 0)
        {
            return;
        }

        var hero = EntityComponentHelper.GetHeroComp(entity);
        if (hero is null || !commands.TryGetValue(hero.userNickName, out var operate) || operate is null)
        {
            return;
        }

        if (entity.HasComponent(EComponentType.Death))
        {
            return;
        }

        // At most one command of each type counts per player and frame: the first one.
        var seen = 0;
        var list = operate.SingleCommands;
        for (var c = 0; c < list.Count; c++)
        {
            var command = list[c];
            var type = command.Type;
            if (type < (int)EOperateCommandType.PosChange || type > (int)EOperateCommandType.Skill)
            {
                continue;
            }

            var bit = 1 << type;
            if ((seen & bit) != 0)
            {
                continue;
            }

            seen |= bit;
            var data = command.Data;
            switch ((EOperateCommandType)type)
            {
                case EOperateCommandType.PosChange:
                    if (data.Count >= 1 && IsGrid(data[0]))
                    {
                        OnPosChange(entity, data[0]);
                    }

                    break;
                case EOperateCommandType.TargetChange:
                    if (data.Count >= 1 && (data[0] == -1 || IsGrid(data[0])))
                    {
                        OnTargetChange(_world, entity, data[0]);
                    }

                    break;
                case EOperateCommandType.Skill:
                    if (IsValidSkillCommand(entity, data))
                    {
                        OnSkill(entity, data);
                    }

                    break;
            }
        }
    }

    public void LateTick(IEntity entity) => _world.InputCommandDict.Clear();

    private void OnPosChange(IEntity entity, int grid)
    {
        var agent = EntityComponentHelper.GetMapAgentComp(entity)?.mapAgent;
        if (agent is not null)
        {
            _world.MapMgr.CurMap.AgentActiveSwitchGrid(agent, grid);
        }

        // A move order breaks the running skill whether or not the hero could move.
        _world.AddRequest(entity, _world.BreakSkillRequest());
    }

    /// <summary>Makes the enemy on that grid the hero's target, unless it cannot be targeted or already is.</summary>
    internal static void OnTargetChange(World world, IEntity entity, int grid)
    {
        var enemy = world.TargetSearcher.FindEnemy(entity, grid);
        if (enemy is null || EntityComponentHelper.GetStatusComp(enemy)?.Has(EStatusType.BeTarget) == true)
        {
            return;
        }

        var enemyIndex = EntityComponentHelper.GetRefComp(enemy)!.index;
        var current = EntityComponentHelper.GetTargetComp(entity);
        if (current is null || current.index != enemyIndex)
        {
            entity.ReplaceComponent(new TargetComp(enemyIndex));
        }
    }

    private void OnSkill(IEntity entity, IList<int> data)
    {
        var skills = EntityComponentHelper.GetSkillComp(entity)!;
        var skill = skills.skillList[data[0]];
        if (!ConditionChecker.CheckCanCast(skill, entity))
        {
            return;
        }

        skill.target.Set(data[1], data[2]);
        for (var i = 3; i < data.Count; i++)
        {
            skill.target.gridIndexList.Add(data[i]);
        }

        _world.AddRequest(entity, _world.UseSkillRequest(skill));
    }

    /// <summary>
    /// [skill index, camp, block type, grid...]: an index into the hero's list, camp 1 or 2, a block
    /// type from -1 to 3, and at most one entry per grid of a side, each 0 to 3 and none repeated.
    /// </summary>
    private static bool IsValidSkillCommand(IEntity entity, IList<int> data)
    {
        if (data.Count < 3 || data.Count - 3 > GridsPerSide)
        {
            return false;
        }

        var skills = EntityComponentHelper.GetSkillComp(entity);
        if (skills is null || (uint)data[0] >= (uint)skills.skillList.Count)
        {
            return false;
        }

        if (data[1] != (int)ECampType.Owner && data[1] != (int)ECampType.Enemy)
        {
            return false;
        }

        if (data[2] < (int)Battle.EBlockType.Invalid || data[2] > (int)Battle.EBlockType.MiddleOfTeam2)
        {
            return false;
        }

        var grids = 0;
        for (var i = 3; i < data.Count; i++)
        {
            if (!IsGrid(data[i]) || (grids & (1 << data[i])) != 0)
            {
                return false;
            }

            grids |= 1 << data[i];
        }

        return true;
    }

    private static bool IsGrid(int grid) => (uint)grid < GridsPerSide;
}
