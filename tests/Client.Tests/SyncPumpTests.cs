/*
 * Pins how SyncMsgHandler.HandleMsg turns queued sync messages into battle events. Each test
 * registers its listeners first, because events are raised during the pass, then queues messages
 * and runs the handler by hand. ListenBattle collects what was raised as pairs of id and record,
 * which the tests compare with the queued messages. Together they cover the id and payload of each
 * handled kind, the order within a pass, and passes that meet an unknown kind or a throwing
 * listener.
 */
using Battle.Sync;
using BattleStage;
using Client.App;

namespace Client.Tests;

public class SyncPumpTests : BattleFixture
{
    /// <summary>
    /// Listening to the whole enum also catches an event raised under a wrong id, which a listener
    /// for the expected id alone would miss.
    /// </summary>
    private static readonly EBattleEventType[] s_allIds = Enum.GetValues<EBattleEventType>();

    /// <summary>
    /// Each message fills just the payload field that belongs to its type. Types 201 and 1003 are
    /// left out because they have no handler; the queue order test covers them.
    /// </summary>
    public static TheoryData<SyncMsg, int> EveryKind()
    {
        var data = new TheoryData<SyncMsg, int>
        {
            { new SyncMsg { type = 200, battleFrame = new BattleFrame { frameNum = 7 } }, 200 },
            { new SyncMsg { type = 202, battleFinish = new BattleFinish { winTeamId = 2 } }, 202 },
            { new SyncMsg { type = 1000, entityCreate = new EntityCreate { index = 1, type = 1 } }, 1000 },
            { new SyncMsg { type = 1001, entityDestroy = new EntityDestroy { index = 1 } }, 1001 },
            { new SyncMsg { type = 1002, entityActive = new EntityActive { index = 1, active = true } }, 1002 },
            { new SyncMsg { type = 1004, entityPropertyChange = new EntityPropertyChange { index = 1, propertyType = 1, changeValue = -5 } }, 1004 },
            { new SyncMsg { type = 1005, entityTargetChange = new EntityTargetChange { index = 1, targetIndex = 3 } }, 1005 },
            { new SyncMsg { type = 1100, skillCast = new SkillCast { index = 1, skillKey = "s" } }, 1100 },
            { new SyncMsg { type = 1101, skillCastSuccess = new SkillCastSuccess { index = 1, skillKey = "s" } }, 1101 },
            { new SyncMsg { type = 1102, skillCastFailure = new SkillCastFailure { index = 1, skillKey = "s" } }, 1102 },
            { new SyncMsg { type = 1103, skillResetCooldown = new SkillResetCooldown() }, 1103 },
            { new SyncMsg { type = 1104, buffCreate = new BuffCreate { index = 1, buffKey = "b" } }, 1104 },
            { new SyncMsg { type = 1105, buffRemove = new BuffRemove { index = 1, buffKey = "b" } }, 1105 },
            { new SyncMsg { type = 2000, agentActiveSwitchGrid = new AgentActiveSwitchGrid() }, 2000 },
            { new SyncMsg { type = 2001, mapAddBlock = new MapAddBlock() }, 2001 },
            { new SyncMsg { type = 2002, mapRemoveBlock = new MapRemoveBlock() }, 2002 },
        };
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Each_sync_event_is_raised_under_its_type_with_its_own_record(SyncMsg msg, int id)
    {
        var seen = ListenBattle(s_allIds);
        Queue(msg);
        SyncMsgHandler.HandleMsg();

        var (raisedId, record) = Assert.Single(seen);
        Assert.Equal(id, raisedId);
        Assert.NotNull(record);
        // Finds the payload field by the record's runtime type, so a BattleFrame record leads to
        // battleFrame. Single needs each payload type to be used by one field of SyncMsg, and Same
        // demands the queued instance itself, not an equal copy.
        var field = typeof(SyncMsg).GetFields().Single(f => f.FieldType == record!.GetType());
        Assert.Same(field.GetValue(msg), record);
    }

    [Fact]
    public void A_pass_raises_every_waiting_event_in_queue_order_and_skips_kinds_without_a_handler()
    {
        var seen = ListenBattle(s_allIds);
        var frame = new SyncMsg { type = 200, battleFrame = new BattleFrame { frameNum = 1 } };
        var damage = new SyncMsg { type = 1004, entityPropertyChange = new EntityPropertyChange { index = 2, changeValue = -10 } };
        var state = new SyncMsg { type = 1003 };
        var hash = new SyncMsg { type = 201 };
        var finish = new SyncMsg { type = 202, battleFinish = new BattleFinish { winTeamId = 1 } };
        // Two Queue calls before one pass: the order has to hold across calls too.
        Queue(frame, damage);
        Queue(state, hash, finish);

        SyncMsgHandler.HandleMsg();

        // The unhandled 1003 and 201 sit between 1004 and 202, so 202 arriving shows that a
        // skipped kind does not end the pass.
        Assert.Equal([200, 1004, 202], seen.Select(s => s.Id));
        Assert.Equal([frame.battleFrame, damage.entityPropertyChange, finish.battleFinish], seen.Select(s => s.Record));
        Assert.Contains("can not find handler. type:1003", Errors);
        Assert.Contains("can not find handler. type:201", Errors);

        // Nothing new is queued, so a count still at 3 shows that the first pass consumed the
        // events it raised.
        SyncMsgHandler.HandleMsg();
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_neither_stops_the_pass_nor_repeats_an_event()
    {
        var seen = ListenBattle(EBattleEventType.ActorEntityDestroy);
        // The throwing listener sits on the first message's event, so the destroy event behind it
        // is reached only if the pass survives the exception.
        GameStageGlobal.BattleEvent.AddListener(EBattleEventType.BattleFrame, _ => throw new InvalidOperationException("listener broke"));
        Queue(
            new SyncMsg { type = 200, battleFrame = new BattleFrame { frameNum = 1 } },
            new SyncMsg { type = 1001, entityDestroy = new EntityDestroy { index = 4 } });

        SyncMsgHandler.HandleMsg();
        // A message left queued after the failure would raise the destroy event a second time here
        // and break the Single below.
        SyncMsgHandler.HandleMsg();

        Assert.Single(seen);
        Assert.Contains(Errors, e => e.Contains("listener broke"));
    }
}
