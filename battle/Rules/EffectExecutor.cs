/*
 * Turns an effect row into changes on a hero. Execute finds the row by key and switches on its
 * action type: statuses, properties, cooldowns, hits and map changes are applied directly, while
 * buff changes and skill breaks are handed to the World as requests. Five of the actions go
 * through Rebound first and so may land on the caster. ReverseExecute takes an effect key again
 * and undoes only status, property and active changes. No state is kept between calls except the
 * World given at construction.
 */
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Battle.Tables;
using FixedPoint;
using Framework;

namespace Battle.Rules;

/// <summary>Applies one effect row to a hero, and undoes a buff's enter effects when the buff ends.</summary>
public sealed class EffectExecutor
{
    private readonly World _world;

    public EffectExecutor(World world)
    {
        _world = world;
    }

    /// <summary>
    /// A key without a row does nothing, because TableRows.Effect returns null for it.
    /// </summary>
    public void Execute(string key, Entity caster, Entity target)
    {
        var effect = TableRows.Effect(key);
        if (effect is not null)
        {
            Execute(effect, caster, target);
        }
    }

    /// <summary>
    /// Damge, AddBuff, AddStatus, ModProperty and BreakSkill pick their hero through Rebound; the
    /// other cases use the target as given, and DirectEffect uses the caster. An action type
    /// without a case does nothing. The parameter array comes from the row and may be short, so its
    /// length is checked before a fixed position is read.
    /// </summary>
    public void Execute(EffectExcelItem effect, Entity caster, Entity target)
    {
        var ip = effect.actionIParams;
        switch (effect.actionType)
        {
            case EEffectActionType.Damge:
                EffectDamage(caster, Rebound(caster, target), ip);
                break;
            case EEffectActionType.Heal:
                EffectHeal(caster, target, ip);
                break;
            case EEffectActionType.AddBuff:
                {
                    // Rebound is resolved once, so all buffs of the row go to the same hero. The
                    // request still names the original caster as the buff's source.
                    var hero = Rebound(caster, target);
                    foreach (var buffKey in effect.actionSParams)
                    {
                        _world.AddRequest(hero, _world.CreateBuffRequest(buffKey, caster));
                    }

                    break;
                }

            case EEffectActionType.RemoveBuff:
                foreach (var buffKey in effect.actionSParams)
                {
                    var request = _world.RemoveBuffRequest();
                    request.sKey = buffKey;
                    _world.AddRequest(target, request);
                }

                break;
            case EEffectActionType.AddStatus:
                {
                    var status = EntityComponentHelper.GetStatusComp(Rebound(caster, target));
                    if (status is null)
                    {
                        break;
                    }

                    foreach (var type in ip)
                    {
                        var statusType = (EStatusType)type;
                        // A hero under BeControl does not receive BlockChangePos, but the rest of
                        // the row still applies. Has is asked anew for each entry, after the
                        // earlier ones were added, so the order of the row's parameters can
                        // matter.
                        if (statusType == EStatusType.BlockChangePos && status.Has(EStatusType.BeControl))
                        {
                            continue;
                        }

                        status.Add(statusType);
                    }

                    break;
                }

            case EEffectActionType.RemoveStatus:
                RemoveStatuses(target, ip);
                break;

            case EEffectActionType.ModProperty:
                ModProperty(Rebound(caster, target), ip, reverse: false);
                break;
            case EEffectActionType.ResetSkillCooldown:
                ResetSkillCooldown(target);
                break;
            case EEffectActionType.ResetTarget:
                target.RemoveComponent(EComponentType.Target);
                break;
            case EEffectActionType.BreakSkill:
                _world.AddRequest(Rebound(caster, target), _world.BreakSkillRequest());
                break;
            case EEffectActionType.ChangePos:
                ChangePos(target);
                break;
            case EEffectActionType.SetActive:
                {
                    var active = EntityComponentHelper.GetActiveComp(target);
                    if (active is not null && ip.Length >= 1)
                    {
                        // Only 1 activates; any other value deactivates. The component is changed
                        // in place and then passed to ReplaceComponent, because setting the field
                        // alone would not tell the systems listening for replaced components.
                        active.active = ip[0] == 1;
                        target.ReplaceComponent(active);
                    }

                    break;
                }

            case EEffectActionType.AddBlock:
                AddBlock(target, ip);
                break;
            case EEffectActionType.RemoveBuffByType:
                if (ip.Length >= 1)
                {
                    var request = _world.RemoveBuffRequest();
                    request.type = ip[0];
                    // The second parameter is optional, and the count is 0 when the row gives only
                    // a type.
                    request.count = ip.Length > 1 ? ip[1] : 0;
                    _world.AddRequest(target, request);
                }

                break;
            case EEffectActionType.RemoveSelfBuff:
                {
                    var request = _world.RemoveBuffRequest();
                    // Limits the removal by the caster's index, or -1 if the caster has no
                    // RefComp. The last effect is asked for only when the first parameter is
                    // present and equals 1.
                    request.casterIndex = EntityComponentHelper.GetRefComp(caster)?.index ?? -1;
                    request.needExecuteLastEffect = ip.Length >= 1 && ip[0] == 1;
                    _world.AddRequest(target, request);
                    break;
                }

            case EEffectActionType.DirectEffect:
                {
                    var skills = EntityComponentHelper.GetSkillComp(caster);
                    if (skills is not null && ip.Length >= 1)
                    {
                        // The amount adds up over several effects instead of overwriting what is
                        // left from an earlier one.
                        skills.directEffectTimes += ip[0];
                    }

                    break;
                }
        }
    }

    /// <summary>
    /// Undoes AddStatus, ModProperty and SetActive; for any other action type, or a key without a
    /// row, it changes nothing. A new action that must end with its buff needs a case here as well
    /// as in Execute.
    /// </summary>
    public void ReverseExecute(string key, Entity owner, Entity target)
    {
        var effect = TableRows.Effect(key);
        if (effect is null)
        {
            return;
        }

        var ip = effect.actionIParams;
        switch (effect.actionType)
        {
            case EEffectActionType.AddStatus:
                RemoveStatuses(target, ip);
                break;
            case EEffectActionType.ModProperty:
                ModProperty(target, ip, reverse: true);
                break;
            case EEffectActionType.SetActive:
                {
                    var active = EntityComponentHelper.GetActiveComp(target);
                    if (active is not null && ip.Length >= 1)
                    {
                        // The test is the mirror of the one in Execute: a row with 1 switched the
                        // hero on and now switches it off, a row with 0 does the opposite.
                        active.active = ip[0] == 0;
                        target.ReplaceComponent(active);
                    }

                    break;
                }
        }
    }

    /// <summary>
    /// Serves both the RemoveStatus action and the reversal of AddStatus. A hero without a status
    /// component is left alone.
    /// </summary>
    private static void RemoveStatuses(Entity hero, int[] types)
    {
        var status = EntityComponentHelper.GetStatusComp(hero);
        if (status is null)
        {
            return;
        }

        foreach (var type in types)
        {
            status.Remove((EStatusType)type);
        }
    }

    /// <summary>[property type, mode, amount]; the reversal adds the negated amount.</summary>
    private static void ModProperty(Entity hero, int[] ip, bool reverse)
    {
        if (ip.Length < 3)
        {
            return;
        }

        // The same row gives the same amount both ways, so a parameter of 30 adds 30 on enter and
        // -30 on reversal, and the two cancel out.
        var amount = new FP(ip[2]);
        EntityComponentHelper.GetPropertyComp(hero)?
            .AddPropertyValue((EPropertyType)ip[0], (EPropertyModType)ip[1], reverse ? -amount : amount);
    }

    /// <summary>An action aimed at a hero under <c>ReboundEffect</c> falls on its caster instead.</summary>
    private static Entity Rebound(Entity caster, Entity target) =>
        EntityComponentHelper.GetStatusComp(target)?.Has(EStatusType.ReboundEffect) == true ? caster : target;

    /// <summary>
    /// The target has already been through Rebound, so caster and target can be the same hero,
    /// whose own dodge and defence then count. A result of 0, from a dodge or from defence, ends
    /// here: no hit is recorded and no buff removal is requested.
    /// </summary>
    private void EffectDamage(Entity caster, Entity target, int[] ip)
    {
        var dmg = Formula.TryCalcDamage(caster, target, ip, out var suck, out var anti);
        if (dmg <= 0)
        {
            return;
        }

        var beHit = EntityComponentHelper.GetBeHitComp(target);
        if (beHit is not null)
        {
            beHit.AddDamage(caster, dmg, suck, anti);
            target.ReplaceComponent(beHit);
        }

        // The request goes to the caster, not to the hero that was hit: dealing damage is what
        // ends buffs of this removal type.
        var removal = _world.RemoveBuffRequest();
        removal.removeType = (int)EBuffRemoveType.Damage;
        _world.AddRequest(caster, removal);
    }

    /// <summary>
    /// Unlike damage, a heal is not redirected by Rebound and asks for no buff removal.
    /// </summary>
    private static void EffectHeal(Entity caster, Entity target, int[] ip)
    {
        var h = Formula.CalcHeal(caster, target, ip);
        if (h <= 0)
        {
            return;
        }

        var beHit = EntityComponentHelper.GetBeHitComp(target);
        if (beHit is not null)
        {
            beHit.AddHeal(caster, h);
            target.ReplaceComponent(beHit);
        }
    }

    /// <summary>
    /// Works only while the hero has a running skill. That skill keeps its cooldown; every other
    /// one is set to 0 and reported to SyncMgr, even if it was ready already.
    /// </summary>
    private static void ResetSkillCooldown(Entity hero)
    {
        var skills = EntityComponentHelper.GetSkillComp(hero);
        if (skills?.runningSkill is null)
        {
            return;
        }

        var index = EntityComponentHelper.GetRefComp(hero)?.index ?? -1;
        foreach (var skill in skills.skillList)
        {
            if (skill == skills.runningSkill)
            {
                continue;
            }

            skill.cooldown = 0;
            BattleGlobal.SyncMgr.SyncSkillResetCooldown(index, skill.data.SKey);
        }
    }

    /// <summary>
    /// Moves the hero to the first grid its running skill is aimed at, so it must be called while
    /// that skill runs. TargetSearcher.Search adds the caster to its result for this action and for
    /// AddBlock, which is how the caster gets here. If its own team already has a hero on that
    /// grid, the hero stays where it is.
    /// </summary>
    private void ChangePos(Entity hero)
    {
        var running = EntityComponentHelper.GetSkillComp(hero)?.runningSkill;
        var agent = EntityComponentHelper.GetMapAgentComp(hero)?.mapAgent;
        if (running is null || agent is null || running.target.gridIndexList.Count == 0)
        {
            return;
        }

        var grid = running.target.gridIndexList[0];
        var map = _world.MapMgr.CurMap;
        if (!map.HasHeroInGrid(grid, MapHelper.GetCurEntityTeamType(hero)))
        {
            map.AgentActiveSwitchGrid(agent, grid);
        }
    }

    /// <summary>
    /// Like ChangePos, this reads the running skill's target, so without a running skill no block
    /// is placed.
    /// </summary>
    private void AddBlock(Entity hero, int[] ip)
    {
        var running = EntityComponentHelper.GetSkillComp(hero)?.runningSkill;
        var heroComp = EntityComponentHelper.GetHeroComp(hero);
        if (running is null || heroComp is null || ip.Length == 0)
        {
            return;
        }

        var skillTarget = running.target;
        // Only Owner selects the hero's own team; any other camp value, None included, selects the
        // opposing one.
        var team = skillTarget.campTypeId == (int)ECampType.Owner
            ? MapHelper.GetCurEntityTeamType(hero)
            : MapHelper.GetTheOtherTeamType(hero);
        _world.MapMgr.CurMap.AddBlockByBlockTypeAndTeam(heroComp.userNickName, (EBlockType)skillTarget.blockType, (ETeamType)team, ip[0]);
    }
}
