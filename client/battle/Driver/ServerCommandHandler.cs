using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace BattleStage;

/// <summary>Server battles: each flushed command goes to the server, which puts it into a frame for everyone.</summary>
public sealed class ServerCommandHandler : BaseCommandHandler
{
    public override void Start() => ListenToInput();

    public override void Stop() => StopListeningToInput();

    /// <summary>Sending serializes the request at once.</summary>
    protected override void OnDoInputCommand(OperateCommand command) =>
        BattleSend.Send(EBattleCode.OperateCreq, new OperateCReqDto { OperateCommand = command });
}
