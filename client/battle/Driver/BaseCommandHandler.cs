using Client.App;
using Framework;
using PBProtocol.Battle.Dto;

namespace BattleStage;

/// <summary>Takes the viewer's flushed commands (battle event 100) for the battle's lockstep mode.</summary>
public abstract class BaseCommandHandler
{
    private readonly CustomEventHandler _onDoInputCommand;

    protected BaseCommandHandler() => _onDoInputCommand = arg => OnDoInputCommand(TakeCommand(arg));

    public abstract void Start();

    public abstract void Stop();

    /// <summary>Once per engine frame while the battle runs, after the input's flush.</summary>
    public virtual void Update()
    {
    }

    /// <summary>
    /// One flushed command, during its dispatch: the input empties the object right after, so a handler that needs
    /// it later serializes or copies it here.
    /// </summary>
    protected abstract void OnDoInputCommand(OperateCommand command);

    protected void ListenToInput() =>
        GameStageGlobal.BattleEvent.AddListener(EBattleEventType.InputCommand, _onDoInputCommand);

    protected void StopListeningToInput() =>
        GameStageGlobal.BattleEvent.RemoveListener(EBattleEventType.InputCommand, _onDoInputCommand);

    private static OperateCommand TakeCommand(EventCommArg? arg)
    {
        OperateCommand command = null!;
        arg.TryGet(ref command);
        return command;
    }
}
