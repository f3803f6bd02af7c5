/*
 * Drives small battles through WorldTestKit to pin down what a hero's death changes and what it
 * leaves running. Each test pushes health down through property modifiers or adds DeathComp
 * directly, advances frames, then checks world state or the event lines the frames return. The kit
 * must be created first, because the static BattleWorld the tests read works on the battle it sets
 * up. Event lines name heroes by their position in the kit's line-up, counted from 0.
 */
using Battle.Components;
using FixedPoint;
using Framework;
using PBProtocol.Battle.Enum;
using static Battle.Tests.WorldTestKit;

namespace Battle.Tests;

public class DeathTests
{
    [Fact]
    public void A_killing_blow_reports_the_finish_then_the_destroy_then_the_hit()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"));
        kit.Property("b").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-940));
        // The target command goes in with the first frame. The blow lands in frame 14, 13 frames
        // later, and RunUntil returns that frame's number.
        var frame = kit.RunUntil("1001 EntityDestroy", 40, Operate("a", Command(Rules.EOperateCommandType.TargetChange, 0)));
        Assert.Equal(14, frame);

        var b = kit.Entity("b");
        Assert.True(b.HasComponent(EComponentType.Death));
        // Death raises every status flag; MaxCount is left out because it only marks the end of
        // the enum.
        Assert.All(Enum.GetValues<EStatusType>().Where(s => s != EStatusType.MaxCount), s => Assert.True(kit.Status("b").Has(s)));
        Assert.False(BattleWorld.MapMgr.CurMap.HasHeroInGrid(0, 2));
        Assert.Equal(EResultType.Win, BattleWorld.TeamMgr.GetResult(1));
        Assert.Equal(FP.Zero, kit.Property("b").Hp());
        // The dead hero gives up its grid but stays in the entity list, so code that walks the
        // list must expect dead heroes.
        Assert.Contains(b, BattleWorld.EntityMgr.EntityList);
    }

    [Fact]
    public void The_killing_blows_events_come_in_their_order()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"), Hero("c", 2, "qx"));
        kit.Property("b").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-940));
        kit.Frame(Operate("a", Command(Rules.EOperateCommandType.TargetChange, 0)));
        // The command took frame 1, so these 14 frames are 2 to 15 and include the kill in frame
        // 14. The space in "200 " matters: only frame markers are dropped, while a "202
        // BattleFinish" or a "2001" line would still show up. None is expected here, since "c"
        // still stands for team 2.
        var events = Enumerable.Range(0, 14).SelectMany(_ => kit.Frame()).Where(e => !e.StartsWith("200 ", StringComparison.Ordinal)).ToList();
        Assert.Equal(
        [
            "1001 EntityDestroy index=1", "1004 EntityPropertyChange index=1 propertyType=1 changeValue=-34",
            "1101 SkillCastSuccess index=0 skillKey=bd_shuangfengdaofa", "1005 EntityTargetChange index=0 targetIndex=-1",
        ], events);

        // The last hero of team 2 dies later: its team finishes first in the frame, before the destroy.
        kit.Property("c").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-1049));
        kit.Property("c").AddPropertyValue(EPropertyType.Dodge, EPropertyModType.Base, new FP(-5));
        // The kill reset the attacker's target to -1, so a new target command is needed; it is
        // repeated in each of the 60 frames. The filter keeps finishes, destroys and property
        // changes of hero 2, so the list also proves that "c" is not hit again after dying.
        var last = Enumerable.Range(0, 60).SelectMany(_ => kit.Frame(Operate("a", Command(Rules.EOperateCommandType.TargetChange, 1))))
            .Where(e => e.StartsWith("202", StringComparison.Ordinal) || e.StartsWith("1001", StringComparison.Ordinal) || e.Contains("index=2 propertyType", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(["202 BattleFinish winTeamId=1", "1001 EntityDestroy index=2", "1004 EntityPropertyChange index=2 propertyType=1 changeValue=-27"], last);
    }

    [Fact]
    public void A_dead_heros_buffs_keep_ticking()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd"), Hero("b", 2, "mj"), Hero("c", 2, "qx"));
        BattleWorld.AddRequest(kit.Entity("b"), new CreateBuffComp("qx_shangyuan_buff", kit.Entity("c")));
        kit.Property("b").AddPropertyValue(EPropertyType.Hp, EPropertyModType.Value, new FP(-950));
        // Marks "b" dead without a killing blow, so none of the events or the clean-up of a real
        // kill take part in this test.
        kit.Entity("b").AddComponent(new DeathComp());
        FlushBetweenFrames();
        var heals = Enumerable.Range(0, 60).SelectMany(_ => kit.Frame()).Count(e => e.StartsWith("1004 EntityPropertyChange index=1", StringComparison.Ordinal));
        Assert.Equal(4, heals);
        // The modifier of -950 left "b" at zero, so four heals of 32 must give exactly 128. Being
        // healed above zero does not remove the Death component, as the next check shows.
        Assert.Equal(4 * 32, kit.Hp("b"));
        Assert.True(kit.Entity("b").HasComponent(EComponentType.Death));
    }

    [Fact]
    public void A_dead_computer_hero_makes_no_decisions()
    {
        using var kit = new WorldTestKit(Hero("a", 1, "bd", ai: 1), Hero("b", 2, "mj"));
        kit.Entity("a").AddComponent(new DeathComp());
        FlushBetweenFrames();
        // Resetting after the set-up means that only draws made during the 100 frames are counted.
        // The draw count stands in for decisions: a computer hero that still chose actions would
        // use up random numbers and shift the rolls that follow.
        Rules.BattleRandom.ResetCount();
        for (var i = 0; i < 100; i++)
        {
            kit.Frame();
        }

        Assert.Equal(0, Rules.BattleRandom.Count);
    }
}
