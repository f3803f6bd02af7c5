/*
 * Drives the opened battle screen through events, direct calls and simulated pointer input, then
 * reads the result from its labels, buttons, markers and queued commands. A test calls OpenBattle
 * first, since the mediators are reached through the static BattlePanel. Changes that depend on
 * time appear only after Step runs a frame, whereas skill selection takes effect within the call.
 * Tests set the battle clock by hand to reach a phase without simulating the seconds before it.
 */
using System.Numerics;
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Sync;
using Battle.Tables;
using BattleStage;
using Client.App;
using Client.App.Tables;
using Client.App.Widgets;
using Framework;
using GameStage;
using UI;

namespace Client.Tests;

public class BattleScreenTests : BattleScreenFixture
{
    /// <summary>
    /// Read afresh on each use and only valid once OpenBattle has created the mediator.
    /// </summary>
    private static BattleViewMediator View => BattlePanel.Mediator!;

    private static List<BaseViewMediator.ButtonViewMediator> Buttons => BattlePanel.ButtonController!.Mediator.buttonList;

    /// <summary>
    /// Moves the clock by frame number, so at 20 frames a second 3 becomes frame 60. The labels
    /// follow on the next Step.
    /// </summary>
    private static void SetSeconds(int seconds) => BattleTimer.frameNum = seconds * BattleTimer.FrameRate;

    /// <summary>
    /// Raises only the event the screen listens to; the simulation casts nothing, so the tests
    /// choose the timing and the caster freely.
    /// </summary>
    private static void CastBy(string userName, string skillKey) =>
        GameStageGlobal.BattleEvent.Dispatch(EBattleEventType.ActorSkillCast, new SkillCast { index = IndexOf(userName), skillKey = skillKey });

    private static void ResetCooldown(string skillKey) =>
        GameStageGlobal.BattleEvent.Dispatch(EBattleEventType.ActorSkillResetCooldown, new SkillResetCooldown { index = IndexOf(Viewer), skillKey = skillKey });

    /// <summary>
    /// The text of the commands waiting to be sent; it is empty while nothing has been queued.
    /// </summary>
    private static string PendingCommands() => Show(GameStageGlobal.BattleStageGlobal.InputMgr!.OperationCommand!);

    [Fact]
    public void The_viewers_hero_fills_the_cluster_with_its_first_seven_skills_and_the_auto_attack_stays_disabled()
    {
        OpenBattle();

        var keys = BattleTables.Heroes!.GetExcelItem("mj")!.skillKeys;
        Assert.Equal(8, keys.Length);
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(GameStageTables.Skills!.GetExcelItem(keys[i])!.name, Buttons[i].Text!.Content);
            // Index 0 is the auto attack, the one button of the seven that must not react to the
            // player.
            Assert.Equal(i != 0, Buttons[i].Button!.Interactable);
            Assert.Equal(i, BattlePanel.SkillIndexDict[keys[i]]);
        }

        // The eighth key (a passive) has no button.
        Assert.False(BattlePanel.SkillIndexDict.ContainsKey(keys[7]));
        Assert.Equal(1, GameIds.Count(id => id == (int)EGameEventType.ReadyBattle));
    }

    [Fact]
    public void The_phase_line_waits_prepares_counts_down_fights_and_waits_for_the_result()
    {
        // The uneven values show the rounding: 3500 ms counts as 3 whole seconds and 10999 ms as
        // 10, so preparation ends at second 3 and the fight at second 13.
        OpenBattle(ContextWith(prepareMs: 3500, totalMs: 10999));
        Assert.Equal(("等待玩家加入", TextAnchor.MiddleRight), (View.state!.Content, View.state.Alignment));
        Assert.False(View.time!.SceneObject.ActiveSelf);

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.StartBattle);
        Assert.Equal("准备阶段", View.state.Content);
        Assert.True(View.bigTime!.SceneObject.ActiveSelf);
        Assert.Equal("3", View.bigTime.Content);
        Assert.True(Module.canOperation);

        SetSeconds(1);
        Step();
        // 3 - 1 = 2 seconds of preparation remain.
        Assert.Equal("2", View.bigTime.Content);
        Assert.False(View.time.SceneObject.ActiveSelf);

        SetSeconds(3);
        Step();
        // At second 3 the countdown has reached 0, which already belongs to the fight.
        Assert.Equal(("战斗中", TextAnchor.MiddleCenter), (View.state.Content, View.state.Alignment));
        Assert.False(View.bigTime.SceneObject.ActiveSelf);
        Assert.True(View.time.SceneObject.ActiveSelf);
        Assert.True(Module.canClickEmeny && Module.canUseSkill);

        SetSeconds(5);
        Step();
        // Preparation counts towards the clock: 3 + 10 - 5 = 8.
        Assert.Equal("8", View.time.Content);

        // The timer stops at its first value of 0 or less and keeps showing it.
        SetSeconds(14);
        Step();
        SetSeconds(20);
        Step();
        // Second 14 gives 13 - 14 = -1 and ends the updates; had they gone on, second 20 would
        // show -7.
        Assert.Equal("-1", View.time.Content);
        Assert.False(BattlePanel.NeedTotal);

        GameStageGlobal.GameEvent.Dispatch(EGameEventType.FinishBattle);
        Assert.Equal("等待战斗结果", View.state.Content);
        Assert.False(View.time.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_preparation_time_the_first_frame_after_the_start_is_already_the_fight()
    {
        // With nothing to count down, one Step must pass straight to the fight and show the full
        // 60000 ms as 60.
        OpenBattle(ContextWith(prepareMs: 0, totalMs: 60000));
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.StartBattle);
        Step();
        Assert.Equal("战斗中", View.state!.Content);
        Assert.Equal("60", View.time!.Content);
    }

    [Fact]
    public void The_diagnostic_line_shows_the_frame_counters_and_the_ping()
    {
        OpenBattle();
        // Three different values, so that a counter written to the wrong label is noticed.
        Driver.StageLogicMgr!.MaxRecvFrame = 12;
        Driver.StageLogicMgr.TransferFrame = 9;
        Driver.StageLogicMgr.MissedFrame = 10;
        Step();
        Assert.Equal(["接收：12", "处理：9", "丢失：10", "延迟：0"], new[] { View.Text!.Content, View.Text1!.Content, View.Text2!.Content, View.Text3!.Content });
    }

    /// <summary>
    /// A null tip stands for a refusal without any toast. Index 9 is such a case, as this hero has
    /// eight skills, 0 to 7.
    /// </summary>
    public static TheoryData<string, int, string, string?> Refusals => new()
    {
        // hero, skill index, what is changed first, the toast
        { "mj", 2, "skills off", "现阶段不可使用技能！" },
        { "mj", 2, "dead", "你已经死了！" },
        { "mj", 2, "blocked", "被限制无法使用技能！" },
        { "mj", 9, "", null },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_skill_choice_shows_its_tip_and_keeps_the_chosen_skill(string hero, int index, string change, string? tip)
    {
        OpenBattle(ContextWith(hero));
        // Neither the default 0 nor an index asked for in the cases, so both a reset and an
        // accepted choice would be seen.
        Module.selectSkillIndex = 5;
        switch (change)
        {
            case "skills off":
                Module.canUseSkill = false;
                break;
            case "dead":
                // The battle thread works on the same world, so the component is added under its
                // lock.
                lock (BattleGlobal.WorldLock)
                {
                    BattleGlobal.World.EntityMgr.HeroEntityDict[Viewer].AddComponent(new DeathComp());
                }

                break;
            case "blocked":
                Status(Viewer).Add(EStatusType.BlockUseSkill);
                break;
        }

        BattlePanel.TrySelectSkill(index, false);

        Assert.Equal(tip is null ? [] : [tip], ToastTexts);
        Assert.Equal(5, Module.selectSkillIndex);
        // A refused choice must not leave target markers on the map either.
        Assert.Empty(Map.SelectGOList);
    }

    [Fact]
    public void A_blocked_hero_can_still_use_an_uncontrolled_skill()
    {
        OpenBattle();
        // The same status that refuses skill 2 in the cases above; skill 1 has to get past it.
        Status(Viewer).Add(EStatusType.BlockUseSkill);
        BattlePanel.TrySelectSkill(1, false);
        Assert.Empty(ToastTexts);
        Assert.Equal(1, Module.selectSkillIndex);
        // The command is queued by the selection itself, without a Step. The first number in the
        // brackets is the skill index.
        Assert.Equal("3:[1,1,-1,0]", PendingCommands());
    }

    [Fact]
    public void A_skill_that_needs_one_buff_says_which_in_a_red_toast()
    {
        OpenBattle(ContextWith("cy"));
        BattlePanel.TrySelectSkill(3, false);
        Assert.Contains(Game, g => g.Id == (int)EGameEventType.SimpleError && (string?)g.Values[0] == "技能释放需要盾状态！");
        // The selection still has its starting value, so the refused skill 3 was not taken.
        Assert.Equal(0, Module.selectSkillIndex);
    }

    [Fact]
    public void A_click_on_a_self_skill_sends_it_at_once_and_a_drag_of_it_only_selects_it()
    {
        OpenBattle();
        // With true the call comes from a drag. A self skill has nothing to aim at, so it is
        // selected without a drag event and without a command.
        BattlePanel.TrySelectSkill(6, true);
        Assert.Equal(6, Module.selectSkillIndex);
        Assert.DoesNotContain((int)EGameEventType.DragSkillStart, GameIds);
        Assert.Equal(string.Empty, PendingCommands());

        BattlePanel.OnSkillClicked(6);
        Assert.Contains((int)EGameEventType.ClickedSkill, GameIds);
        // The click queues the command at once, with index 6 first in the brackets.
        Assert.Equal("3:[6,1,-1,0]", PendingCommands());
    }

    [Fact]
    public void A_click_on_a_search_skill_shows_the_cancel_area_and_the_markers_of_its_first_effect()
    {
        OpenBattle();
        BattlePanel.OnSkillClicked(3);

        Assert.Equal(3, Module.selectSkillIndex);
        Assert.NotNull(Map.CancelSelectGo);
        // The skill's first effect hits one enemy: four single markers on the other side.
        Assert.Equal(4, Map.SelectGOList.Count);
        Assert.All(Map.SelectGOList, s => Assert.Equal(2, s.CampID));
        // Unlike a self skill, a search skill waits for a target, so the click alone queues
        // nothing.
        Assert.Equal(string.Empty, PendingCommands());
    }

    [Theory]
    [InlineData(ESearchType.Single, EMapSelectType.Single)]
    [InlineData(ESearchType.StaightLine, EMapSelectType.StaightLine)]
    [InlineData(ESearchType.Trangle, EMapSelectType.Triangle)]
    [InlineData(ESearchType.All, EMapSelectType.All)]
    [InlineData(ESearchType.ObliqueLine, EMapSelectType.Oblique)]
    [InlineData(ESearchType.Block, EMapSelectType.Block)]
    [InlineData(ESearchType.Block_Team, EMapSelectType.Block_Team)]
    [InlineData(ESearchType.None, null)]
    public void Search_types_map_to_marker_shapes(ESearchType search, EMapSelectType? shape) =>
        Assert.Equal(shape, BattleController.MarkerOf(search));

    [Fact]
    public void Casts_start_cooldown_fills_that_run_down_and_a_reset_ends_only_the_first_of_two()
    {
        OpenBattle();
        // 20 s cooldown, no cast time.
        CastBy(Viewer, "mj_jiaoxie");
        CastBy(Viewer, "mj_jiaoxie");
        // A cast by another hero must not touch the viewer's buttons, which is why the count below
        // is 2 and not 3.
        CastBy("木桩1", "mj_quye");
        Assert.Equal(2, BattlePanel.CooldownList.Count);
        Assert.Equal(1f, Buttons[2].Image!.FillAmount);
        Assert.True(Buttons[2].Image!.SceneObject.ActiveSelf);

        Step(); // 0.1 s
        // One step of 0.1 s takes the 20 s cooldown to 19.9, and the fill is the remaining share,
        // 0.995.
        Assert.Equal(19.9f / 20f, Buttons[2].Image!.FillAmount, 4);

        ResetCooldown("mj_jiaoxie");
        Step();
        Assert.Single(BattlePanel.CooldownList);
        // Two steps have passed, 20 - 0.2 = 19.8, so the reset left this record alone.
        Assert.Equal(19.8f, BattlePanel.CooldownList[0].cooldownTimer, 3);
        // Records are walked from the last to the first, so the ended one wrote last and hid the fill for a frame.
        Assert.False(Buttons[2].Image!.SceneObject.ActiveSelf);
        Step();
        // With the ended record gone, the remaining one writes the fill alone: 19.7 / 20 = 0.985.
        Assert.Equal(19.7f / 20f, Buttons[2].Image!.FillAmount, 4);
        Assert.True(Buttons[2].Image!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fill_vanishes_in_the_frame_its_cooldown_runs_out()
    {
        OpenBattle();
        CastBy(Viewer, "mj_yinshen");
        ResetCooldown("mj_yinshen");
        // A single Step must both remove the record and hide the fill, otherwise an empty cooldown
        // would linger for a frame.
        Step();
        Assert.Empty(BattlePanel.CooldownList);
        Assert.False(Buttons[1].Image!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_screen_turns_the_three_switches_off_and_drops_the_running_cooldowns()
    {
        OpenBattle();
        CastBy(Viewer, "mj_jiaoxie");
        Screens.CloseUI(UIConst.BattlePanel);
        Step();
        Assert.False(IsShown(UIConst.BattlePanel));
        Assert.Empty(BattlePanel.CooldownList);
        // The switches live in the module, not in the screen, so they would outlast it if closing
        // did not turn them off.
        Assert.False(Module.canOperation || Module.canClickEmeny || Module.canUseSkill);
        // Still listening while closed.
        CastBy(Viewer, "mj_jiaoxie");
        // The list was empty after closing, so this one record comes from the cast made while the
        // screen was hidden.
        Assert.Single(BattlePanel.CooldownList);
    }

    [Fact]
    public void A_real_click_on_a_skill_button_raises_401_and_selects_it()
    {
        OpenBattle();
        Click(Buttons[3].Button!);
        // Opening the screen raises ReadyBattle itself, so it is filtered out; exactly one event
        // may remain from the click.
        Assert.Equal([(int)EGameEventType.ClickedSkill], GameIds.Where(id => id != (int)EGameEventType.ReadyBattle));
        Assert.Equal(3, Module.selectSkillIndex);
    }

    [Fact]
    public void A_skill_drag_released_over_its_own_button_is_a_drag_and_not_also_a_click()
    {
        OpenBattle();
        Drag(Buttons[3].Button!, new Vector2(30f, 0f));

        // The exact sequence also proves that ClickedSkill is absent, although press and release
        // hit the same button.
        Assert.Equal(
            [(int)EGameEventType.DragSkillStart, (int)EGameEventType.DragSkill, (int)EGameEventType.DragSkillEnd],
            GameIds.Where(id => id != (int)EGameEventType.ReadyBattle));
        Assert.Equal(3, Module.selectSkillIndex);
        // The drag circle came and went with the drag; the markers stay for a tap.
        Assert.Null(Map.ChoiceGO);
        Assert.False(Map.HasDrag);
        Assert.Equal(4, Map.SelectGOList.Count);
    }
}
