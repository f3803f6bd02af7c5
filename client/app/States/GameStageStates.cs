using Framework;

namespace Client.App;

/// <summary>The states of the game machine, in the machine's order.</summary>
public static class GameStageStates
{
    // The two battle states join at the end when the battle presentation lands.
    public static FsmState<GameStageGlobal>[] Create() =>
    [
        new LoadConfigState(),
        new ConnectServerState(),
        new LoginServerState(),
        new SelectHeroState(),
    ];
}
