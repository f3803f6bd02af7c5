/*
 * Decides, for heroes that hold an AI component, when to act and what to do. CheckEntity picks the
 * heroes, CheckTick counts down to the next decision, and Tick carries it out: first an attempt to
 * interrupt an enemy skill, otherwise a move, a change of target or a skill. Moves go straight to
 * the map, and casts and breaks go to the world as request components. The two grid lists are
 * scratch space shared by the calls, so their content means nothing once the method that filled
 * them is done.
 */
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using Battle.Tables;
using FixedPoint;
using Framework;

namespace Battle.Systems;

/// <summary>
/// Plays the computer-controlled heroes. Every client runs it on the same frames, so each draw
/// from the shared generator, its range and its order are part of the battle: one draw more or
/// less changes every later random result. Its own casts (the interrupt and the random skill) do not
/// look at <c>BlockUseSkill</c>: that restriction stops auto-attacks and the player's skill buttons,
/// and every client applies the same rule.
/// </summary>
public sealed class AISystem : ITickSystem
{
    /// <summary>
    /// Limits the redraws when a random grid holds no hero. Both limits also cap how many numbers a
    /// decision takes from the shared generator, so changing either can shift later results.
    /// </summary>
    private const int Attempts = 50;
    private const int SkillAttempts = 100;

    // The roll below which "mj" tries to interrupt: the single-precision 0.3, as the other clients take it.
    private static readonly FP s_interruptChance = (FP)0.3f;

    private readonly World _world;
    /// <summary>
    /// Reused to avoid an allocation per decision, and cleared before each filling. The capacity
    /// matches the four grids of a side.
    /// </summary>
    private readonly List<int> _freeGrids = new(4);
    private readonly List<int> _aimGrids = new(4);

    public AISystem(World world)
    {
        _world = world;
    }

    public bool CheckEntity(IEntity entity) =>
        entity.HasComponent(EComponentType.AI) && !entity.HasComponent(EComponentType.Death);

    /// <summary>The decision timer; it draws the next interval whenever it runs out, even if the decision is then skipped.</summary>
    public bool CheckTick(IEntity entity)
    {
        var ai = EntityComponentHelper.GetAIComp(entity)!;
        var dt = BattleTimer.deltaTime;
        // Zero still counts as waiting: with 50 left and a step of 50 the timer goes to 0, and the
        // decision falls in the next frame. The new interval replaces the rest instead of adding
        // to it.
        if (ai.time - dt < 0)
        {
            ai.time = BattleRandom.Range(1000, 2000);
        }
        else
        {
            ai.time -= dt;
            return false;
        }

        var skills = EntityComponentHelper.GetSkillComp(entity);
        var running = skills?.runningSkill;
        // A hero may decide while idle or during its auto-attack. Any other running skill skips
        // this decision, and the next chance comes only after the interval just drawn.
        return running is null || running == skills!.FindSkillByType(ESkillType.AutoAttack);
    }

    public void Tick(IEntity entity)
    {
        // A successful interrupt ends the decision before RandomBehavior, so that draw is not
        // made.
        var hero = (Entity)entity;
        if (InterruptEnemyRunningSkill(hero))
        {
            return;
        }

        switch (RandomBehavior(hero))
        {
            case EAIBehavior.Move:
                Move(hero);
                break;
            case EAIBehavior.ChangeTarget:
                ChangeTarget(hero);
                break;
            case EAIBehavior.Skill:
                CastSkill(hero);
                break;
        }
    }

    internal bool InterruptEnemyRunningSkill(Entity hero)
    {
        if (EntityComponentHelper.GetHeroComp(hero)?.heroSKey != "mj")
        {
            return false;
        }

        // Drawn before looking for an enemy to interrupt, so "mj" uses up this number at each
        // decision, even when no enemy is casting. Other heroes have already returned without a
        // draw.
        var roll = BattleRandom.Range(FP.Zero, FP.One);
        LogServices.DebugFormat("{0}", roll);
        if (roll >= s_interruptChance)
        {
            return false;
        }

        var map = _world.MapMgr.CurMap;
        var enemySide = MapHelper.GetTheOtherTeamType(hero);
        var skills = EntityComponentHelper.GetSkillComp(hero)!;
        // Grids are searched from 0 to 3, and the first enemy running something other than its
        // auto-attack is the one aimed at. Among the hero's own two interrupt skills, the first
        // ready one in list order is used.
        for (var grid = 0; grid < 4; grid++)
        {
            var agent = map.GetGridAgentByTeam(grid, enemySide);
            if (agent is null || !_world.EntityMgr.EntityDict.TryGetValue(agent.Index, out var enemy))
            {
                continue;
            }

            var enemySkills = EntityComponentHelper.GetSkillComp(enemy);
            var enemyRunning = enemySkills?.runningSkill;
            if (enemyRunning is null || enemyRunning == enemySkills!.FindSkillByType(ESkillType.AutoAttack))
            {
                continue;
            }

            foreach (var skill in skills.skillList)
            {
                var key = skill.data.SKey;
                if ((key == "mj_jiaoxie" && skill.cooldown == 0) || (key == "mj_shengsijie" && skill.cooldown == 0))
                {
                    // The target has to be complete before the request is added, because the
                    // request is processed inside the call that adds it.
                    skill.target.Set((int)ECampType.Enemy, 0);
                    skill.target.gridIndexList.Add(agent.GridIndex);
                    _world.AddRequest(hero, _world.UseSkillRequest(skill));
                    return true;
                }
            }
        }

        return false;
    }

    internal EAIBehavior RandomBehavior(Entity hero)
    {
        var team = EntityComponentHelper.GetRefComp(hero)!.teamId;
        // While the team has a block, or until the total time reaches 10001, the answer is Move
        // and nothing is drawn. At 10000 the hero still only moves; at 10001 without a block it
        // draws.
        if (_world.MapMgr.CurMap.CheckHasTeamBlock(team) || BattleTimer.TotalTime < 10001)
        {
            return EAIBehavior.Move;
        }

        // The number is cast directly, so the numeric values of EAIBehavior decide which behavior
        // each draw means.
        return (EAIBehavior)BattleRandom.Range(0, 3);
    }

    internal void Move(Entity hero)
    {
        // A hero barred from changing position leaves before the grid is chosen, so it takes no
        // number from the generator.
        if (EntityComponentHelper.GetStatusComp(hero)?.Has(EStatusType.BlockChangePos) == true)
        {
            return;
        }

        // The grid is chosen before CannotMove is asked, so its draw is spent even if the hero
        // then stays. Swapping the two steps would change the order of later random results.
        var grid = RandomGoToGridIndex(hero);
        if (CannotMove(hero))
        {
            return;
        }

        var agent = EntityComponentHelper.GetMapAgentComp(hero)!.mapAgent;
        _world.MapMgr.CurMap.AgentActiveSwitchGrid(agent, grid);
        _world.AddRequest(hero, _world.BreakSkillRequest());
    }

    /// <summary>A free grid of the hero's side; from three or more the last is never chosen.</summary>
    private int RandomGoToGridIndex(Entity hero)
    {
        var map = _world.MapMgr.CurMap;
        var side = MapHelper.GetCurEntityTeamType(hero);
        _freeGrids.Clear();
        for (var grid = 0; grid < 4; grid++)
        {
            if (!map.HasHeroInGrid(grid, side))
            {
                _freeGrids.Add(grid);
            }
        }

        // With no free grid or just one, nothing is drawn. With grids 1, 2 and 3 free the call is
        // Range(0, 2), and the hero goes to 1 or 2.
        return _freeGrids.Count switch
        {
            0 => 0,
            1 => _freeGrids[0],
            _ => _freeGrids[BattleRandom.Range(0, _freeGrids.Count - 1)],
        };
    }

    /// <summary>A healthy hero with every skill cooling down and its target in reach stays put.</summary>
    private bool CannotMove(Entity hero)
    {
        // Below 100 health the hero is free to move, whatever its cooldowns and target.
        if (EntityComponentHelper.GetPropertyComp(hero)!.Hp() < new FP(100))
        {
            return false;
        }

        foreach (var skill in EntityComponentHelper.GetSkillComp(hero)!.skillList)
        {
            if (skill.cooldown == 0)
            {
                return false;
            }
        }

        var target = EntityComponentHelper.GetTargetComp(hero);
        if (target is null)
        {
            return false;
        }

        // Tested before the dictionary is read, since the indexer throws for a missing key. This
        // check also changes state: a dead target is dropped from the hero, which may then move.
        if (_world.EntityMgr.IsEntityDead(target.index))
        {
            hero.RemoveComponent(EComponentType.Target);
            return false;
        }

        var targetEntity = _world.EntityMgr.EntityDict[target.index];
        return _world.MapMgr.CurMap.CanAttack(TargetSearcher.GetGridIndex(hero), TargetSearcher.GetGridIndex(targetEntity));
    }

    internal void ChangeTarget(Entity hero)
    {
        var map = _world.MapMgr.CurMap;
        var enemySide = MapHelper.GetTheOtherTeamType(hero);
        var grid = BattleRandom.Range(0, 3);
        // Stops at the first grid that holds an enemy. If no try succeeds, the grid of the last
        // redraw is passed on without having been tested.
        for (var i = 0; i < Attempts; i++)
        {
            if (map.HasHeroInGrid(grid, enemySide))
            {
                break;
            }

            grid = BattleRandom.Range(0, 3);
        }

        HandleInputSystem.OnTargetChange(_world, hero, grid);
    }

    internal void CastSkill(Entity hero)
    {
        var skills = EntityComponentHelper.GetSkillComp(hero)!.skillList;
        // The draws below pick from index 1 upwards and rely on six skills being present; with
        // fewer, the hero does nothing and draws nothing. Index 0 is never picked.
        if (skills.Count < 6)
        {
            return;
        }

        var i = BattleRandom.Range(1, 6);
        for (var n = 0; n < SkillAttempts; n++)
        {
            // Redraws until a castable skill turns up. After the last attempt an uncastable one
            // may remain, which is why the condition is checked again before the cast.
            if (ConditionChecker.CheckCanCast(skills[i], hero))
            {
                break;
            }

            i = BattleRandom.Range(1, 6);
        }

        var skill = skills[i];
        var data = skill.data;
        // These two are cast only by InterruptEnemyRunningSkill. Picking one ends the decision,
        // with the draws above already spent.
        if (data.SKey == "mj_shengsijie" || data.SKey == "mj_jiaoxie")
        {
            return;
        }

        // Only the first effect decides how the skill is aimed. Without one, relation and search
        // are None, so a skill not aimed at the hero itself targets the enemy camp with no grids.
        var effect = data.effectKeys.Length > 0 ? TableRows.Effect(data.effectKeys[0]) : null;
        var relation = effect?.relationType ?? ERelationType.None;
        var search = effect?.searchType ?? ESearchType.None;
        var camp = relation == ERelationType.Friendly || data.targetType == ETargetType.Self
            ? (int)ECampType.Owner
            : (int)ECampType.Enemy;
        // Drawn only for a block search. That search has no case in the switch below, so unless
        // the skill targets the hero itself, its grid list stays empty.
        var blockType = search == ESearchType.Block ? BattleRandom.Range(0, 1) : 0;

        var grids = _aimGrids;
        grids.Clear();
        if (data.targetType == ETargetType.Self)
        {
            grids.Add(TargetSearcher.GetGridIndex(hero));
        }
        else
        {
            switch (search)
            {
                case ESearchType.Single:
                    grids.Add(SingleGrid(hero, camp));
                    break;
                case ESearchType.StaightLine:
                    // A line is one of three pairs of grids: 0 and 1, 0 and 2, or 2 and 3.
                    switch (BattleRandom.Range(0, 3))
                    {
                        case 0:
                            grids.Add(0);
                            grids.Add(1);
                            break;
                        case 1:
                            grids.Add(0);
                            grids.Add(2);
                            break;
                        default:
                            grids.Add(2);
                            grids.Add(3);
                            break;
                    }

                    break;
                case ESearchType.Trangle:
                    // The result is not used, but the call has to stay: it holds its place in the
                    // shared order of draws. The grids are 1, 2 and 3 either way.
                    BattleRandom.Range(0, 1);
                    grids.Add(1);
                    grids.Add(2);
                    grids.Add(3);
                    break;
                case ESearchType.All:
                    grids.Add(0);
                    grids.Add(1);
                    grids.Add(2);
                    grids.Add(3);
                    break;
            }
        }

        if (ConditionChecker.CheckCanCast(skill, hero))
        {
            skill.target.Set(camp, blockType);
            // Copies the numbers into the skill's own list, so clearing the scratch list at the
            // next cast does not touch this target.
            skill.target.gridIndexList.AddRange(grids);
            _world.AddRequest(hero, _world.UseSkillRequest(skill));
        }
    }

    /// <summary>
    /// Draws a grid on the side that camp means for this hero, until one holds a hero. As in
    /// ChangeTarget, the last redraw is returned untested when the attempts run out.
    /// </summary>
    private int SingleGrid(Entity hero, int camp)
    {
        var map = _world.MapMgr.CurMap;
        var side = camp == (int)ECampType.Enemy ? MapHelper.GetTheOtherTeamType(hero) : MapHelper.GetCurEntityTeamType(hero);
        var grid = BattleRandom.Range(0, 3);
        for (var i = 0; i < Attempts; i++)
        {
            if (map.HasHeroInGrid(grid, side))
            {
                break;
            }

            grid = BattleRandom.Range(0, 3);
        }

        return grid;
    }
}
