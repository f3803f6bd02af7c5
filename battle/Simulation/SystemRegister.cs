using Battle.Systems;

namespace Battle.Simulation;

/// <summary>
/// The 17 battle systems in registration order. The order is part of the rules: within one hero's
/// tick, commands come before the auto-attack, the running skill, the cooldowns, the buffs and the
/// computer's decision, and reactive systems answer one change in this order too.
/// </summary>
public static class SystemRegister
{
    public static void Registe(World world)
    {
        var systems = world.SystemMgr;
        systems.AddSystem(new SetActiveSystem(world));
        systems.AddSystem(new HandleInputSystem(world));
        systems.AddSystem(new InitPropertySystem(world));
        systems.AddSystem(new InitSkillSystem(world));
        systems.AddSystem(new AutoAttackSystem(world));
        systems.AddSystem(new StepRunningSkillSystem(world));
        systems.AddSystem(new StepRunningCooldownSystem(world));
        systems.AddSystem(new UseSkillSystem(world));
        systems.AddSystem(new BreakSkillSystem(world));
        systems.AddSystem(new TargetChangeSystem(world));
        systems.AddSystem(new CreateBuffSystem(world));
        systems.AddSystem(new RemoveBuffSystem(world));
        systems.AddSystem(new StepRunningBuffSystem(world));
        systems.AddSystem(new ProcessDamageSystem(world));
        systems.AddSystem(new ProcessHealSystem(world));
        systems.AddSystem(new ProcessDeathSystem(world));
        systems.AddSystem(new AISystem(world));
    }
}
