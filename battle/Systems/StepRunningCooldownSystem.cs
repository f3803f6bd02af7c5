/*
 * Takes the frame time off the cooldown of each skill an entity holds, as long as that cooldown is
 * still above zero.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Simulation;
using Framework;

namespace Battle.Systems;

/// <summary>Counts every skill's cooldown down by one frame; it may end below zero.</summary>
public sealed class StepRunningCooldownSystem : ITickSystem
{
    public StepRunningCooldownSystem(World world)
    {
        _ = world;
    }

    public bool CheckEntity(IEntity entity) => entity.HasComponent(EComponentType.Skill);

    public bool CheckTick(IEntity entity) => true;

    public void Tick(IEntity entity)
    {
        var list = EntityComponentHelper.GetSkillComp(entity)!.skillList;
        var dt = BattleTimer.deltaTime;
        for (var i = 0; i < list.Count; i++)
        {
            var skill = list[i];
            // Without this test a ready skill would sink further every frame; with 10 left and a
            // step of 30 it stops at -20.
            if (skill.cooldown > 0)
            {
                skill.cooldown -= dt;
            }
        }
    }
}
