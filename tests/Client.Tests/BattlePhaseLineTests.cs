using Battle.Logic;
using Client.App;
using Framework;
using GameStage;
using PBProtocol.Battle.Enum;
using UI;

namespace Client.Tests;

/// <summary>The battle screen's phase line and countdowns as the player reads them when a battle screen opens.</summary>
public sealed class BattlePhaseLineTests : BattleScreenFixture
{
    private static BattleViewMediator View => BattlePanel.Mediator!;

    [Fact]
    public void A_battle_made_on_this_client_says_it_is_the_tutorial_instead_of_waiting_for_players()
    {
        OpenBattle(ContextWith(mode: ELockstepMode.Local));
        Step(10);

        Assert.Equal(BattleController.LocalBattleText, View.state!.Content);
        Assert.True(View.state.SceneObject.ActiveInHierarchy);
        Assert.False(View.time!.SceneObject.ActiveSelf || View.bigTime!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_battle_that_ended_during_its_preparation_leaves_no_countdown_to_the_next()
    {
        OpenBattle(ContextWith(prepareMs: 5000, totalMs: 60000));
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.StartBattle);
        Step();
        Assert.Equal("5", View.bigTime!.Content);
        Assert.True(View.bigTime.SceneObject.ActiveSelf);

        // The battle ends during its preparation; the next battle's screen opens before its start arrives.
        Screens.CloseUI(UIConst.BattlePanel);
        Screens.CloseUI(UIConst.HPPanel);
        Step();
        Driver.Stop();
        Render.Stop();
        Render.Cleanup();
        OpenBattle(ContextWith(prepareMs: 3000, totalMs: 60000));
        BattleTimer.frameNum = 0;
        Step(5);

        Assert.Equal("等待玩家加入", View.state!.Content);
        Assert.False(View.bigTime.SceneObject.ActiveSelf);
        Assert.False(View.time!.SceneObject.ActiveSelf);
        Assert.False(BattlePanel.NeedPrepare || BattlePanel.NeedTotal);
        Assert.False(Module.canClickEmeny || Module.canUseSkill);

        // Its own start then counts down from its own preparation time.
        GameStageGlobal.GameEvent.Dispatch(EGameEventType.StartBattle);
        Step();
        Assert.Equal(("准备阶段", "3"), (View.state.Content, View.bigTime.Content));
    }
}
