using Client.App;
using Framework;

namespace Client.Tests;

/// <summary>Each game state moves on only on its own events, and only while it is current.</summary>
public sealed class StateTransitionTests : ClientFixture
{
    public StateTransitionTests() => GameStageSettings.Reset();

    public override void Dispose()
    {
        GameStageSettings.Reset();
        base.Dispose();
    }

    [Theory]
    [InlineData(typeof(LoginServerState), EGameEventType.LoginSuccess, typeof(SelectHeroState))]
    [InlineData(typeof(LoginServerState), EGameEventType.EnterServerBattle, typeof(LoginServerState))]
    [InlineData(typeof(SelectHeroState), EGameEventType.EnterServerBattle, typeof(BattleServerState))]
    [InlineData(typeof(SelectHeroState), EGameEventType.EnterGuideBattle, typeof(BattleGuideState))]
    [InlineData(typeof(SelectHeroState), EGameEventType.LoginSuccess, typeof(SelectHeroState))]
    [InlineData(typeof(SelectHeroState), EGameEventType.LoadingTargetOver, typeof(SelectHeroState))]
    public void A_state_moves_on_its_own_events_and_leaves_no_listener_behind(Type from, EGameEventType raised, Type expected)
    {
        var root = GameStageGlobal.Launch();
        Step();
        var fsm = (Fsm<GameStageGlobal>)root.GameFsm!;
        fsm.ChangeState(from);

        GameStageGlobal.GameEvent.Dispatch((int)raised);
        Assert.Equal(expected, fsm.CurrentState!.GetType());

        if (expected != from)
        {
            // The state left: in a state that does not listen to it, the same event again changes nothing.
            var parked = raised == EGameEventType.LoginSuccess ? typeof(BattleServerState) : typeof(LoginServerState);
            fsm.ChangeState(parked);
            GameStageGlobal.GameEvent.Dispatch((int)raised);
            Assert.Equal(parked, fsm.CurrentState!.GetType());
        }
    }
}
