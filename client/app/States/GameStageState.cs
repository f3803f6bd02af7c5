using Framework;

namespace Client.App;

/// <summary>The common base of the game states; it adds nothing to the framework's state.</summary>
public abstract class GameStageState : FsmState<GameStageGlobal>
{
}
