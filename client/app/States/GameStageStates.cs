using Framework;

namespace Client.App;

/// <summary>The states of the game machine, in the machine's order.</summary>
public static class GameStageStates
{
    public static FsmState<GameStageGlobal>[] Create() =>
    [
        new LoadConfigState(),
        new ConnectServerState(),
        new LoginServerState(),
        new SelectHeroState(),
        new BattleServerState(),
        new BattleGuideState(),
    ];
}
