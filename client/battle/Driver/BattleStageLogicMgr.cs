using Battle.Logic;
using Engine;
using Framework;
using PBProtocol.Battle.Dto;
using PBProtocol.Battle.Enum;

namespace BattleStage;

/// <summary>
/// One battle's main-thread side of the simulation: prepares, starts and stops it, and is the frame reorder
/// buffer: frames arrive in any order (from the server or the local frame maker) and reach the simulation's frame
/// queue strictly in frame-number order, each once, with no gap; a gap makes it ask the server for the history.
/// </summary>
public sealed class BattleStageLogicMgr
{
    public const int GET_HISTORY_MAX_COUNT = 400;
    public const float GET_HISTORY_INTERVAL_SEC = 0.2f;

    /// <summary>
    /// Frames further ahead than this are refused: frames come from outside, and a number far beyond the battle's
    /// length would otherwise be buffered forever and poison <see cref="MaxRecvFrame"/> (about 55 minutes at 20
    /// frames per second).
    /// </summary>
    public const int MAX_FRAMES_AHEAD = 1 << 16;

    private readonly SortedDictionary<int, FrameInfo> _frameRecvDict = [];
    private float _lastGetHistoryTime = GET_HISTORY_INTERVAL_SEC;

    /// <summary>Frames are accepted and history requested only while true (between Start and Stop).</summary>
    public bool Enable { get; set; }

    public ELockstepMode LockstepMode { get; set; }

    /// <summary>The highest frame number ever accepted.</summary>
    public int MaxRecvFrame { get; set; }

    /// <summary>The number of the last frame handed to the simulation; the first frame of a battle is 1.</summary>
    public int TransferFrame { get; set; }

    /// <summary>The last frame number known to be missing; 0 when none is.</summary>
    public int MissedFrame { get; set; }

    /// <summary>True once <see cref="Prepare"/> built the world; a refused context leaves it false and the battle cannot start.</summary>
    public bool Prepared { get; private set; }

    /// <summary>Frames received ahead of a gap, not yet handed over.</summary>
    public int BufferedFrameCount => _frameRecvDict.Count;

    /// <summary>
    /// Main thread, while no battle thread runs: reseeds the random generator, builds the world (its creation
    /// events go to the sync queue at once, so the hero views exist before the battle starts) and sets the clock.
    /// </summary>
    /// <returns>False when the context was refused (already logged); the battle then never starts.</returns>
    public bool Prepare(BattleContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        LockstepMode = (ELockstepMode)context.Mode;
        Prepared = BattleGlobal.PrepareBattle(context);
        return Prepared;
    }

    public void Start()
    {
        if (Enable)
        {
            return;
        }

        if (!Prepared)
        {
            LogServices.Error("The battle was not prepared (its context was refused); it does not start.");
            return;
        }

        Enable = true;
        BattleGlobal.Logic.Start();
        lock (BattleGlobal.WorldLock)
        {
            BattleGlobal.World.Start();
        }
    }

    /// <summary>Stops the battle thread (waiting for it), then the world. Never call it holding the world lock.</summary>
    public void Stop()
    {
        if (!Enable)
        {
            return;
        }

        Enable = false;
        BattleGlobal.StopBattle();
    }

    /// <summary>
    /// The reorder buffer's entry. Frames are outside input: a missing, stale, duplicate or far-off frame is dropped
    /// without a word, as is every frame while the battle is not running.
    /// </summary>
    public void AddFrame(FrameInfo? frameInfo)
    {
        if (!Enable || frameInfo is null)
        {
            return;
        }

        var n = frameInfo.FrameNum;
        if (n <= TransferFrame || _frameRecvDict.ContainsKey(n) || n - TransferFrame > MAX_FRAMES_AHEAD)
        {
            return;
        }

        MaxRecvFrame = Math.Max(n, MaxRecvFrame);
        if (n == TransferFrame + 1 && _frameRecvDict.Count == 0)
        {
            // In-order delivery, the common case: straight to the simulation, the buffer untouched.
            HandOver(frameInfo);
            return;
        }

        if (n - 1 > TransferFrame && !_frameRecvDict.ContainsKey(n - 1))
        {
            MissedFrame = n - 1;
        }

        _frameRecvDict.Add(n, frameInfo);
        DealDiscontinuousFrame();
        RecordRemainingGap();
    }

    /// <summary>
    /// A later arrival may overwrite <see cref="MissedFrame"/> with a lower gap; once that one is filled, a gap further up
    /// would be asked for by nobody. While frames wait in the buffer and no gap above the last handed-over frame is
    /// known, the highest missing frame below the highest received one becomes the one asked up to.
    /// </summary>
    private void RecordRemainingGap()
    {
        if (_frameRecvDict.Count == 0 || MissedFrame > TransferFrame)
        {
            return;
        }

        for (var k = MaxRecvFrame - 1; k > TransferFrame; k--)
        {
            if (!_frameRecvDict.ContainsKey(k))
            {
                MissedFrame = k;
                return;
            }
        }
    }

    /// <summary>Hands over every buffered frame that continues the sequence.</summary>
    public void DealDiscontinuousFrame()
    {
        var k = TransferFrame + 1;
        if (k > MaxRecvFrame)
        {
            return;
        }

        while (_frameRecvDict.Remove(k, out var frameInfo))
        {
            HandOver(frameInfo);
            if (k >= MaxRecvFrame)
            {
                break;
            }

            k++;
        }
    }

    /// <summary>The frame numbered <see cref="TransferFrame"/> + 1 goes to the simulation (which wakes).</summary>
    private void HandOver(FrameInfo frameInfo)
    {
        var k = TransferFrame + 1;
        BattleGlobal.FrameInfoQueue.AddBro(frameInfo);
        TransferFrame = k;

        // Compared with the value before this frame: equal does not clear it.
        if (MissedFrame < k)
        {
            MissedFrame = 0;
        }
    }

    /// <summary>In a server battle with a gap, asks for the missing frames, at most every 0.2 s of game time.</summary>
    public void CheckGetHistoryFrame()
    {
        if (LockstepMode != ELockstepMode.Server || TransferFrame >= MissedFrame)
        {
            return;
        }

        var now = Time.TimeSinceStart;
        if (now - _lastGetHistoryTime < GET_HISTORY_INTERVAL_SEC)
        {
            return;
        }

        _lastGetHistoryTime = now;
        var request = new GetHistoryFrameCReqDto
        {
            StartFrame = TransferFrame,
            Count = Math.Min(GET_HISTORY_MAX_COUNT, MissedFrame - TransferFrame) + 1,
        };
        BattleSend.Send(EBattleCode.GetHistoryFrameCreq, request);
    }

    /// <summary>The same as <see cref="CheckGetHistoryFrame"/>; the driver calls that one.</summary>
    public void Update() => CheckGetHistoryFrame();
}
