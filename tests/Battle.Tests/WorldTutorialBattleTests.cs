/*
 * Plays one whole battle with scripted commands, from the first target choice to the finish event,
 * and checks who died, in what order, and what the player has left. The local Run function steps
 * the frames and collects death and finish events; the loops around it decide the next command
 * from that record. Nothing here uses the battle thread, so the same commands lead to the same
 * exact result.
 */
using Battle.Components;
using Framework;
using PBProtocol.Battle.Enum;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class WorldTutorialBattleTests
{
    [Fact]
    public void A_player_beats_three_training_dummies()
    {
        using var kit = new WorldTestKit(
            Hero("引导员", 1, "mj"), Hero("木桩1", 2, "mj"), Hero("木桩2", 2, "bd"), Hero("木桩3", 2, "qx"));
        var finished = new List<string>();
        var died = new List<string>();

        void Run(int frames, Func<int, PBProtocol.Battle.Dto.OperateCommand?> commands)
        {
            // Once a finish event is seen, this and later calls run no more frames.
            for (var i = 0; i < frames && finished.Count == 0; i++)
            {
                var command = commands(i);
                var events = command is null ? kit.Frame() : kit.Frame(command);
                finished.AddRange(events.Where(e => e.StartsWith("202", StringComparison.Ordinal)));
                died.AddRange(events.Where(e => e.StartsWith("1001", StringComparison.Ordinal)));
            }
        }

        var player = "引导员";
        // The first two dummies stand in the player's row: target them in turn and use the strikes when ready.
        for (var dummy = 0; dummy < 2; dummy++)
        {
            // Team 2's heroes take grids in context order, so the loop counter is also the dummy's
            // grid.
            var grid = dummy;
            var target = Operate(player, Command(Rules.EOperateCommandType.TargetChange, grid));
            Run(1, _ => target);
            var until = died.Count + 1;
            // The cap of 3000 frames, 150 seconds at 20 per second, keeps a dummy that never dies
            // from hanging the test.
            for (var i = 0; i < 3000 && died.Count < until; i++)
            {
                var quye = kit.Skills(player).skillList[3];
                // Casts only when the skill is ready and no other is running; otherwise the frame
                // goes without a command and the attack on the target goes on.
                Run(1, _ => quye.CanCast() && kit.Skills(player).runningSkill is null
                    ? Operate(player, Command(Rules.EOperateCommandType.Skill, 3, 2, -1, grid))
                    : null);
            }
        }

        // The third stands in the other row: step down to it first.
        Run(1, _ => Operate(player, Command(Rules.EOperateCommandType.PosChange, 2)));
        Run(1, _ => Operate(player, Command(Rules.EOperateCommandType.TargetChange, 2)));
        Run(3000, _ => null);

        Assert.Equal(["1001 EntityDestroy index=1", "1001 EntityDestroy index=2", "1001 EntityDestroy index=3"], died);
        Assert.Equal(["202 BattleFinish winTeamId=1"], finished);
        Assert.Equal(EResultType.Win, BattleWorld.TeamMgr.GetResult(1));
        // An exact value, so a change in damage shows here even when the winner stays the same.
        Assert.Equal(950, kit.Hp(player));
        // Heroes killed in battle can still be looked up by name and carry a Death component.
        Assert.All(new[] { "木桩1", "木桩2", "木桩3" }, d => Assert.True(kit.Entity(d).HasComponent(EComponentType.Death)));
    }
}
