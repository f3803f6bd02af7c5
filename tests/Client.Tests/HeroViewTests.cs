/*
 * Tests how messages from the battle logic become hero models and events for the overlay. The
 * constructor registers model templates, creates the render manager and starts recording the
 * relayed game events; PrepareBattle then sets up a battle and handles the first messages, which
 * creates the views. After that, Pump feeds in single messages, and the tests compare the recorded
 * events and the state of the views. A view is kept by entity index, and hiding or destroying an
 * entity only deactivates its model until the render manager is stopped.
 */
using Battle.Components;
using Battle.Logic;
using Battle.Sync;
using BattleStage;
using Client.App;
using Engine;
using GameStage;

namespace Client.Tests;

public class HeroViewTests : BattleFixture
{
    /// <summary>
    /// The events to record. In the expected strings they appear by number, from 310 for AddHp and
    /// 311 for RemoveHp to 318 for RemoveBuff.
    /// </summary>
    private static readonly EGameEventType[] s_relayed =
    [
        EGameEventType.AddHp, EGameEventType.RemoveHp, EGameEventType.RefreshHp, EGameEventType.RefreshTarget,
        EGameEventType.CastSkill, EGameEventType.CastSkillSuccess, EGameEventType.CastSkillFailure,
        EGameEventType.CreateBuff, EGameEventType.RemoveBuff,
    ];

    private readonly BattleStageGlobal _driver = new();
    private readonly BattleRenderMgr _render;
    private readonly List<(int Id, object?[] Values)> _seen;

    public HeroViewTests()
    {
        // Only these three heroes get a model. A test that needs a hero without one uses the key
        // "cy", for which nothing is registered here. Each template carries an ActorEntity, the
        // component the views are read through.
        foreach (var name in new[] { "Mj", "Bd", "Qx" })
        {
            var template = SceneObject.CreateTemplate(name);
            template.AddComponent<ActorEntity>();
            Assets.Register("Templates/Hero/Battle/" + name + ".template", template);
        }

        _render = new SceneObject("BattleRenderMgr").AddComponent<BattleRenderMgr>();
        _seen = ListenGame(s_relayed);
        // Decides which hero counts as the viewer's own, and with it which team is the viewer's.
        Module.viewNickName = "引导员";
    }

    private ActorEntityMgr Views => _render.ActorEntityMgr;

    /// <summary>Entity indexes by user name, in creation order.</summary>
    private static Dictionary<string, int> Indexes()
    {
        // The dictionary is built completely before the lock is released, so callers can use it
        // without holding the lock.
        lock (BattleGlobal.WorldLock)
        {
            return BattleGlobal.World.EntityMgr.EntityList.ToDictionary(
                e => EntityComponentHelper.GetHeroComp(e)!.userNickName,
                e => EntityComponentHelper.GetRefComp(e)!.index);
        }
    }

    /// <summary>
    /// The steps depend on their order: the driver creates the heroes, the render manager gets
    /// ready, and only the message pass makes the views. Entry 2 is 木桩2, so the argument chooses
    /// that hero's model.
    /// </summary>
    private Dictionary<string, int> PrepareBattle(string secondDummyKey = "bd")
    {
        var context = Context();
        context.HeroInfos[2].HeroSKey = secondDummyKey;
        _driver.Prepare(context);
        _render.Prepare();
        SyncMsgHandler.HandleMsg();
        return Indexes();
    }

    /// <summary>
    /// Clears the record first, so what is seen afterwards comes from these messages and not from
    /// the preparation.
    /// </summary>
    private void Pump(params SyncMsg[] msgs)
    {
        _seen.Clear();
        Queue(msgs);
        SyncMsgHandler.HandleMsg();
    }

    [Fact]
    public void The_first_pass_after_prepare_makes_one_model_per_hero_under_the_render_root_in_creation_order()
    {
        var indexes = PrepareBattle();

        Assert.Equal(4, Views.EntityDict.Count);
        // AddHp carries the entity index as its first value, so comparing the two sequences checks
        // the order as well as the set.
        Assert.Equal(indexes.Values.Select(i => (object?)i), _seen.Select(s => s.Values[0]));
        Assert.All(_seen, s => Assert.Equal((int)EGameEventType.AddHp, s.Id));
        foreach (var index in indexes.Values)
        {
            var view = Views.GetActorEntity(index)!;
            Assert.True(view.Initialized);
            Assert.Same(_render.Transform, view.Transform.Parent);
        }

        // The hero key "bd" leads to the template "Bd", and the instance gets "(Clone)" added to
        // its name.
        Assert.Equal("Bd(Clone)", Views.GetActorEntity(indexes["木桩2"])!.SceneObject.Name);
        Assert.True(Views.IsViewEntity(indexes["引导员"]));
        Assert.False(Views.IsViewEntity(indexes["木桩1"]));
        Assert.True(Views.IsViewEntityTeam(indexes["引导员"]));
        Assert.False(Views.IsViewEntityTeam(indexes["木桩3"]));
        Assert.NotNull(Views.GetEntity(indexes["木桩3"]));
        Assert.Null(Views.GetActorEntity(99));
    }

    [Fact]
    public void Activity_hides_and_shows_other_heroes_after_telling_the_overlay_but_never_the_viewers_own()
    {
        var indexes = PrepareBattle();
        var me = indexes["引导员"];
        var dummy = indexes["木桩1"];
        var activeWhenTold = new List<bool>();
        // Notes whether the model is still active at the moment the event is raised. A recorded
        // true proves that the overlay is told before the model is hidden.
        GameStageGlobal.GameEvent.AddListener((int)EGameEventType.RemoveHp, _ => activeWhenTold.Add(Views.GetActorEntity(dummy)!.SceneObject.ActiveSelf));

        // For the viewer's own hero an inactive message is ignored altogether: no event is raised
        // and the model stays visible.
        Pump(new SyncMsg { type = 1002, entityActive = new EntityActive { index = me, active = false } });
        Assert.Empty(_seen);
        Assert.True(Views.GetActorEntity(me)!.SceneObject.ActiveSelf);

        Pump(new SyncMsg { type = 1002, entityActive = new EntityActive { index = dummy, active = false } });
        Assert.Equal(["311:" + dummy], Show(_seen));
        Assert.Equal([true], activeWhenTold);
        Assert.False(Views.GetActorEntity(dummy)!.SceneObject.ActiveSelf);

        Pump(new SyncMsg { type = 1002, entityActive = new EntityActive { index = dummy, active = true } });
        Assert.Equal(["310:" + dummy], Show(_seen));
        Assert.True(Views.GetActorEntity(dummy)!.SceneObject.ActiveSelf);

        // Destruction, unlike inactivity, does apply to the viewer's own hero. The model is hidden
        // and the overlay told, but the entry stays, so there are still four.
        Pump(new SyncMsg { type = 1001, entityDestroy = new EntityDestroy { index = me } });
        Assert.Equal(["311:" + me], Show(_seen));
        Assert.False(Views.GetActorEntity(me)!.SceneObject.ActiveSelf);
        Assert.Equal(4, Views.EntityDict.Count);
    }

    /// <summary>
    /// Each row pairs a message with the event it must raise, written as number, colon and values:
    /// a health change of -120 on entity 2 gives "312:2,-120". A failed cast passes on the index
    /// without the skill key. The rows with index 77 have no view, and the overlay is told all the
    /// same.
    /// </summary>
    public static TheoryData<SyncMsg, string> Relays => new()
    {
        { new SyncMsg { type = 1004, entityPropertyChange = new EntityPropertyChange { index = 2, propertyType = 1, changeValue = -120 } }, "312:2,-120" },
        { new SyncMsg { type = 1005, entityTargetChange = new EntityTargetChange { index = 2, targetIndex = -1 } }, "313:2,-1" },
        { new SyncMsg { type = 1100, skillCast = new SkillCast { index = 2, skillKey = "mj_1" } }, "314:2,mj_1" },
        { new SyncMsg { type = 1101, skillCastSuccess = new SkillCastSuccess { index = 2, skillKey = "mj_1" } }, "315:2,mj_1" },
        { new SyncMsg { type = 1102, skillCastFailure = new SkillCastFailure { index = 2, skillKey = "mj_1" } }, "316:2" },
        { new SyncMsg { type = 1104, buffCreate = new BuffCreate { index = 2, buffKey = "b1" } }, "317:2,b1" },
        { new SyncMsg { type = 1105, buffRemove = new BuffRemove { index = 2, buffKey = "b1" } }, "318:2,b1" },
        { new SyncMsg { type = 1001, entityDestroy = new EntityDestroy { index = 77 } }, "311:77" },
        { new SyncMsg { type = 1002, entityActive = new EntityActive { index = 77, active = true } }, "310:77" },
    };

    [Theory]
    [MemberData(nameof(Relays))]
    public void Changes_are_relayed_to_the_overlay_with_their_values(SyncMsg msg, string raised)
    {
        PrepareBattle();
        Pump(msg);
        Assert.Equal([raised], Show(_seen));
    }

    /// <summary>
    /// Property type 1 is relayed as a health change; 2 and 3 stand for the types that must be
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    public void Changes_of_properties_other_than_health_are_not_relayed(int propertyType)
    {
        PrepareBattle();
        Pump(new SyncMsg { type = 1004, entityPropertyChange = new EntityPropertyChange { index = 2, propertyType = propertyType, changeValue = 30 } });
        Assert.Empty(_seen);
    }

    [Fact]
    public void A_hero_without_a_model_gets_no_view_but_the_overlay_still_hears_of_it()
    {
        // "cy" has a display row, but no model is registered for it.
        var indexes = PrepareBattle("cy");

        // Three views for four heroes, while AddHp is still raised four times and the missing
        // model is reported as an error.
        Assert.Equal(3, Views.EntityDict.Count);
        Assert.Null(Views.GetActorEntity(indexes["木桩2"]));
        Assert.Equal(4, _seen.Count(s => s.Id == (int)EGameEventType.AddHp));
        Assert.Contains(Errors, e => e.Contains("Cy"));

        Pump(new SyncMsg { type = 1001, entityDestroy = new EntityDestroy { index = indexes["木桩2"] } });
        Assert.Single(_seen);
    }

    [Fact]
    public void Stop_destroys_every_model_and_stops_listening_and_a_second_stop_changes_nothing()
    {
        var indexes = PrepareBattle();
        // Collected before the stop, because stopping empties the dictionary and the models could
        // not be reached through it any more.
        var models = Views.EntityDict.Values.Select(v => v.SceneObject).ToList();

        _render.Stop();
        // A frame is run before the models are checked, so their destruction may be completed in
        // that frame.
        Step();
        Assert.Empty(Views.EntityDict);
        Assert.All(models, m => Assert.True(m.IsDestroyed));

        // The index belonged to a real hero, so silence here shows that the manager no longer
        // listens, not that the entity is unknown.
        Pump(new SyncMsg { type = 1004, entityPropertyChange = new EntityPropertyChange { index = indexes["木桩1"], propertyType = 1, changeValue = -1 } });
        Assert.Empty(_seen);
        _render.Stop();
        Assert.Empty(Views.EntityDict);
    }
}
