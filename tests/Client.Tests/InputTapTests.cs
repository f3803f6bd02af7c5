/*
 * Taps grid pieces on the prepared map and checks which command, toast or silence follows. TapAt
 * gives the input its turn in the frame of the press, and Idle lets the frame period pass so that
 * pending commands reach Flushed. A move to an own place prints as "1:[place]" and an attack on an
 * enemy as "2:[place]". Cases that need a rule to refuse first change the battle world under its
 * lock. The last case leaves the turns to the running driver instead.
 */
using System.Numerics;
using Battle.BattleMap;
using Battle.Components;
using Battle.Logic;
using Battle.Rules;
using Battle.Simulation;
using BattleStage;
using Engine;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace Client.Tests;

public class InputTapTests : MapFixture
{
    public InputTapTests() => PrepareBattle();

    /// <summary>
    /// The block kind is the same for both teams; the team argument decides whose targeting is
    /// stopped.
    /// </summary>
    private static void RaiseTeamBlock(ETeamType team)
    {
        lock (BattleGlobal.WorldLock)
        {
            BattleGlobal.World.MapMgr.CurMap.AddBlockByBlockTypeAndTeam("test", Battle.EBlockType.MiddleOfTeam1, team, 5000);
        }
    }

    /// <summary>
    /// Status takes WorldLock too and gives it back on return, so the outer lock is what covers
    /// Add. The nesting works because a thread may enter a lock it already holds.
    /// </summary>
    private static void Restrict(string userName, EStatusType status)
    {
        lock (BattleGlobal.WorldLock)
        {
            Status(userName).Add(status);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_tap_on_an_own_grid_becomes_a_move_to_that_place(int place)
    {
        TapAt(OverGrid(own: true, place));
        Idle(0.05f);

        var command = Assert.Single(Flushed);
        Assert.Equal(Viewer, command.UserNickName);
        Assert.Equal($"1:[{place}]", Show(command));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_tap_on_an_enemys_grid_becomes_a_target_command_and_an_empty_place_does_nothing(int place)
    {
        TapAt(OverGrid(own: false, place));
        // The dummies stand on places 0 to 2, so place 3 is empty. Both taps fall in one period,
        // where a later target would replace the earlier one, so a command for place 3 would show
        // in the result.
        TapAt(OverGrid(own: false, 3));
        Idle(0.05f);

        Assert.Equal($"2:[{place}]", Show(Assert.Single(Flushed)));
        Assert.Empty(Toasts);
    }

    /// <summary>
    /// An own tap needs canOperation alone, while an enemy tap needs canOperation and canClickEmeny
    /// together. An empty string means that nothing was flushed.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "")]
    [InlineData(false, true, false, "")]
    [InlineData(true, false, false, "")]
    [InlineData(true, false, true, "1:[2]")]
    [InlineData(true, true, false, "2:[2]")]
    public void The_switches_gate_moves_and_enemy_taps(bool canOperation, bool canClickEnemy, bool own, string expected)
    {
        Module.canOperation = canOperation;
        Module.canClickEmeny = canClickEnemy;
        TapAt(OverGrid(own, 2));
        Idle(0.05f);

        Assert.Equal(expected, string.Join("|", Flushed.Select(Show)));
        // A tap stopped by a switch is silent. Toasts are for taps that a battle rule refuses.
        Assert.Empty(Toasts);
    }

    [Fact]
    public void A_hero_that_may_not_move_is_told_so_and_sends_nothing()
    {
        Restrict(Viewer, EStatusType.BlockChangePos);
        TapAt(OverGrid(own: true, 1));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Equal([InputMgr.CannotMoveTip], ToastTexts);
    }

    [Fact]
    public void An_enemy_that_cannot_be_targeted_is_refused_with_a_toast()
    {
        // This dummy stands on place 1, the place tapped next.
        Restrict("木桩2", EStatusType.BeTarget);
        TapAt(OverGrid(own: false, 1));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Equal([InputMgr.CannotTargetTip], ToastTexts);
    }

    [Fact]
    public void A_team_block_of_the_viewers_team_refuses_targeting_and_clears_the_markers()
    {
        Map.CreateCancelSelectGo();
        // The markers lie on the own side, so the tap on the enemy's place 0 meets none and goes
        // down the targeting path. Its refusal still has to end the open placement.
        Map.ShowMapSelect(EMapSelectType.Single, ECampType.Owner);
        RaiseTeamBlock(ETeamType.Team1);
        TapAt(OverGrid(own: false, 0));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Equal([InputMgr.TeamBlockAttackTip], ToastTexts);
        Assert.Empty(Map.SelectGOList);
        Assert.Null(Map.CancelSelectGo);
    }

    [Fact]
    public void A_block_on_the_other_team_does_not_stop_the_viewer_from_targeting()
    {
        RaiseTeamBlock(ETeamType.Team2);
        TapAt(OverGrid(own: false, 0));
        Idle(0.05f);

        Assert.Equal("2:[0]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void A_hidden_enemy_cannot_be_tapped()
    {
        // Only the view is switched off; the hero is still in the battle world at place 0. The tap
        // finds nothing to hit, so there is no toast either.
        Render.ActorEntityMgr.GetActorEntity(IndexOf("木桩1"))!.SceneObject.SetActive(false);
        TapAt(OverGrid(own: false, 0));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Empty(Toasts);
    }

    /// <summary>
    /// One name that no hero has, and no name at all.
    /// </summary>
    [Theory]
    [InlineData("nobody")]
    [InlineData(null)]
    public void Without_a_viewer_hero_a_tap_does_nothing(string? viewer)
    {
        Module.viewNickName = viewer;
        TapAt(OverGrid(own: true, 1));
        TapAt(OverGrid(own: false, 1));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void Taps_of_one_period_leave_together_the_latest_of_each_kind_in_first_arrival_order()
    {
        TapAt(OverGrid(own: true, 1));
        TapAt(OverGrid(own: false, 2));
        TapAt(OverGrid(own: true, 3));
        // The second move overwrites the first in its slot, so place 3 is sent but the move still
        // comes before the target. Three taps of 0.01 s and this 0.03 s make 0.06 s, past the
        // period of 0.05 s.
        Idle(0.03f);

        Assert.Equal("1:[3] 2:[2]", Show(Assert.Single(Flushed)));
    }

    [Fact]
    public void Commands_are_flushed_at_most_once_per_frame_period()
    {
        // 20 frames per second: one period is 0.05 s of scaled time.
        TapAt(OverGrid(own: true, 1), seconds: 0.02f);
        // 0.02 + 0.02 = 0.04 s, still short of the period. The next 0.02 s brings it to 0.06 s and
        // the command leaves.
        Idle(0.02f);
        Assert.Empty(Flushed);
        Idle(0.02f);
        Assert.Single(Flushed);
        Assert.Empty(InputMgr.OperationCommand!.SingleCommands);

        // A long frame flushes once: the pending command is empty after the first flush of the pass.
        TapAt(OverGrid(own: true, 2), seconds: 0.2f);
        // The 0.2 s frame spans four periods, yet the tap adds one command, and it is flushed
        // within TapAt itself.
        Assert.Equal(2, Flushed.Count);
        Idle(0.2f, frames: 3);
        // Three more long frames with nothing pending add nothing: an empty command is not
        // flushed.
        Assert.Equal(2, Flushed.Count);
    }

    [Fact]
    public void A_tap_where_nothing_stands_does_nothing()
    {
        TapAt(new Vector3(0f, 4.8f, 0f));
        TapAt(new Vector3(0f, -4f, 0f));
        Idle(0.05f);

        Assert.Empty(Flushed);
        Assert.Empty(Toasts);
    }

    [Fact]
    public void The_driver_runs_the_input_each_frame_and_a_server_battle_sends_the_tap_as_an_operate_request()
    {
        // Through the root: slot 2 runs the started driver, whose update runs the tap, the flush and the server handler.
        Driver.Start();
        // TapAt would give the input a second turn here, since the started driver already updates
        // it inside the step.
        Engine.Input.PressMouse(ScreenOf(OverGrid(own: true, 3)));
        // 0.06 s is longer than one period, so the press, the flush and the request all happen in
        // this single frame.
        EngineLoop.Step(0.06f);

        var sent = Assert.Single(SentOf<OperateCReqDto>(EBattleCode.OperateCreq));
        Assert.Equal("1:[3]", Show(sent.OperateCommand));
        Assert.Equal(Viewer, sent.OperateCommand.UserNickName);

        Driver.Stop();
        // Stop leaves the InputMgr object in place, so its cleared state can still be read through
        // the driver.
        Assert.Null(InputMgr.GameInput);
        Assert.Equal(0f, InputMgr.predictionInterval);
    }
}
