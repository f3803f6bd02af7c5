using Client.App;
using Framework;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace BattleStage;

/// <summary>Server battles: each flushed command goes to the server, which puts it into a frame for everyone.</summary>
public sealed class ServerCommandHandler : BaseCommandHandler
{
    private readonly CustomEventHandler _onDoInputCommand;

    public ServerCommandHandler() => _onDoInputCommand = OnDoInputCommand;

    public override void Start() =>
        GameStageGlobal.BattleEvent.AddListener((int)EBattleEventType.InputCommand, _onDoInputCommand);

    public override void Stop() =>
        GameStageGlobal.BattleEvent.RemoveListener((int)EBattleEventType.InputCommand, _onDoInputCommand);

    /// <summary>Serializes during the dispatch: the input empties the command right after it.</summary>
    public void OnDoInputCommand(EventCommArg? arg)
    {
        OperateCommand command = null!;
        arg.TryGet(ref command);
        var request = new OperateCReqDto { OperateCommand = command };
        BattleSend.Send(EBattleCode.OperateCreq, request);
    }
}
