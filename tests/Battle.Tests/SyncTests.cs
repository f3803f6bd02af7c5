/*
 * Pins the path of battle events from SyncMgr to SyncMsgQueue, and the text and hashes used to
 * compare event streams. A writer call puts an event in the collector, EndFrame hands the
 * collected events to the queue, and Pump or GetMsgs takes them out. The collector and queue under
 * BattleGlobal are shared between tests, so a test pumps first to drop what others left. The last
 * two tests cover the digest of a stream and the hasher, whose results must not vary between runs.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Sync;

namespace Battle.Tests;

public class SyncTests : HarnessFixture
{
    /// <summary>
    /// The first string picks a case in Raise; the second is the whole formatted line, so a changed
    /// field name, order or message number fails the row.
    /// </summary>
    public static TheoryData<string, string> Writers => new()
    {
        { "frame", "200 BattleFrame frameNum=7" },
        { "finish", "202 BattleFinish winTeamId=2" },
        { "create", "1000 EntityCreate index=3 type=1" },
        { "destroy", "1001 EntityDestroy index=3" },
        { "active", "1002 EntityActive index=3 active=0" },
        { "property", "1004 EntityPropertyChange index=3 propertyType=1 changeValue=-56" },
        { "target", "1005 EntityTargetChange index=3 targetIndex=-1" },
        { "cast", "1100 SkillCast index=3 skillKey=mj_quye" },
        { "success", "1101 SkillCastSuccess index=3 skillKey=mj_quye" },
        { "failure", "1102 SkillCastFailure index=3 skillKey=mj_quye" },
        { "cooldown", "1103 SkillResetCooldown index=3 skillKey=mj_quye" },
        { "buffCreate", "1104 BuffCreate index=3 buffKey=cy_dun_buff" },
        { "buffRemove", "1105 BuffRemove index=3 buffKey=cy_dun_buff" },
        { "grid", "2000 AgentActiveSwitchGrid Index=3 GridIndex=2 TeamID=1" },
        { "addBlock", "2001 MapAddBlock TeamID=2 BlockType=1" },
        { "removeBlock", "2002 MapRemoveBlock Index=4" },
    };

    private static void Raise(SyncMgr sync, string writer)
    {
        switch (writer)
        {
            case "frame": sync.SyncFrame(7); break;
            case "finish": sync.SyncBattleFinish(2); break;
            case "create": sync.SyncEntityCreate(new EntityCreate { index = 3, type = 1 }); break;
            case "destroy": sync.SyncEntityDestroy(new EntityDestroy { index = 3 }); break;
            // The bool is written as a number: false must come out as active=0.
            case "active": sync.SyncEntityActive(3, false); break;
            case "property": sync.SyncEntityPropertyChange(3, EPropertyType.Hp, -56); break;
            case "target": sync.SyncEntityTargetChange(3, -1); break;
            case "cast": sync.SyncSkillCast(3, "mj_quye"); break;
            case "success": sync.SyncSkillCastSuccess(3, "mj_quye"); break;
            case "failure": sync.SyncSkillCastFailure(3, "mj_quye"); break;
            case "cooldown": sync.SyncSkillResetCooldown(3, "mj_quye"); break;
            case "buffCreate": sync.SyncBuffCreate(3, "cy_dun_buff"); break;
            case "buffRemove": sync.SyncBuffRemove(3, "cy_dun_buff"); break;
            case "grid": sync.SyncAgentActiveSwitchGrid(3, 2, 1); break;
            // The block type goes first and the team second, while the formatted line shows TeamID
            // before BlockType: (1, 2) gives TeamID=2 BlockType=1.
            case "addBlock": sync.SyncMapAddBlock(1, 2); break;
            case "removeBlock": sync.SyncMapRemoveBlock(4); break;
            // A row in Writers without a case here fails loudly instead of raising nothing.
            default: throw new ArgumentOutOfRangeException(nameof(writer));
        }
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void Each_writer_sets_exactly_its_own_record(string writer, string expected)
    {
        Pump();
        Raise(BattleGlobal.SyncMgr, writer);
        // Until EndFrame runs, the event sits in the collector and Pump would not return it.
        BattleGlobal.SyncMgr.EndFrame();
        var msg = Assert.Single(Pump());
        Assert.Equal(expected, SyncMsgFormat.Format(msg));
        // The formatted text need not reveal a second record filled by mistake, so the record
        // fields are checked directly. A new kind of record has to be added to this array by hand,
        // or the check can't see it.
        var records = new object?[]
        {
            msg.battleFrame, msg.battleFinish, msg.entityCreate, msg.entityDestroy, msg.entityActive, msg.entityPropertyChange,
            msg.entityTargetChange, msg.skillCast, msg.skillCastSuccess, msg.skillCastFailure, msg.skillResetCooldown,
            msg.buffCreate, msg.buffRemove, msg.agentActiveSwitchGrid, msg.mapAddBlock, msg.mapRemoveBlock,
        };
        Assert.Single(records, r => r is not null);
    }

    [Fact]
    public void A_collector_that_was_never_initialised_drops_everything()
    {
        Pump();
        // A collector made by hand has no queue to deliver to. Its writers must neither throw nor
        // store anything, and EndFrame must leave the shared queue untouched.
        var sync = new SyncMgr();
        sync.SyncFrame(1);
        sync.SyncBattleFinish(1);
        sync.EndFrame();
        Assert.Equal(0, sync.PendingCount);
        Assert.Empty(Pump());
    }

    [Fact]
    public void EndFrame_hands_over_the_events_in_order_and_empties_the_collector()
    {
        Pump();
        var sync = BattleGlobal.SyncMgr;
        sync.SyncFrame(5);
        sync.SyncEntityTargetChange(0, 1);
        sync.SyncEntityPropertyChange(1, EPropertyType.Hp, -10);
        sync.EndFrame();
        // The second call finds an empty collector; if the first had not cleared it, the three
        // events would arrive twice.
        sync.EndFrame();
        Assert.Equal(0, sync.PendingCount);
        Assert.Equal([200, 1005, 1004], Pump().Select(m => m.type));
    }

    [Fact]
    public void GetMsgs_appends_after_what_the_list_holds()
    {
        Pump();
        // A marker of type 0 shows that GetMsgs neither clears the caller's list nor inserts in
        // front of it.
        var earlier = new SyncMsg { type = 0 };
        BattleGlobal.SyncMgr.SyncFrame(1);
        BattleGlobal.SyncMgr.EndFrame();
        var list = new List<SyncMsg> { earlier };
        BattleGlobal.SyncMsgQueue.GetMsgs(list);
        Assert.Equal([0, 200], list.Select(m => m.type));
    }

    [Fact]
    public void Digest_tells_streams_apart_by_every_field_and_order()
    {
        SyncMsg Property(int index, int change) => new()
        {
            type = 1004,
            entityPropertyChange = new EntityPropertyChange { index = index, propertyType = 1, changeValue = change },
        };
        SyncMsg Cast(string key) => new() { type = 1100, skillCast = new SkillCast { index = 0, skillKey = key } };

        // Each stream below differs from this one in a single respect: index, change value, skill
        // key, order or length. The equal pair is built from new objects, so the digest must
        // depend on content and not on references.
        var baseline = SyncMsgFormat.Digest([Property(0, -5), Cast("a")]);
        Assert.Equal(baseline, SyncMsgFormat.Digest([Property(0, -5), Cast("a")]));
        Assert.NotEqual(baseline, SyncMsgFormat.Digest([Property(1, -5), Cast("a")]));
        Assert.NotEqual(baseline, SyncMsgFormat.Digest([Property(0, -6), Cast("a")]));
        Assert.NotEqual(baseline, SyncMsgFormat.Digest([Property(0, -5), Cast("b")]));
        Assert.NotEqual(baseline, SyncMsgFormat.Digest([Cast("a"), Property(0, -5)]));
        Assert.NotEqual(baseline, SyncMsgFormat.Digest([Property(0, -5)]));
    }

    [Fact]
    public void StateHasher_is_fixed_across_processes_and_separates_strings()
    {
        var empty = default(StateHasher);
        // Comparing with literals, not with a second hasher, is what catches a seed chosen per
        // process, as string.GetHashCode uses.
        Assert.Equal(0xEF46DB3751D8E999UL, empty.Value);
        var one = default(StateHasher);
        one.Add((byte)'a');
        Assert.Equal(0xD191022F52D982E4UL, one.Value);

        // Both sequences join to "abc", so they differ only if the hash also takes in where each
        // string ends.
        var ab = default(StateHasher);
        ab.Add("ab");
        ab.Add("c");
        var abc = default(StateHasher);
        abc.Add("a");
        abc.Add("bc");
        Assert.NotEqual(ab.Value, abc.Value);

        // Four characters a word: the partial last word, and a missing string against an empty one.
        static ulong Of(string? text)
        {
            var h = default(StateHasher);
            h.Add(text);
            return h.Value;
        }

        // The fifth character stands alone in the second word, so this pair differs in the partial
        // word; the next pair differs inside one full word.
        Assert.NotEqual(Of("abcde"), Of("abcdf"));
        Assert.NotEqual(Of("abcd"), Of("abce"));
        Assert.NotEqual(Of(null), Of(string.Empty));
        Assert.Equal(Of("bd_qiang_buff"), Of("bd_qiang_buff"));
    }
}
