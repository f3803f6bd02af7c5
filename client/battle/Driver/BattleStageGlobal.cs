using Battle.Logic;
using Client.App;
using Framework;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace BattleStage;

/// <summary>
/// The battle client driver, one per process (owned by the client root): prepares, starts and stops each battle,
/// and runs update slot 2 while a battle runs (input, command handler, history requests).
/// </summary>
public sealed class BattleStageGlobal
{
    /// <summary>Shown as an error toast when a frame failed inside the simulation and the battle was stopped.</summary>
    public const string BattleFaultedTip = "战斗运行出错，本场战斗已停止";

    private BaseCommandHandler? _commandHandler;

    /// <summary>The logic manager of the current battle; none before the first Prepare.</summary>
    public BattleStageLogicMgr? StageLogicMgr { get; private set; }

    /// <summary>The battle input of the current battle; none before the first Prepare.</summary>
    public InputMgr? InputMgr { get; private set; }

    /// <summary>The current battle's context, kept until the next Prepare.</summary>
    public BattleContext? Context { get; private set; }

    /// <summary>The command handler chosen by the current battle's mode; none for modes without one.</summary>
    public BaseCommandHandler? CommandHandler => _commandHandler;

    /// <summary>True between Start and Stop.</summary>
    public bool Enable => StageLogicMgr is { Enable: true };

    /// <summary>
    /// Builds the next battle from its context: a new logic manager (the world is built and the hero creation
    /// events queued), the handler of its mode and a new input. Call the render root's Prepare right after.
    /// </summary>
    /// <returns>False when the context was refused; the battle then never starts.</returns>
    public bool Prepare(BattleContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Enable)
        {
            // The earlier battle would otherwise keep its thread and its listeners.
            LogServices.Error("A battle was still running when the next one was prepared; it is stopped first.");
            Stop();
        }

        // The input of an earlier battle that never started would otherwise keep listening and eat this one's drags.
        InputMgr?.Stop();
        Context = context;
        StageLogicMgr = new BattleStageLogicMgr();
        var prepared = StageLogicMgr.Prepare(context);
        _commandHandler = (ELockstepMode)context.Mode switch
        {
            ELockstepMode.Server => new ServerCommandHandler(),
            ELockstepMode.Local => new LocalCommandHandler(StageLogicMgr),
            _ => null,
        };
        InputMgr = new InputMgr();
        InputMgr.Prepare(context);
        return prepared;
    }

    public void Start()
    {
        var logicMgr = StageLogicMgr;
        if (logicMgr is null || logicMgr.Enable)
        {
            return;
        }

        logicMgr.Start();
        if (logicMgr.Enable)
        {
            _commandHandler?.Start();
        }
    }

    /// <summary>Update slot 2.</summary>
    public void Update()
    {
        var logicMgr = StageLogicMgr;
        if (logicMgr is not { Enable: true })
        {
            return;
        }

        if (BattleGlobal.Logic.IsFaulted)
        {
            OnBattleFaulted();
            return;
        }

        InputMgr?.Update();
        _commandHandler?.Update();
        logicMgr.CheckGetHistoryFrame();
    }

    /// <summary>The input always (a battle that never started has one too); then, only while running, the simulation (the battle thread is joined) and the handler.</summary>
    public void Stop()
    {
        // A battle prepared and never started still has its input listening; it must not outlive the battle.
        InputMgr?.Stop();
        if (!Enable)
        {
            return;
        }

        StageLogicMgr!.Stop();
        _commandHandler?.Stop();
    }

    /// <summary>
    /// Does nothing once stopped: the stopped world stays readable (a leaving player's hero removal after the result
    /// still finds it) until the next Prepare rebuilds it.
    /// </summary>
    public void Cleanup()
    {
        if (!Enable)
        {
            return;
        }
    }

    /// <summary>
    /// A frame failed on the battle thread, which has already ended. The battle stops here (the thread is joined,
    /// input and handler let go) and the player is told; the battle states still run their own end (finish and
    /// result from the server, or the guide's end).
    /// </summary>
    private void OnBattleFaulted()
    {
        LogServices.ErrorFormat("The battle stopped after a failed frame: {0}", BattleGlobal.Logic.FaultMessage);
        Stop();
        Client.App.Widgets.SimpleTipController.ShowError(BattleFaultedTip);
    }
}
