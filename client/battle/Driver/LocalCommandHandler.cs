using Battle.Logic;
using Engine;
using GameStage;
using PBProtocol.Battle.Dto;

namespace BattleStage;

/// <summary>
/// The local lockstep mode (the tutorial): the client makes its own frames, one per frame period of game time,
/// and the latest flushed command rides in the next one. The frames pass through the same reorder buffer as
/// server frames.
/// </summary>
public sealed class LocalCommandHandler : BaseCommandHandler
{
    /// <summary>
    /// Single-precision subtraction leaves a whole number of periods a hair short (half a second at 20 frames per
    /// second would make 9 frames instead of 10); a microsecond of slack absorbs that without losing time.
    /// </summary>
    private const float FrameTimeTolerance = 1e-6f;

    private readonly BattleStageLogicMgr _logicMgr;
    private float _frameInterval;
    private float _elapseTime;
    private int _currentFrame;
    private OperateCommand? _cacheCmd;

    public LocalCommandHandler(BattleStageLogicMgr logicMgr) => _logicMgr = logicMgr;

    /// <summary>The number of the last frame made.</summary>
    public int CurrentFrame => _currentFrame;

    public override void Start()
    {
        _elapseTime = 0f;
        _currentFrame = 0;

        // A rate of 0 gives an infinite interval: no frame is ever made, and nothing divides by zero later.
        _frameInterval = 1f / BattleTimer.FrameRate;
        ListenToInput();
    }

    public override void Stop() => StopListeningToInput();

    /// <summary>Keeps a copy: the input reuses its command object. The latest flush wins.</summary>
    protected override void OnDoInputCommand(OperateCommand command) => _cacheCmd = command?.Clone();

    public override void Update()
    {
        _elapseTime += Time.DeltaTime;
        while (_elapseTime + FrameTimeTolerance >= _frameInterval)
        {
            _elapseTime -= _frameInterval;
            _currentFrame++;
            var frameInfo = new FrameInfo
            {
                FrameNum = _currentFrame,
                MutiOperateCommand = new MutiOperateCommand(),
            };
            if (_cacheCmd is not null)
            {
                _cacheCmd.UserNickName = ViewNickName();
                frameInfo.MutiOperateCommand.OperateCommands.Add(_cacheCmd);
                _cacheCmd = null;
            }

            _logicMgr.AddFrame(frameInfo);
        }
    }

    private static string ViewNickName() => BattleUIModule.Current?.viewNickName ?? string.Empty;
}
