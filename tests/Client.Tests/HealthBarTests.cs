/*
 * Tests the health overlay in an opened battle: panels, health bars, floating numbers, target
 * marks, cast bars and buff tips. A test raises a game event with an entity index, as the battle
 * views would, and then reads the panel, the controller's lists or the live floating numbers. Some
 * effects show at once, while following, cast progress and buff countdowns need a Step, which
 * advances 0.1 s. Panels are kept by entity index and are hidden, not discarded, when a hero or
 * the overlay goes away.
 */
using System.Numerics;
using Battle.Components;
using Battle.Logic;
using Client.App;
using Engine;
using Engine.FloatingNumbers;
using FixedPoint;
using Framework;
using GameStage;
using UI;
using Item = GameStage.HPViewMediator.HPItemViewMediator;

namespace Client.Tests;

public class HealthBarTests : BattleScreenFixture
{
    private static HPViewMediator View => Hp.Mediator!;

    private static Item Panel(string userName) => View.hpItemDict[IndexOf(userName)];

    private static float Width(RectTransform? rt) => rt!.SizeDelta.X;

    private static void Raise(EGameEventType id, int index) => GameStageGlobal.GameEvent.Dispatch((int)id, index);

    /// <summary>
    /// The type of the value is inferred from the call and becomes part of the dispatch: an int for
    /// a health change or a target, a string for a skill or buff key.
    /// </summary>
    private static void Raise<T>(EGameEventType id, int index, T value) => GameStageGlobal.GameEvent.Dispatch((int)id, index, value);

    /// <summary>
    /// Changes the health in the battle world only, under the world's lock. The panel does not
    /// learn of it until RefreshHp is raised, so call this first and raise the event after.
    /// </summary>
    private static void SetHp(string userName, int hp)
    {
        lock (BattleGlobal.WorldLock)
        {
            EntityComponentHelper.GetPropertyComp(BattleGlobal.World.EntityMgr.HeroEntityDict[userName])!
                .SetPropertyValue(EPropertyType.Hp, EPropertyModType.Base, FP.FromInt(hp));
        }
    }

    private static Transform ViewOf(string userName) => Render.ActorEntityMgr.GetActorEntity(IndexOf(userName))!.Transform;

    /// <summary>
    /// Gives the texts of the active tips in slot order, leaving hidden slots out, so the position
    /// in the result shows which tip comes first.
    /// </summary>
    private static string[] ShownTips(string userName)
    {
        var panel = Panel(userName);
        return new[] { panel.buffTip1, panel.buffTip2, panel.buffTip3, panel.buffTip4, panel.buffTip5, panel.buffTip6 }
            .Where(t => t!.SceneObject.ActiveSelf).Select(t => t!.Content).ToArray();
    }

    [Fact]
    public void Every_hero_gets_a_panel_with_its_name_team_colour_and_full_health()
    {
        OpenBattle();

        Assert.Equal(4, View.hpItemDict.Count);
        Assert.Equal(4, Hp.FollowIndexList.Count);
        var viewer = Panel(Viewer);
        var dummy = Panel("木桩1");
        Assert.Equal("引导员(自己)", viewer.name!.Content);
        Assert.Equal("木桩1", dummy.name!.Content);
        Assert.True(Color.TryParseHtml(Item.TEAM_1_COLOR, out var team1));
        Assert.True(Color.TryParseHtml(Item.TEAM_2_COLOR, out var team2));
        Assert.Equal(team1, viewer.imghpFront!.Color);
        Assert.Equal(team2, dummy.imghpFront!.Color);
        Assert.Equal(120f, Width(viewer.hpFront));
        Assert.Equal("950/950", viewer.hpNum!.Content);
        Assert.False(viewer.skill!.ActiveSelf);
        Assert.False(viewer.target!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_name_with_markup_is_shown_as_typed()
    {
        // Entry 1 is the hero whose user name is 木桩1. Only the displayed name changes, so the
        // panel is still looked up by the user name.
        var context = ContextWith();
        context.HeroInfos[1].HeroName = "<color=red>木桩</color><b>";
        OpenBattle(context);

        var name = Panel("木桩1").name!;
        Assert.False(name.SupportRichText);
        Assert.Equal("<color=red>木桩</color><b>", name.PlainText);
    }

    /// <summary>
    /// The full bar is 120 wide for 950 health, so 475 gives 475/950*120 = 60 and 900 gives about
    /// 113.7. The sign of the change picks the text and colour: -475 and 0 are shown in the damage
    /// colour, while 100 gets a plus sign and the heal colour.
    /// </summary>
    [Theory]
    [InlineData(475, -475, 60f, "-475", 1f, 0.25f)]
    [InlineData(950, 0, 120f, "0", 1f, 0.25f)]
    [InlineData(900, 100, 900f / 950f * 120f, "+100", 0.3f, 1f)]
    public void A_health_change_resizes_the_bar_and_floats_a_damage_or_heal_number_over_the_hero(int hp, int change, float width, string text, float red, float green)
    {
        OpenBattle();
        SetHp("木桩1", hp);
        // The event carries only the change. The bar and the "475/950" text come from the health
        // already stored in the world, while the floating number comes from this argument.
        Raise(EGameEventType.RefreshHp, IndexOf("木桩1"), change);

        var panel = Panel("木桩1");
        Assert.Equal(width, Width(panel.hpFront), 3);
        Assert.Equal($"{hp}/950", panel.hpNum!.Content);
        var number = Assert.Single(FloatingNumber.Live);
        Assert.Equal(text, number.Text);
        Assert.Equal((red, green), (number.Color.R, number.Color.G));
        Assert.Same(ViewOf("木桩1"), number.Follow);
    }

    [Fact]
    public void A_hidden_hero_shows_no_number()
    {
        OpenBattle();
        ViewOf("木桩2").SceneObject.SetActive(false);
        Raise(EGameEventType.RefreshHp, IndexOf("木桩2"), -10);
        Assert.Empty(FloatingNumber.Live);
    }

    [Fact]
    public void Panels_follow_their_heroes_on_screen()
    {
        OpenBattle();
        Step();
        var hero = ViewOf("木桩3");
        // The panel's place is the hero's world position turned into screen coordinates with an
        // offset of 110. It is brought up to date by a frame, hence the Step before each
        // comparison.
        var expected = HPControllerHelper.World2Screen(hero.Position, 110f);
        Assert.Equal(new Vector2(expected.X, expected.Y), Panel("木桩3").View.ThisTransform.AnchoredPosition);

        hero.Position += new Vector3(0.5f, 0.25f, 0f);
        Step();
        var moved = HPControllerHelper.World2Screen(hero.Position, 110f);
        Assert.Equal(new Vector2(moved.X, moved.Y), Panel("木桩3").View.ThisTransform.AnchoredPosition);
        // Without this, the check above could pass for a hero whose screen position had not
        // changed at all.
        Assert.NotEqual(expected, moved);
    }

    [Fact]
    public void A_hero_hidden_and_shown_again_keeps_its_panel_and_one_follow_entry()
    {
        OpenBattle();
        var index = IndexOf("木桩2");
        var panel = Panel("木桩2");
        // Removing hides the panel and drops the index from the follow list but leaves the panel
        // in the dictionary, which is why adding the hero again must find the same object.
        Raise(EGameEventType.RemoveHp, index);
        Assert.False(panel.View.ThisSceneObject.ActiveSelf);
        Assert.DoesNotContain(index, Hp.FollowIndexList);

        Raise(EGameEventType.AddHp, index);
        Assert.Same(panel, Panel("木桩2"));
        Assert.True(panel.View.ThisSceneObject.ActiveSelf);
        Assert.Single(Hp.FollowIndexList, i => i == index);
    }

    [Fact]
    public void The_viewers_target_carries_the_mark_and_other_heroes_only_change_their_target_text()
    {
        OpenBattle();
        int viewer = IndexOf(Viewer), a = IndexOf("木桩1"), b = IndexOf("木桩2");

        // The first index is the hero whose target changed, the second is the new target. Only a
        // change by the viewer moves the select mark.
        Raise(EGameEventType.RefreshTarget, viewer, a);
        Assert.True(Panel("木桩1").select_target!.ActiveSelf);
        Assert.Equal("目标: 木桩1", Panel(Viewer).target!.Content);
        Assert.True(Panel(Viewer).target!.SceneObject.ActiveSelf);

        Raise(EGameEventType.RefreshTarget, viewer, b);
        Assert.False(Panel("木桩1").select_target!.ActiveSelf);
        Assert.True(Panel("木桩2").select_target!.ActiveSelf);
        Assert.Equal(b, Hp.LastTargetIndex);

        // Here a dummy targets the viewer. Its text uses the plain hero name without "(自己)", and
        // the mark stays on 木桩2, the viewer's own target.
        Raise(EGameEventType.RefreshTarget, a, viewer);
        Assert.Equal("目标: 引导员", Panel("木桩1").target!.Content);
        Assert.True(Panel("木桩2").select_target!.ActiveSelf);

        // An index of -1 means no target: the mark, the target text and the remembered index are
        // all cleared.
        Raise(EGameEventType.RefreshTarget, viewer, -1);
        Assert.False(Panel("木桩2").select_target!.ActiveSelf);
        Assert.False(Panel(Viewer).target!.SceneObject.ActiveSelf);
        Assert.Equal(-1, Hp.LastTargetIndex);
    }

    [Fact]
    public void A_cast_bar_fills_stays_full_at_no_time_left_past_its_time_and_a_success_floats_the_skill_name()
    {
        OpenBattle();
        var index = IndexOf("木桩1");
        // The auto-attack's last effect time is 0.5 s.
        Raise(EGameEventType.CastSkill, index, "mj_damodaofa");
        var panel = Panel("木桩1");
        Assert.True(panel.skill!.ActiveSelf);
        Assert.Equal(0f, Width(panel.skillFront));
        Assert.Equal("普攻\n0.5秒", panel.skillName!.Content);

        // One frame is 0.1 s of the 0.5 s cast, so the bar is at 0.1/0.5*100 = 20 and 0.4 s are
        // left.
        Step();
        Assert.Equal(20f, Width(panel.skillFront), 3);
        Assert.Equal("普攻\n0.4秒", panel.skillName.Content);

        // Eight frames make 0.8 s, past the cast time. Width and time are held at 100 and 0.0, and
        // the bar stays up until a success or failure event takes it away.
        Step(7);
        Assert.Equal(100f, Width(panel.skillFront));
        Assert.Equal("普攻\n0.0秒", panel.skillName.Content);

        Raise(EGameEventType.CastSkillSuccess, index, "mj_damodaofa");
        Assert.False(panel.skill.ActiveSelf);
        Assert.Empty(Hp.SkillList);
        var number = Assert.Single(FloatingNumber.Live);
        Assert.Equal("普攻", number.Text);
        Assert.Same(ViewOf("木桩1"), number.Follow);
    }

    [Fact]
    public void An_instant_skill_shows_no_cast_bar_and_a_failure_takes_the_bar_away()
    {
        OpenBattle();
        var index = IndexOf("木桩1");
        // This skill has no cast time to show, so it must not enter the list of running casts
        // either.
        Raise(EGameEventType.CastSkill, index, "mj_yinshen");
        Assert.Empty(Hp.SkillList);
        Assert.False(Panel("木桩1").skill!.ActiveSelf);

        Raise(EGameEventType.CastSkill, index, "mj_damodaofa");
        // A failure clears the bar and the list entry just as a success does, but floats no skill
        // name.
        Raise(EGameEventType.CastSkillFailure, index);
        Assert.Empty(Hp.SkillList);
        Assert.False(Panel("木桩1").skill!.ActiveSelf);
        Assert.Empty(FloatingNumber.Live);
    }

    [Fact]
    public void Buff_tips_take_slots_in_creation_order_count_down_and_move_up_when_one_ends()
    {
        OpenBattle();
        var index = IndexOf("木桩1");
        // The order of creation decides the slots. The shield is put first because its tip has no
        // countdown, so it must hold slot one while timed buffs behind it come and go.
        foreach (var key in new[] { "cy_dun_buff", "mj_jiaoxie_buff", "bd_sanliuxia_buff", "qx_fengxiu_buff", "bd_ditan_buff" })
        {
            Raise(EGameEventType.CreateBuff, index, key);
        }

        Step();
        // Slots show the time before this frame's decrease.
        Assert.Equal(["盾状态", "缴械\n3.0s", "回血\n3.0s", "减伤\n10.0s", "伤害\n5.0s"], ShownTips("木桩1"));
        Assert.False(Panel("木桩1").buffTip6!.SceneObject.ActiveSelf);

        // The two 3 s buffs run out in the 31st frame and the later tips move up in the next.
        Step(31);
        // 32 frames have run and a tip shows its time before the frame's decrease, so 31 decreases
        // are visible: 10 - 3.1 = 6.9 and 5 - 3.1 = 1.9.
        Assert.Equal(["盾状态", "减伤\n6.9s", "伤害\n1.9s"], ShownTips("木桩1"));
        Assert.Equal(3, Hp.BuffsOf(index).Count);
    }

    [Fact]
    public void A_removed_buff_takes_out_the_first_shown_buff_with_its_tip()
    {
        OpenBattle();
        var index = IndexOf("木桩2");
        Raise(EGameEventType.CreateBuff, index, "bd_sanliuxia_buff");
        Raise(EGameEventType.CreateBuff, index, "qx_shangyuan_buff");
        // The key names the second buff, but the match is made on the tip text, which both buffs
        // share.
        Raise(EGameEventType.RemoveBuff, index, "qx_shangyuan_buff");
        Step();

        // Both tips read "回血": the first one (3 s) went, the 10 s one stays.
        var left = Assert.Single(Hp.BuffsOf(index));
        Assert.Equal(10f - Frame, left.durationTimer, 3);
    }

    [Fact]
    public void A_seventh_buff_is_not_shown_but_its_timer_runs()
    {
        OpenBattle();
        var index = IndexOf(Viewer);
        // The same key is raised seven times and each one makes its own entry; equal buffs are not
        // merged.
        for (var i = 0; i < 7; i++)
        {
            Raise(EGameEventType.CreateBuff, index, "mj_shengsijie_buff");
        }

        Step();
        Assert.Equal(6, ShownTips(Viewer).Length);
        // Entry 6 is the seventh buff. It has no slot to show it, yet one frame has taken its
        // timer from 3 to 2.9 s.
        Assert.Equal(3f - Frame, Hp.BuffsOf(index)[6].durationTimer, 3);
    }

    [Fact]
    public void Closing_the_overlay_hides_everything_but_keeps_the_panels_and_keeps_listening()
    {
        OpenBattle();
        int viewer = IndexOf(Viewer), a = IndexOf("木桩1");
        // Sets a target mark, a running cast and a buff first, so that closing has something of
        // each kind to clear.
        Raise(EGameEventType.RefreshTarget, viewer, a);
        Raise(EGameEventType.CastSkill, a, "mj_damodaofa");
        Raise(EGameEventType.CreateBuff, a, "mj_jiaoxie_buff");
        Step();

        Screens.CloseUI(UIConst.HPPanel);
        Step();
        Assert.All(View.hpItemDict.Values, p => Assert.False(p.View.ThisSceneObject.ActiveSelf));
        Assert.False(Panel("木桩1").select_target!.ActiveSelf);
        Assert.Equal(-1, Hp.LastTargetIndex);
        Assert.Empty(Hp.FollowIndexList);
        Assert.Empty(Hp.SkillList);
        Assert.Empty(Hp.BuffsOf(a));

        // The events are still heard after closing: the hero's existing panel is shown again, and
        // the count stays at 4 because no new one is made.
        Raise(EGameEventType.AddHp, a);
        Assert.Equal(4, View.hpItemDict.Count);
        Assert.True(Panel("木桩1").View.ThisSceneObject.ActiveSelf);
    }

    [Fact]
    public void The_next_battle_reuses_the_panels_made_for_its_entity_indices()
    {
        // Copies the panel references now, to compare them with those in the dictionary after the
        // second battle.
        OpenBattle();
        var panels = View.hpItemDict.Values.ToList();
        Screens.CloseUI(UIConst.HPPanel);
        Step();
        Render.Stop();

        // The overlay is opened before the battle is prepared, so it is there when the new heroes
        // are announced. They get the same entity indices, which leads back to the same panels.
        Screens.OpenUI(UIConst.HPPanel);
        PrepareBattle(ContextWith());
        Step();
        Assert.Equal(panels, View.hpItemDict.Values.ToList());
        Assert.All(panels, p => Assert.True(p.View.ThisSceneObject.ActiveSelf));
        Assert.Equal(4, Hp.FollowIndexList.Count);
    }
}
